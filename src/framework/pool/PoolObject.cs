using System.Globalization;
using Hearth;

namespace Corvane;

/// <summary>
/// Carried by every pooled instance: its pool tag and slot, the time of its last activation, and an optional
/// lifetime after which it gives itself back.
/// </summary>
public class PoolObject : Component
{
    /// <summary>Tag of the owning pool.</summary>
    public string PoolTag = "";

    /// <summary>The instance's slot in its pool's in-use array.</summary>
    public int PoolID;

    /// <summary>Seconds since the scene was loaded, at the last activation.</summary>
    public float ActivationTime;

    private float lifetime = -1f;

    public PoolObject() => SkipsFrameStep = GetType() == typeof(PoolObject);

    /// <summary>0 or less: lives until given back; otherwise given back after this much active time.</summary>
    public float Lifetime
    {
        get => lifetime;
        set
        {
            lifetime = value;
            // Without a lifetime the per-frame step has nothing to count: the frame need not visit the instance.
            SkipsFrameStep = value <= 0 && GetType() == typeof(PoolObject);
        }
    }

    /// <summary>Active time counted towards <see cref="Lifetime"/>.</summary>
    public float Timer;

    public void Init(string TagToSet, int IDToSet)
    {
        PoolTag = TagToSet;
        PoolID = IDToSet;
    }

    protected override void OnEnabled()
    {
        ActivationTime = (float)Clock.SinceSceneLoad;
    }

    protected override void OnFrame()
    {
        if (Lifetime <= 0)
            return;
        Timer += Clock.Delta;
        if (Timer >= Lifetime)
        {
            Owner.PoolDestroy();
            Timer = 0;
        }
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1} Time: {2}", PoolTag, PoolID, ActivationTime);
}
