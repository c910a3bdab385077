namespace Corvane;

/// <summary>
/// The wall clock of the meta-game services (loot-box timers, the daily task set). Tests and tools replace
/// <see cref="UtcNow"/> to turn time; <see cref="Reset"/> puts the real clock back.
/// </summary>
public static class MetaClock
{
    private static readonly Func<DateTime> real = () => DateTime.UtcNow;

    public static Func<DateTime> UtcNow { get; set; } = real;

    /// <summary>The current time, always of UTC kind.</summary>
    public static DateTime Now
    {
        get
        {
            var now = UtcNow();
            return now.Kind switch
            {
                DateTimeKind.Utc => now,
                DateTimeKind.Local => now.ToUniversalTime(),
                _ => DateTime.SpecifyKind(now, DateTimeKind.Utc),
            };
        }
    }

    public static void Reset() => UtcNow = real;
}
