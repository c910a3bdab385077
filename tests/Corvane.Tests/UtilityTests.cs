/*
 * Covers the small helpers: time texts, random draws, vector maths, null-tolerant list access, the
 * on-screen test, link opening and XOR text scrambling. Most cases are pure input and output. Two
 * touch static state that must be put back: TimerFormat's postfixes, restored in a finally block,
 * and UrlOpener.Current, cleared in Dispose. Random helpers are called many times and checked for
 * range and distinctness, not for exact values.
 */
using System.Numerics;
using Hearth;

namespace Corvane.Tests;

public sealed class UtilityTests : CorvaneTest
{
    /// <summary>
    /// Collects the addresses instead of opening them, so a test can see exactly what got past the
    /// filter in OpenURL.
    /// </summary>
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public void Open(string url) => Opened.Add(url);
    }

    public override void Dispose()
    {
        // The opener is static; left in place, it would also serve
        // WithoutAnOpenerTheAddressIsOnlyLogged.
        UrlOpener.Current = null!;
        base.Dispose();
    }

    /// <summary>
    /// ShortTime shows the two largest units, from minutes up; LongTime starts at hours and adds
    /// days when there are any; the clock form drops leading hours and days that are zero. 3725 s
    /// is 1 h 2 min 5 s, so the short text loses the 5 seconds. Fractions are cut, not rounded:
    /// 59.9 gives 59.
    /// </summary>
    [Theory]
    [InlineData(0, "00m 00s", "00h 00m 00s", "00:00")]
    [InlineData(65, "01m 05s", "00h 01m 05s", "01:05")]
    [InlineData(3725, "01h 02m", "01h 02m 05s", "01:02:05")]
    [InlineData(90061, "01d 01h", "01d 01h 01m 01s", "01:01:01:01")]
    [InlineData(19 * 3600 + 1807, "19h 30m", "19h 30m 07s", "19:30:07")]
    [InlineData(123 * 86400.0 + 59.9, "123d 00h", "123d 00h 00m 59s", "123:00:00:59")]
    public void TimeFormats(double seconds, string shortText, string longText, string clock)
    {
        Assert.Equal(shortText, TimerFormat.ShortTime(seconds));
        Assert.Equal(longText, TimerFormat.LongTime(seconds));
        Assert.Equal(clock, TimerFormat.TimeWithoutLocale(seconds));
    }

    [Fact]
    public void PostfixesAreReplacedOnlyByFourOrMoreTexts()
    {
        var original = TimerFormat.TimeIds;
        try
        {
            // Two texts are too few and null is none; both calls must leave the current postfixes
            // unchanged.
            TimerFormat.SetTimePostfixes(new[] { "д", "ч" });
            TimerFormat.SetTimePostfixes(null);
            Assert.Equal("01h 02m", TimerFormat.ShortTime(3725));

            TimerFormat.SetTimePostfixes(new[] { "д", "ч", "м", "с" });
            Assert.Equal("01ч 02м", TimerFormat.ShortTime(3725));
            Assert.Equal("00ч 00м 07с", TimerFormat.LongTime(7));
            // Postfixes passed in the call take precedence over the ones set above.
            Assert.Equal("01D 01H", TimerFormat.ShortTime(TimeSpan.FromHours(25), new[] { "D", "H", "M", "S" }));
        }
        finally
        {
            TimerFormat.SetTimePostfixes(original);
        }
    }

    [Fact]
    public void HugeOrInvalidSecondsDoNotThrow()
    {
        // NaN is treated as zero. For double.MaxValue, far beyond what a TimeSpan can hold, only a
        // non-empty text is required.
        Assert.Equal("00m 00s", TimerFormat.ShortTime(double.NaN));
        Assert.NotEmpty(TimerFormat.LongTime(double.MaxValue));
    }

    /// <summary>
    /// Asking for exactly the size of the range returns all of it in order. Asking for more gives
    /// an empty list, not a shorter one, and so does an empty or reversed range.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(0, 5, 6, new int[0])]
    [InlineData(5, 5, 1, new int[0])]
    [InlineData(7, 3, 1, new int[0])]
    public void RndNumsFixedCases(int min, int max, int amount, int[] expected)
    {
        Assert.Equal(expected, ExtensionMethods.RndNums(min, max, amount));
    }

    [Fact]
    public void RndNumsDrawsDistinctNumbersInRange()
    {
        for (int round = 0; round < 50; round++)
        {
            var nums = ExtensionMethods.RndNums(0, 10, 3);
            Assert.Equal(3, nums.Count);
            Assert.Equal(3, nums.Distinct().Count());
            Assert.All(nums, n => Assert.InRange(n, 0, 9));
        }
        // An amount of 0 still yields one number.
        Assert.Single(ExtensionMethods.RndNums(0, 10, 0));
    }

    [Fact]
    public void RandomNearStaysInItsRange()
    {
        // Both ends are included, unlike in RndNums; 500 draws make it practically certain that
        // all five values turn up.
        var seen = Enumerable.Range(0, 500).Select(_ => ExtensionMethods.RandomNear(1, 5)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3, 4, 5 }, seen);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(1, ExtensionMethods.RandomNear(0, 0)));
    }

    /// <summary>
    /// Zero points along +Y and the angle grows clockwise, so +X is 90. Results stay positive: up
    /// and to the left is 315, not -45.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(-1f, 1f, 315f)]
    public void AngleIsACompassBearing(float x, float y, float degrees)
    {
        Assert.Equal(degrees, new Vector2(x, y).Angle(), 3);
    }

    [Fact]
    public void RotateTurnsCounterClockwise()
    {
        // Runs opposite to Angle: +X turns towards +Y. The comparison is rounded because the float
        // cosine of 90 degrees is not exactly 0.
        var r = new Vector2(1, 0).Rotate(90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
    }

    [Fact]
    public void ListHelpersNeverFailOnMissingData()
    {
        var list = new List<string?> { "a", null, "b" };
        Assert.Null(list.GetSafe(-1));
        Assert.Null(list.GetSafe(3));
        Assert.Equal("b", list.GetSafe(2));
        // A missing list gives the element type's default, which for a struct is its zero value.
        Assert.Equal(Vector2.Zero, ((List<Vector2>?)null).GetSafe(0));
        Assert.Equal(0, new List<int>().Random());
        Assert.Null(Utils.GetRandomFromList<string>(null));
        Assert.Contains(list.Random(), list);

        // The null entry is left out together with its tab; each remaining entry is followed by
        // one.
        Assert.Equal("( a\tb\t )", Utils.ListToString(list));
        Assert.Equal("", Utils.ListToString(new List<int>()));
        Assert.Equal("", Utils.ListToString<int>(null));
    }

    [Fact]
    public void NearInCircleRaidusKeepsZAndTheRadius()
    {
        for (int i = 0; i < 100; i++)
        {
            var p = new Vector3(5, 5, 3).NearInCircleRaidus(2);
            Assert.Equal(3f, p.Z);
            // The small excess over 2 allows for float rounding of points on the rim.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(5, 5)) <= 2.0001f);
        }
    }

    /// <summary>
    /// The half width is 5 × 1080 / 1920 = 2.8125, so x = 2.8 is inside and 3 is outside;
    /// vertically the limit is 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-2.8125f, 0f, false)] // exactly on the left edge: strict
    [InlineData(2.8f, 4.99f, true)]
    [InlineData(0f, -5.01f, false)]
    [InlineData(3f, 0f, false)]
    public void IsOnScreenIsStrictInsideTheWidenedScreen(float x, float y, bool expected)
    {
        // orthographic, 5 units up and down, canvas 1080 x 1920: 2.8125 units to each side
        var cam = new SceneObject("Camera").Add<Camera>();
        Assert.Equal(expected, cam.IsOnScreen(new Vector3(x, y, 10), 0, 0));
        Assert.Equal(expected, cam.IsOnScreen(new Vector3(x, y, -10), 0, 0)); // depth is not tested
        // Margins of 200 widen the area enough to take in all five points, including those
        // rejected without a margin.
        Assert.True(cam.IsOnScreen(new Vector3(x, y, 10), 200, 200));
        Assert.False(((Camera?)null).IsOnScreen(Vector3.Zero, 0, 0));
    }

    [Fact]
    public void CubicAndTextChecks()
    {
        // 8 + 8 + 6 + 4 = 26.
        Assert.Equal(1 * 8 + 2 * 4 + 3 * 2 + 4f, new CubicFunction { A = 1, B = 2, C = 3, D = 4 }.Value(2));
        Assert.True("x".NotNulAndEmpty());
        Assert.False("".NotNulAndEmpty());
        Assert.False(((string?)null).NotNulAndEmpty());
    }

    [Fact]
    public void OpenURLPassesOnlyWebAddressesToTheOpener()
    {
        var opener = new RecordingOpener();
        UrlOpener.Current = opener;

        // The space must arrive escaped as %20. The next four calls are refused with one warning
        // each, which makes up the 4 counted at the end.
        Utils.OpenURL("https://example.com/a b?x=1&y=2", "t");
        Utils.OpenURL("file:///etc/passwd", "t");
        Utils.OpenURL("javascript:alert(1)", "t");
        Utils.OpenURL("calc.exe; rm -rf /", "t");
        Utils.OpenURL("", "t");
        Utils.OpenGameStoreUrl();

        Assert.Equal(new[] { "https://example.com/a%20b?x=1&y=2", LinkSettings.StoreLinkPrefix + LinkSettings.ApplicationId }, opener.Opened);
        Assert.Equal(4, Logged.Warnings.Count());
    }

    [Fact]
    public void WithoutAnOpenerTheAddressIsOnlyLogged()
    {
        Utils.OpenTermsAndPrivacyUrl();
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Info && e.Message.Contains(LinkSettings.TermsAndPrivacyUrl));
    }

    /// <summary>
    /// The keys include one wider than a 16-bit char and a negative one. XOR with the same key
    /// cancels itself, so the second pass must restore each character.
    /// </summary>
    [Theory]
    [InlineData("Hello, bears!", 0x5A)]
    [InlineData("Привет", 0x12345)]
    [InlineData("x", -1)]
    public void XorEncryptionTwiceRestoresTheText(string text, int key)
    {
        var once = Utils.XorEncryption(text, key);
        Assert.Equal(text.Length, once!.Length);
        Assert.Equal(text, Utils.XorEncryption(once, key));
    }

    [Fact]
    public void XorEncryptionOfNothingIsNothing()
    {
        // Empty input gives null, not an empty string, so callers have to handle null.
        Assert.Null(Utils.XorEncryption("", 5));
        Assert.Null(Utils.XorEncryption(null, 5));
    }
}
