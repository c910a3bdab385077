using Hearth;

namespace BearDuel;

/// <summary>Sits on the root of a bear model; the attack animations call <see cref="OnHit"/> at their moment of impact.</summary>
public class AnimationEvents : Component
{
    /// <summary>Called at each impact of this model's attack animations.</summary>
    public event Action? OnHitEvent;

    /// <summary>Forwards an impact to the subscribers.</summary>
    public void OnHit() => OnHitEvent?.Invoke();

    /// <summary>Target of the jump-start notification of the animations; nothing to do.</summary>
    public void OnStartJump()
    {
    }
}
