using System.Numerics;

namespace Hearth;

/// <summary>Triangles as data: vertex positions (object space), vertex colours, texture coordinates and indices.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

    public Rgba[] Colors { get; set; } = Array.Empty<Rgba>();

    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Three indices into <see cref="Vertices"/> per triangle.</summary>
    public int[] Triangles { get; set; } = Array.Empty<int>();

    public int TriangleCount => Triangles.Length / 3;
}

/// <summary>
/// How a mesh is drawn: a shader key ("gradient", "unlit" …), a tint and named vector properties. Copies are
/// independent.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector4> vectors = new();

    public Material(string shader = "unlit") => Shader = shader;

    public string Name { get; set; } = "Material";

    public string Shader { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Colours the shader mixes (the gradient's top and bottom, for example).</summary>
    public Rgba[] Palette { get; set; } = Array.Empty<Rgba>();

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);

    public bool HasVector(string name) => vectors.ContainsKey(name);

    public Material Copy()
    {
        var copy = new Material(Shader) { Name = Name, Color = Color, Palette = (Rgba[])Palette.Clone() };
        foreach (var (k, v) in vectors)
            copy.vectors[k] = v;
        return copy;
    }
}

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform.</summary>
public sealed partial class MeshShape : Component, IWorldDrawable
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Draw order against sprites; lower is drawn first.</summary>
    public new int Order { get; set; }

    protected internal override void OnEnabled() => WorldDraw.Add(this);

    protected internal override void OnDisabled() => WorldDraw.Remove(this);
}
