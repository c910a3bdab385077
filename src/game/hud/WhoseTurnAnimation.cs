using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>The turn banner: punched in, then faded out, with the caption of the side to move.</summary>
public class WhoseTurnAnimation : Component
{
    /// <summary>Seconds of the punch.</summary>
    public const float PunchTime = 1.3f;

    /// <summary>Seconds of the fade that follows it.</summary>
    public const float FadeTime = 0.3f;

    /// <summary>[0] the player's-turn caption, [1] the enemy's-turn caption.</summary>
    public SceneObject?[] Texts = new SceneObject?[2];

    /// <summary>A further caption, hidden at every turn change.</summary>
    public Label? RoundText;

    /// <summary>The part of the banner that is punched in scale.</summary>
    public SceneTransform? AnimatedT;

    public void SetPlayersTurn(bool bPlayer)
    {
        StartAnimation();
        if (Texts.Length > 0 && Texts[0] != null)
            Texts[0]!.SetActive(bPlayer);
        if (Texts.Length > 1 && Texts[1] != null)
            Texts[1]!.SetActive(!bPlayer);
        if (RoundText != null)
            RoundText.Owner.SetActive(false);
    }

    public void StartAnimation()
    {
        Owner.SetActive(true);
        var group = Owner.Get<CanvasGroup>();
        if (group != null)
            group.Alpha = 1f;
        if (AnimatedT == null)
            return;
        AnimatedT.LocalScale = Vector3.One;
        AnimatedT.PunchScale(new Vector3(0.1f, 0.1f, 0f), PunchTime, 1, 1f).OnDone(static w => ((WhoseTurnAnimation)w).OnComplete(), this).Pooled();
    }

    public void OnComplete()
    {
        var group = Owner.Get<CanvasGroup>();
        if (group == null)
        {
            Owner.SetActive(false);
            return;
        }
        group.FadeTo(0f, FadeTime).OnDone(static w => ((WhoseTurnAnimation)w).HideIfAlive(), this).Pooled();
    }

    private void HideIfAlive()
    {
        if (IsAlive)
            Owner.SetActive(false);
    }
}
