using System.Globalization;

namespace BearDuel.Desktop.Cli;

/// <summary>
/// One option of the command line: its name, the placeholder of its value (none for a switch), its help sentence,
/// how its value is read into <see cref="Options"/>, and the few rules that tie it to other options.
/// </summary>
public sealed record OptionRow(string Name, string? Value, string Help, Func<Options, string, Options> Apply)
{
    /// <summary>Other spellings of the same option.</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>A way of running the program (a window shot, a headless run, a bench …): at most one per command line.</summary>
    public bool Mode { get; init; }

    /// <summary>The option makes sense only next to at least one of these.</summary>
    public IReadOnlyList<string> Needs { get; init; } = [];

    /// <summary>The option cannot be given together with any of these.</summary>
    public IReadOnlyList<string> NotWith { get; init; } = [];

    /// <summary>The option takes no other option beside it.</summary>
    public bool Alone { get; init; }

    /// <summary>The option takes every argument after it up to the next option, each read as its value.</summary>
    public bool Many { get; init; }

    /// <summary>Internal (the program passes it to its own child processes): read, but not listed by <c>--help</c>.</summary>
    public bool Hidden { get; init; }

    /// <summary>The option and its placeholder as the help and the messages show them: <c>--seed N</c>.</summary>
    public string Usage => Value == null ? Name : $"{Name} {Value}";

    public bool Takes(string arg) => arg == Name || Aliases.Contains(arg);

    /// <summary>An option without a value.</summary>
    public static OptionRow Switch(string name, string help, Func<Options, Options> set) =>
        new(name, null, help, (o, _) => set(o));

    /// <summary>An option whose value is a non-blank text (a file or folder name).</summary>
    public static OptionRow Text(string name, string value, string help, Func<Options, string, Options> set) =>
        new(name, value, help, (o, raw) => set(o, string.IsNullOrWhiteSpace(raw) ? throw new UsageException($"Option {name} needs a value.") : raw));

    /// <summary>An option whose value is a whole number of at least <paramref name="min"/>.</summary>
    public static OptionRow Whole(string name, string value, int min, string help, Func<Options, int, Options> set) =>
        new(name, value, help, (o, raw) => set(o, ParseWhole(name, raw, min)));

    /// <summary>An option whose value is a number of seconds from 0 to 3600.</summary>
    public static OptionRow Seconds(string name, string value, string help, Func<Options, float, Options> set) =>
        new(name, value, help, (o, raw) => set(o, ParseSeconds(name, raw)));

    /// <summary>"I/N", shard I of N with 1 ≤ I ≤ N.</summary>
    public static (int, int) ParseShard(string option, string value)
    {
        var parts = value.Split('/');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int i)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && i >= 1 && i <= n)
            return (i, n);
        throw new UsageException($"Option {option} needs I/N, shard I of N with 1 <= I <= N, not \"{value}\".");
    }

    private static int ParseWhole(string option, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            string what = min == int.MinValue ? "a whole number" : $"a whole number of at least {min.ToString(CultureInfo.InvariantCulture)}";
            throw new UsageException($"Option {option} needs {what}, not \"{value}\".");
        }
        return n;
    }

    private static float ParseSeconds(string option, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < 0 || s > 3600)
            throw new UsageException($"Option {option} needs a number of seconds from 0 to 3600, not \"{value}\".");
        return s;
    }
}
