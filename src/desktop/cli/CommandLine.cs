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

    /// <summary>Another running game holds the data folder.</summary>
    public const int FolderInUseExitCode = 3;

    /// <summary>The data folder cannot be used: not a folder, cannot be made, or holds a store or log that is not a regular file and cannot be moved aside.</summary>
    public const int FolderUnusableExitCode = 4;

    public const string HelpText =
        """
        Usage: BearDuel [options]

        With no option, opens the game in a resizable window where it was left (the first time 9:16,
        about 80% of the screen's height).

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
          --campaigns C          With --simulate: play C independent campaigns of N duels each, every one
                                 from a fresh profile and a seed made from --seed and its number.
          --jobs K               With --simulate: spread the campaigns over K child processes; the
                                 output is the same for every K.
          --report DIR           With --simulate: write a balance report, DIR/report.html with its
                                 charts and DIR/duels.csv.
          --script FILE          Feed timed pointer events from FILE instead of the mouse.
                                 One event a line, "SECONDS down|move|up X Y", X and Y on the
                                 1080 x 1920 design canvas; '#' starts a comment. Also
                                 "SECONDS key NAME" (up down left right enter space escape u i)
                                 and "SECONDS pad NAME" (up down left right a b x y start).
                                 A recording plays back the run it recorded (its seed too,
                                 unless --seed is given).
          --record FILE          Write the run to FILE as a script that --script replays: the
                                 seed, every pointer, key and pad event, each frame's time step
                                 and the window's focus and size. Written as it goes.
          --power-gems           Play every duel of this run with power gems (big matches leave
                                 bombs and arrows), whatever the stored setting; with --simulate too.
          --no-rest              Draw every frame even while paused or minimised (the window
                                 otherwise rests then), to compare what resting saves.
          --bench-draw N         Measure drawing, start-up and memory in the window over N
                                 frames per phase, print the figures, then exit.
          --bench-idle           Measure what the window costs in the lobby, paused and
                                 minimised (10 s each), print the figures, then exit.
          --write-icons DIR      Write the game's icon (icon.png, icon.ico, icon.icns) to DIR.

        Keys: Esc (pad Start) opens the pause and settings panel, Esc again resumes. Duel: arrows
        (pad cross) move the cursor, Enter or Space (pad A) picks the gem under it, then an arrow
        swaps it with that neighbour; pad B lets go. Lobby: left/right browse the bears, Enter (A)
        Play or Buy, U (X) buys hit points, I (Y) power. Panels: up/down move the focus, Enter (A)
        presses, left/right move a slider. F11 toggles fullscreen. Losing the window's focus opens
        the pause panel. Closing the window saves and exits.

        Exit codes: 0 done; 1 a headless run, screenshot or start failed; 2 bad options;
        3 the data folder is in use by another running game; 4 the data folder cannot be used
        (not a folder, or its store or log is not a regular file and cannot be moved aside).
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
                case "--campaigns":
                    o = o with { Campaigns = ParseInt(arg, Value(), min: 1) };
                    break;
                case "--jobs":
                    o = o with { Jobs = ParseInt(arg, Value(), min: 1) };
                    break;
                case "--report":
                    o = o with { ReportDir = NonEmpty(arg, Value()) };
                    break;
                case "--campaign-worker":
                    o = o with { CampaignWorker = ParseInt(arg, Value(), min: 1) };
                    break;
                case "--script":
                    o = o with { ScriptFile = NonEmpty(arg, Value()) };
                    break;
                case "--record":
                    o = o with { RecordFile = NonEmpty(arg, Value()) };
                    break;
                case "--no-rest":
                    o = o with { NoRest = true };
                    break;
                case "--power-gems":
                    o = o with { PowerGems = true };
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
        if (o.SimulateRuns == null && (o.Campaigns != 1 || o.Jobs != 1 || o.ReportDir != null || o.CampaignWorker != null))
            throw new UsageException("Options --campaigns, --jobs and --report need --simulate N.");
        if (o.CampaignWorker > o.Jobs)
            throw new UsageException("Option --campaign-worker needs a number no greater than --jobs.");
        if (o.SimulateRuns != null && o.ScriptFile != null)
            throw new UsageException("Options --simulate and --script cannot be used together.");
        if (o.SimulateRuns != null && o.RecordFile != null)
            throw new UsageException("Options --simulate and --record cannot be used together.");
        if (o.RecordFile != null && o.ScriptFile != null && SamePath(o.RecordFile, o.ScriptFile))
            throw new UsageException("Option --record must not name the --script file.");
        return o;
    }

    private static bool SamePath(string a, string b)
    {
        try
        {
            return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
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
