using Hearth;

namespace Corvane;

/// <summary>
/// Puts a particle effect away once it has played: each time it is enabled it waits the effect's duration (at its
/// simulation speed) plus <see cref="Delay"/>, then gives the object back to its pool or destroys it
/// (<see cref="bDestroy"/>), or deactivates it.
/// </summary>
public class DisableAfterPlay : Component
{
    public const string AfterPlayCall = nameof(AfterPlay);

    public Emitter? PS;

    /// <summary>Give the object back to its pool (or destroy it) instead of deactivating it.</summary>
    public bool bDestroy;

    /// <summary>Extra seconds after the effect's duration.</summary>
    public float Delay;

    protected override void OnEnabled()
    {
        // One pending put-away per play: a re-enabled effect starts its wait over.
        CancelCall(AfterPlayCall);
        if (PS == null || PS.SimulationSpeed <= 0)
            return;
        CallLater(AfterPlayCall, PS.Duration / PS.SimulationSpeed + Delay);
    }

    // Disabled early (taken back by the pool, say), the object must not be put away again later.
    protected override void OnDisabled() => CancelCall(AfterPlayCall);

    public void AfterPlay()
    {
        if (bDestroy)
            Owner.PoolDestroy();
        else
            Owner.SetActive(false);
    }
}
