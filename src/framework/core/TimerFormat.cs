namespace Corvane;

/// <summary>Time spans as short or long texts with localisable postfixes, or as clock digits.</summary>
public static class TimerFormat
{
    private const string TwoParts = "{0:D2}{1:D1} {2:D2}{3:D1}";
    private const string LongDays = "{0:D2}{1:D1} {2:D2}{3:D1} {4:D2}{5:D1} {6:D2}{7:D1}";
    private const string LongNoDays = "{2:D2}{3:D1} {4:D2}{5:D1} {6:D2}{7:D1}";

    /// <summary>Postfixes for days, hours, minutes and seconds.</summary>
    public static string[] TimeIds { get; private set; } = { "d", "h", "m", "s" };

    /// <summary>Installs new postfixes; an absent array or one with fewer than 4 texts is ignored.</summary>
    public static void SetTimePostfixes(string[]? newTimeIds)
    {
        if (newTimeIds == null || newTimeIds.Length < 4)
            return;
        TimeIds = newTimeIds;
    }

    public static string ShortTime(double seconds) => ShortTime(ToSpan(seconds), TimeIds);

    /// <summary>The two largest parts: days and hours, hours and minutes, or minutes and seconds.</summary>
    public static string ShortTime(TimeSpan time, string[]? timePostfixes)
    {
        var p = Postfixes(timePostfixes);
        if (time.Days != 0)
            return string.Format(TwoParts, time.Days, p[0], time.Hours, p[1]);
        if (time.Hours != 0)
            return string.Format(TwoParts, time.Hours, p[1], time.Minutes, p[2]);
        return string.Format(TwoParts, time.Minutes, p[2], time.Seconds, p[3]);
    }

    public static string LongTime(double seconds) => LongTime(ToSpan(seconds), TimeIds);

    /// <summary>Every part from days (only when not 0) down to seconds; hours are always shown.</summary>
    public static string LongTime(TimeSpan time, string[]? timePostfixes)
    {
        var p = Postfixes(timePostfixes);
        return string.Format(
            time.Days != 0 ? LongDays : LongNoDays,
            time.Days, p[0], time.Hours, p[1], time.Minutes, p[2], time.Seconds, p[3]);
    }

    /// <summary>Clock digits joined by ":": dd:hh:mm:ss, hh:mm:ss or mm:ss.</summary>
    public static string TimeWithoutLocale(double seconds)
    {
        var t = ToSpan(seconds);
        if (t.Days != 0)
            return string.Format("{0:D2}{1:D1}{2:D2}{3:D1}{4:D2}{5:D1}{6:D2}", t.Days, ":", t.Hours, ":", t.Minutes, ":", t.Seconds);
        if (t.Hours != 0)
            return string.Format("{0:D2}{1:D1}{2:D2}{3:D1}{4:D2}", t.Hours, ":", t.Minutes, ":", t.Seconds);
        return string.Format("{0:D2}{1:D1}{2:D2}", t.Minutes, ":", t.Seconds);
    }

    private static string[] Postfixes(string[]? given) => given != null && given.Length >= 4 ? given : TimeIds;

    private static TimeSpan ToSpan(double seconds)
    {
        if (double.IsNaN(seconds))
            return TimeSpan.Zero;
        if (seconds >= TimeSpan.MaxValue.TotalSeconds)
            return TimeSpan.MaxValue;
        if (seconds <= TimeSpan.MinValue.TotalSeconds)
            return TimeSpan.MinValue;
        return TimeSpan.FromSeconds(seconds);
    }
}
