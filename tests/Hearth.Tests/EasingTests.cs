/*
 * Checks the easing functions and the keyed curves that map progress from 0 to 1 onto an eased
 * value. Named eases are compared with known values and then with rules they share: fixed ends,
 * clamped input and mirrored In and Out forms. Curves are checked at their keys, between them and
 * beyond them.
 */
using Hearth.Tweening;

namespace Hearth.Tests;

public class EasingTests
{
    /// <summary>
    /// Values worked out by hand from the closed forms. An InOut ease below one half is the In ease
    /// at double time, halved: InOutQuad at 0.25 is 0.5² / 2 = 0.125. Back and elastic leave the
    /// range 0 to 1 on purpose. OutBounce at 1 / 2.75 is the end of its first arc, where 7.5625 *
    /// t² reaches 1.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownPoints => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InSine, 0.5f, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, 0.5f, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.25f, (1f - MathF.Cos(MathF.PI / 4f)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.75f, 0.96875f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.OutQuint, 0.5f, 0.96875f },
        { Ease.InOutQuint, 0.25f, 0.015625f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InCirc, 0.5f, 1f - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, 0.5f, MathF.Sqrt(0.75f) },
        { Ease.InOutCirc, 0.25f, (1f - MathF.Sqrt(0.75f)) / 2f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InOutBack, 0.5f, 0.5f },
        { Ease.InElastic, 0.5f, -0.015625f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.InOutElastic, 0.5f, 0.5f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
        { Ease.OutBounce, 1f / 2.75f, 1f },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void EasesGiveTheirClosedFormsAtKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void EveryEaseStartsAtZeroEndsAtOneAndInAndOutMirrorEachOther()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The ends are compared exactly, without tolerance, so a finished tween lands on its
            // target. Progress outside 0 to 1 is clamped even for eases that overshoot.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            string name = ease.ToString();
            // "InOut" also starts with "In" and has to be left out, as it has no Out partner. A
            // new In ease without a matching Out makes the Parse below throw.
            if (name.StartsWith("In", StringComparison.Ordinal) && !name.StartsWith("InOut", StringComparison.Ordinal))
            {
                var outEase = Enum.Parse<Ease>("Out" + name[2..]);
                // The mirror rule is Out(t) = 1 - In(1 - t). For the quadratic pair at 0.3 both
                // sides give 1 - 0.49 = 0.51.
                foreach (float t in new[] { 0.1f, 0.3f, 0.6f, 0.9f })
                    Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(outEase, t), 4);
            }
        }
    }

    [Fact]
    public void LinearCurveRunsStraightBetweenKeysAndHoldsPastThem()
    {
        // The keys are given out of order, so the curve has to sort them by time: 0, 0.5, 1.
        // Halfway between 1.2 and 1 it gives 1.1, and outside the keys it holds the nearest end
        // value.
        var curve = EaseCurve.Linear(new CurveKey(1f, 1f), new CurveKey(0f, 0f), new CurveKey(0.5f, 1.2f));

        Assert.Equal(0.6f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1.2f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1.1f, curve.Evaluate(0.75f), 5);
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(1f, curve.Evaluate(2f));
    }

    [Fact]
    public void SmoothCurvePassesItsKeysWithFlatEndsAndGivenSlopes()
    {
        // Without a third argument a key has slope zero, which makes the ends flat. At 0.2 that
        // gives 0.12 - 0.016 = 0.104.
        var easeInOut = EaseCurve.Smooth(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        Assert.Equal(0.5f, easeInOut.Evaluate(0.5f), 5);
        Assert.Equal(0.104f, easeInOut.Evaluate(0.2f), 5); // smoothstep: 3t² - 2t³

        // A slope of 1 at both ends matches the straight line between the keys, so the cubic
        // becomes that line.
        var straight = EaseCurve.Smooth(new CurveKey(0f, 0f, 1f), new CurveKey(1f, 1f, 1f));
        Assert.Equal(0.3f, straight.Evaluate(0.3f), 5);

        // The middle key lies above the end value; the curve must pass through 1.2 unclamped and
        // still finish on 1.
        var overshoot = EaseCurve.Smooth(new CurveKey(0f, 0f), new CurveKey(0.6f, 1.2f), new CurveKey(1f, 1f));
        Assert.Equal(1.2f, overshoot.Evaluate(0.6f), 5);
        Assert.Equal(1f, overshoot.Evaluate(1f));
    }

    /// <summary>
    /// With no keys to blend, the input comes back unchanged instead of failing.
    /// </summary>
    [Fact]
    public void CurveWithoutKeysEasesLinearly() => Assert.Equal(0.4f, new EaseCurve(CurveBlend.Smooth).Evaluate(0.4f));
}
