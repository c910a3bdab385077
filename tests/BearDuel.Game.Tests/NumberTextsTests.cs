/*
 * Compares NumberTexts.Of, for whole and floating numbers, with the invariant text of the same
 * value, and checks that small whole numbers share one string instance.
 */
using System.Globalization;

namespace BearDuel.Tests;

/// <summary>The shared number texts read exactly as the numbers' own invariant texts.</summary>
public class NumberTextsTests
{
    /// <summary>
    /// The cases sit on both sides of Range and at the ends of int, where negating int.MinValue
    /// would overflow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-12)]
    [InlineData(NumberTexts.Range - 1)]
    [InlineData(NumberTexts.Range)]
    [InlineData(-NumberTexts.Range)]
    [InlineData(-NumberTexts.Range - 1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void WholeNumbers(int value)
    {
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberTexts.Of(value));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(2.5f)]
    [InlineData(-4095f)]
    [InlineData(4096f)]
    [InlineData(1e20f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void FloatingNumbers(float value) => Assert.Equal(value.ToString(CultureInfo.InvariantCulture), NumberTexts.Of(value));

    [Fact]
    public void ASmallNumberIsMadeOnceAndNegativeZeroKeepsItsSign()
    {
        Assert.Same(NumberTexts.Of(-35), NumberTexts.Of(-35f));
        Assert.Same(NumberTexts.Of(4095), NumberTexts.Of(4095));
        // Negative zero compares equal to zero, so a lookup by whole value alone would lose the
        // sign.
        Assert.Equal("-0", NumberTexts.Of(-0f));
    }
}
