using Hearth;

namespace Corvane;

/// <summary>One authored pool entry of <see cref="TheObjectPool"/>.</summary>
public class Pool
{
    /// <summary>The pool tag.</summary>
    public string Tag = "";

    /// <summary>Templates instantiated in turn; the first one must carry a <see cref="PoolObject"/>.</summary>
    public List<SceneObject>? Templates;

    /// <summary>Number of instances created at start.</summary>
    public int Size;

    public ResizePolicy Resize;

    public Pool()
    {
    }

    public Pool(string tag, List<SceneObject>? templates, int size, ResizePolicy resize)
    {
        Tag = tag;
        Templates = templates;
        Size = size;
        Resize = resize;
    }

    public override string ToString() => $"Pool {Tag} Size: {Size} Resize: {Resize} Templates: {Templates?.Count ?? 0}";
}
