using System.Globalization;

namespace BearDuel.Desktop.Cli;

/// <summary>A command line that could not be understood; the message says what is wrong.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}

/// <summary>Reads the executable's options.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    public const string HelpText =
        """
        Usage: BearDuel [options]

        With no option, opens the game in a resizable 540 x 960 window.

        Options:
          --help                 Show this text and exit.
          --data-dir DIR         Keep the save data in DIR
                                 (default: $XDG_DATA_HOME/BearDuel or ~/.local/share/BearDuel).
          --seed N               Seed the game's random numbers with the integer N.
          --screenshot FILE      Run on a fixed 1/60 s step (seed 1 unless --seed is given), save a PNG
          --at SECONDS           of the frame at the time given by --at (game seconds, default 1) to FILE,
                                 then exit.
          --window-shot FILE     With --screenshot: also save the window as the player sees it
                                 at that frame (a PNG at the window's size).
          --simulate N           No window: play N runs in the headless host, print one JSON line
                                 per run and a summary line; exit 0 only if every run ended cleanly.
          --script FILE          Feed timed pointer events from FILE instead of the mouse.
                                 One event a line, "SECONDS down|move|up X Y", X and Y on the
                                 1080 x 1920 design canvas; '#' starts a comment.

        Keys: F11 toggles fullscreen. Closing the window saves and exits.
        """;

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"Option {arg} needs a value.");
                return args[++i];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                case "--data-dir":
                    o = o with { DataDir = NonEmpty(arg, Value()) };
                    break;
                case "--seed":
                    o = o with { Seed = ParseInt(arg, Value(), min: int.MinValue) };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotFile = NonEmpty(arg, Value()) };
                    break;
                case "--window-shot":
                    o = o with { WindowShotFile = NonEmpty(arg, Value()) };
                    break;
                case "--at":
                    o = o with { ScreenshotAt = ParseSeconds(arg, Value()) };
                    break;
                case "--simulate":
                    o = o with { SimulateRuns = ParseInt(arg, Value(), min: 1) };
                    break;
                case "--script":
                    o = o with { ScriptFile = NonEmpty(arg, Value()) };
                    break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"Unknown option {arg}." : $"Unexpected argument \"{arg}\".");
            }
        }

        if (o.Help)
            return o;
        if (o.ScreenshotAt != null && o.ScreenshotFile == null)
            throw new UsageException("Option --at needs --screenshot FILE.");
        if (o.WindowShotFile != null && o.ScreenshotFile == null)
            throw new UsageException("Option --window-shot needs --screenshot FILE.");
        if (o.ScreenshotFile != null && o.ScreenshotAt == null)
            o = o with { ScreenshotAt = 1f };
        if (o.SimulateRuns != null && o.ScreenshotFile != null)
            throw new UsageException("Options --simulate and --screenshot cannot be used together.");
        if (o.SimulateRuns != null && o.ScriptFile != null)
            throw new UsageException("Options --simulate and --script cannot be used together.");
        return o;
    }

    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"Option {option} needs a value.") : value;

    private static int ParseInt(string option, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            string what = min == 1 ? "a whole number of at least 1" : "a whole number";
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
