using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>The enemy's landing: its model's parent drops onto the stage, pauses, and steps to its place.</summary>
public class LandingBear : Component
{
    /// <summary>Where the enemy stands on the stage, along local x.</summary>
    public const float StageX = 4.67f;

    /// <summary>The model's animator, taken from the same object when first active.</summary>
    public Animator? Animator;

    /// <summary>Fired when the landing is done.</summary>
    public event Action? OnLandingCompleteEvent;

    protected override void OnFirstActive()
    {
        Animator = Owner.Get<Animator>();
        var parent = Transform.Parent;
        if (parent != null)
            parent.LocalMoveYTo(0f, 0.5f).OnDone(SetEnemyLanding);
        else
            SetEnemyLanding();
        Animator?.SetTrigger("LAND");
    }

    public void SetEnemyLanding()
    {
        Animator?.SetBool(Bear.IDLETrigger, false);
        var parent = Transform.Parent;
        if (parent != null)
            parent.LocalMoveXTo(StageX, 0.5f).Delayed(1f).OnStart(OnLandingAnimationFinished);
        else
            OnLandingAnimationFinished();
        var lobby = LobbyMode.Exist ? LobbyMode.I.LobbyUI : null;
        if (lobby?.LookingGO != null)
            lobby.LookingGO.SetActive(false);
    }

    public void OnLandingAnimationFinished() => OnLandingCompleteEvent?.Invoke();
}
