using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>The floating damage number: grows in, travels from its anchor in one of a few directions, turns red and fades.</summary>
public class DamageVisual : Component
{
    /// <summary>Easing of the grow-in.</summary>
    public EaseCurve? DmgScaleCurve;

    /// <summary>Shows the number.</summary>
    public Label? Label;

    /// <summary>Colour the label turns to.</summary>
    public Rgba RedColor = Rgba.Hex("#E53935");

    /// <summary>Colour the label starts with.</summary>
    public Rgba YellowColor = Rgba.Hex("#FDD835");

    /// <summary>Distance the number travels, in the parent's local units.</summary>
    public float Radius = 140;

    /// <summary>The child that is scaled and moved.</summary>
    public SceneTransform? TweenTransform;

    /// <summary>Seconds of the grow, move and colour change.</summary>
    public float Duration = 0.8f;

    /// <summary>Number of evenly spaced travel directions.</summary>
    public int DIR_AMOUNT = 8;

    /// <summary>Vertical start offset of <see cref="TweenTransform"/>.</summary>
    public float DmgStartOffset;

    protected override void OnDisabled() => ResetAll();

    /// <summary>Shows <paramref name="Delta"/> travelling in direction <paramref name="Index"/> from the anchor.</summary>
    public void Show(float Delta, int Index)
    {
        Transform.LocalEulerAngles = new Vector3(-45, 0, 0);
        Transform.LocalPosition = Vector3.Zero;
        int count = DIR_AMOUNT != 0 ? DIR_AMOUNT : 1;
        ShowDamage(Delta, Index % count);
    }

    public void ShowDamage(float Delta, float Index)
    {
        Owner.SetActive(true);
        var direction = GetDirectionByIndex(Index);
        if (Label != null)
        {
            Label.Text = NumberTexts.Of(Delta);
            Label.Color = YellowColor;
        }
        ResetAll();
        if (TweenTransform == null)
            return;
        TweenTransform.LocalPosition = new Vector3(0, DmgStartOffset, 0);
        var grow = TweenTransform.ScaleTo(Vector3.One, Duration);
        if (DmgScaleCurve != null)
            grow.Eased(DmgScaleCurve);
        fadingLabel = Label;
        fadeSeconds = Duration * 0.5f;
        grow.OnDone(static v => ((DamageVisual)v).FadeOut(), this).Pooled();
        TweenTransform.LocalMoveTo(ToParentAxes(direction) * Radius, Duration).Pooled();
        Label?.ColorTo(RedColor, Duration).Pooled();
    }

    // The fade that follows the grow, with the label and length of the number's latest showing.
    private Label? fadingLabel;
    private float fadeSeconds;

    private void FadeOut() => fadingLabel?.FadeTo(0f, fadeSeconds).Pooled();

    /// <summary>Kills the running tweens of the number and shrinks it to nothing.</summary>
    public void ResetAll()
    {
        if (TweenTransform != null)
        {
            Tweens.KillOf(TweenTransform);
            TweenTransform.LocalScale = Vector3.Zero;
        }
        if (Label != null)
            Tweens.KillOf(Label);
    }

    /// <summary>Direction <paramref name="I"/> of <see cref="DIR_AMOUNT"/>, clockwise from up: with 8, 0 is up, 2 right, 4 down, 6 left.</summary>
    public Vector3 GetDirectionByIndex(float I)
    {
        float degrees = -360f / DIR_AMOUNT * I;
        var turn = Quaternion.CreateFromAxisAngle(Axes.Forward, degrees * MathF.PI / 180f);
        return Vector3.Transform(Axes.Up, turn);
    }

    /// <summary>Screen widgets lie on a canvas whose y grows downwards: up there is -y.</summary>
    private Vector3 ToParentAxes(Vector3 direction) =>
        TweenTransform?.Parent is ScreenTransform || TweenTransform is ScreenTransform ? direction with { Y = -direction.Y } : direction;
}
