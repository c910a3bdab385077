/*
 * Holds the parsed command line that the modes read their limits, seed and paths from. Parse is
 * the way to a filled instance: it walks the arguments once, checks numbers as it goes and throws
 * FormatException with a message fit for the user. Count and time limit stay null when not given,
 * so that a default depending on the mode can be filled in on reading.
 */
using System.Globalization;

namespace BearDuel.Reliability;

/// <summary>The runner's command line.</summary>
public sealed class RunOptions
{
    /// <summary>
    /// Empty until Parse meets a bare word, which is also how a second bare word is recognised and
    /// refused.
    /// </summary>
    public string Mode { get; private set; } = "";

    public int? Count { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>The wall-time limit given, or null for the mode's own.</summary>
    public double? SecondsGiven { get; private set; }

    /// <summary>The wall-time limit: the one given, or the mode's default.</summary>
    public double Seconds => SecondsGiven ?? Mode switch
    {
        "damaged" or "soak" => 3600,
        "kill" => 1200,
        _ => 600,
    };

    /// <summary>
    /// When null, KillMode looks for a built executable itself. A path that is given but doesn't
    /// exist makes that mode fail instead of falling back.
    /// </summary>
    public string? Exe { get; private set; }

    public bool Keep { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>damaged: play a duel after every this many starts (0: none).</summary>
    public int DuelEvery { get; private set; } = 1;

    public bool Help { get; private set; }

    /// <summary>The count given, or the mode's own default.</summary>
    public int CountOr(int fallback) => Count ?? fallback;

    /// <summary>
    /// Options and the mode may come in any order, and a repeated option keeps its last value.
    /// </summary>
    public static RunOptions Parse(string[] args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--count":
                    o.Count = PositiveInt(a, Value(args, ref i));
                    break;
                case "--seed":
                    // A negative seed is accepted: Value takes the next argument as it is, so the
                    // minus in "--seed -5" never reaches the unknown-option test below.
                    o.Seed = int.TryParse(Value(args, ref i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)
                        ? s : throw new FormatException("--seed needs a whole number");
                    break;
                case "--seconds":
                    // The invariant culture makes "1.5" mean the same on every machine. Zero,
                    // negative numbers and NaN fail the comparison and are refused.
                    o.SecondsGiven = double.TryParse(Value(args, ref i), NumberStyles.Float, CultureInfo.InvariantCulture, out double sec) && sec > 0
                        ? sec : throw new FormatException("--seconds needs a positive number");
                    break;
                case "--exe":
                    o.Exe = Value(args, ref i);
                    break;
                case "--data-dir":
                    o.DataDir = Value(args, ref i);
                    break;
                case "--duel-every":
                    o.DuelEvery = int.TryParse(Value(args, ref i), NumberStyles.Integer, CultureInfo.InvariantCulture, out int every) && every >= 0
                        ? every : throw new FormatException("--duel-every needs a whole number, 0 or more");
                    break;
                case "--keep":
                    o.Keep = true;
                    break;
                default:
                    if (a.StartsWith('-') || o.Mode.Length > 0)
                        throw new FormatException($"unexpected argument \"{a}\"");
                    o.Mode = a;
                    break;
            }
        }
        if (!o.Help && o.Mode.Length == 0)
            throw new FormatException("no mode given");
        return o;
    }

    /// <summary>
    /// Leaves i on the value it returns, so the loop's own i++ steps past it. For "kill --count 5"
    /// it is called with i = 1, returns "5" and leaves i = 2.
    /// </summary>
    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length)
            throw new FormatException($"{args[i]} needs a value");
        return args[++i];
    }

    /// <summary>
    /// A number too large for an int fails TryParse, so it gets the same message as zero or text.
    /// </summary>
    private static int PositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new FormatException($"{name} needs a positive whole number");
}
