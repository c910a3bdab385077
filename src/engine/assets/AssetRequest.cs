using System.Collections;

namespace Hearth;

/// <summary>
/// One asynchronous load of an object template by key. It is done at the earliest in the timer step of the
/// frame after the request, never at once. A routine may <c>yield return</c> it to wait until it is done.
/// </summary>
public sealed class AssetRequest : IEnumerator
{
    private Action<AssetRequest>? completed;

    internal AssetRequest(string key, long readyFrame)
    {
        Key = key;
        ReadyFrame = readyFrame;
    }

    public string Key { get; }

    public bool IsDone { get; private set; }

    /// <summary>True once done with a template; false while loading and when the load failed.</summary>
    public bool Succeeded => IsDone && Result != null;

    /// <summary>The loaded template (shared, inactive: copy it with <see cref="SceneObject.Copy(SceneObject, SceneTransform?)"/>), or null.</summary>
    public SceneObject? Result { get; private set; }

    internal long ReadyFrame { get; }

    /// <summary>Called once when the load is done; a listener added after that is called at once.</summary>
    public event Action<AssetRequest>? Completed
    {
        add
        {
            if (value == null)
                return;
            if (IsDone)
            {
                Notify(value);
                return;
            }
            completed += value;
        }
        remove => completed -= value;
    }

    internal void Finish(SceneObject? result)
    {
        if (IsDone)
            return;
        Result = result;
        IsDone = true;
        var listeners = completed;
        completed = null;
        if (listeners == null)
            return;
        foreach (var d in listeners.GetInvocationList())
            Notify((Action<AssetRequest>)d);
    }

    private void Notify(Action<AssetRequest> listener)
    {
        try
        {
            listener(this);
        }
        catch (Exception ex)
        {
            Log.Error($"A listener of the load of asset \"{Key}\" failed: {ex}");
        }
    }

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    public override string ToString() => $"AssetRequest({Key}, {(IsDone ? (Succeeded ? "loaded" : "failed") : "loading")})";
}
