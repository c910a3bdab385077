namespace Hearth.Tweening;

/// <summary>Ticks every live tween in the frame's timer step.</summary>
public static partial class Tweens
{
    internal static void Step(float delta, float unscaledDelta)
    {
        _ = delta;
        _ = unscaledDelta;
    }

    internal static void Reset()
    {
    }
}
