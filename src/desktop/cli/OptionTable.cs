/*
 * Describes the command line as data: a row joins an option's name and help to a function that
 * returns a changed copy of Options, and to the rules on what may stand beside it. The factories
 * of OptionRow wrap that function with the reading of the value, so text, whole numbers and
 * seconds are checked before a row's own lambda sees them. Building the table runs none of these
 * functions; they run when CommandLine.Parse meets the option. Rules refer to other rows by name,
 * as plain strings the compiler does not check.
 */
namespace BearDuel.Desktop.Cli;

/// <summary>
/// Every option and mode of the executable, one row each, in the order <c>--help</c> lists them. Adding an option is
/// adding a row here (and its property on <see cref="Options"/>): <see cref="CommandLine.Parse"/> reads the row and
/// <see cref="CommandLine.HelpText"/> prints it. The README's "Options" block is this list as the help prints it.
/// </summary>
public static class OptionTable
{
    /// <summary>
    /// Needs and NotWith must use a row's Name, not an alias. Needs is met by any one entry, so
    /// --shard lists only --simulate, and its demand for both --report and --seed sits in
    /// CommandLine.Checks. An option that needs a mode is also shut out of the other modes. --merge
    /// appends to its list, so "--merge a b" ends as [a, b], where the other rows overwrite. --bot
    /// and --shard do their own reading and throw UsageException: "2/4" becomes (2, 4), "5/4" is
    /// refused. The minimum for --seed admits negative numbers.
    /// </summary>
    public static readonly IReadOnlyList<OptionRow> Rows =
    [
        OptionRow.Switch("--help", "Show this text and exit.", o => o with { Help = true }) with { Aliases = ["-h"] },
        OptionRow.Switch("--version", "Print the game's version and exit.", o => o with { Version = true }),
        OptionRow.Text("--data-dir", "DIR", "Keep the save data in DIR (default: where the system keeps a program's data: $XDG_DATA_HOME/BearDuel, else ~/.local/share/BearDuel on Linux; %LOCALAPPDATA%\\BearDuel on Windows; ~/Library/Application Support/BearDuel on macOS).", (o, v) => o with { DataDir = v }),
        OptionRow.Whole("--seed", "N", int.MinValue, "Seed the game's random numbers with the integer N.", (o, n) => o with { Seed = n }),
        OptionRow.Text("--screenshot", "FILE", "Run on a fixed 1/60 s step (seed 1 unless --seed is given), save a PNG of the frame at the time given by --at to FILE, then exit.", (o, v) => o with { ScreenshotFile = v }) with { Mode = true },
        OptionRow.Seconds("--at", "SECONDS", "With --screenshot: the game time of the picture (default 1).", (o, s) => o with { ScreenshotAt = s }) with { Needs = ["--screenshot"] },
        OptionRow.Text("--window-shot", "FILE", "With --screenshot or --bench-draw: also save the window as the player sees it at that frame (a PNG at the window's size).", (o, v) => o with { WindowShotFile = v }) with { Needs = ["--screenshot", "--bench-draw"] },
        OptionRow.Whole("--simulate", "N", 1, "No window: play N runs in the headless host, print one JSON line per run and a summary line; exit 0 only if every run ended cleanly.", (o, n) => o with { SimulateRuns = n }) with { Mode = true },
        OptionRow.Whole("--campaigns", "C", 1, "With --simulate: play C independent campaigns of N duels each, every one from a fresh profile and a seed made from --seed and its number.", (o, n) => o with { Campaigns = n }) with { Needs = ["--simulate"] },
        OptionRow.Whole("--jobs", "K", 1, "With --simulate: play the campaigns in K processes, each handed the next as it finishes one; the output is the same for every K.", (o, n) => o with { Jobs = n }) with { Needs = ["--simulate"] },
        OptionRow.Text("--report", "DIR", "With --simulate or --merge: write a balance report, DIR/report.html with its charts and DIR/duels.csv (and DIR/run.json).", (o, v) => o with { ReportDir = v }) with { Needs = ["--simulate", "--merge"] },
        OptionRow.Text("--bot", "NAME", "With --simulate: the bot that plays the player's side, casual (any possible swap, the default) or careful (the swap that clears the most gems).", (o, v) => o with { Bot = Tooling.Bots.Names.Contains(v) ? v : throw new UsageException($"Option --bot needs one of {string.Join(", ", Tooling.Bots.Names)}, not \"{v}\".") }) with { Needs = ["--simulate"] },
        OptionRow.Text("--balance", "FILE", "With --simulate: balance values for a what-if run, from a JSON file (see the README); the window never reads them.", (o, v) => o with { BalanceFile = v }) with { Needs = ["--simulate"] },
        OptionRow.Text("--compare", "DIR", "With --report or --redraw: draw the run in report folder DIR side by side with this one.", (o, v) => o with { CompareDir = v }) with { Needs = ["--report", "--redraw"] },
        OptionRow.Text("--redraw", "DIR", "Draw the balance report in DIR again from its duels.csv and run.json (with --compare's run beside it when given), then exit.", (o, v) => o with { RedrawDir = v }) with { Mode = true },
        new OptionRow("--shard", "I/N", "With --simulate, --seed and --report DIR: play only shard I of N of the campaigns and write it into DIR for --merge.", (o, v) => o with { Shard = OptionRow.ParseShard("--shard", v) }) { Needs = ["--simulate"], NotWith = ["--jobs", "--compare"] },
        OptionRow.Text("--merge", "DIR...", "Put the shard folders DIR... together: print the run's lines and, with --report, write its report, byte for byte as the run on one machine would.", (o, v) => o with { MergeDirs = [.. o.MergeDirs ?? [], v] }) with { Mode = true, Many = true },
        OptionRow.Switch("--quiet", "Print only warnings and errors (the progress line stays); the log file keeps every line.", o => o with { Quiet = true }),
        OptionRow.Whole("--campaign-worker", "J", 1, "Set by a run with several jobs on each child process: the share of the campaigns it plays.", (o, n) => o with { CampaignWorker = n }) with { Needs = ["--simulate"], Hidden = true },
        OptionRow.Text("--script", "FILE", "Feed timed events from FILE instead of the mouse, keys and pad: one a line, \"SECONDS down|move|up X Y\" (X and Y on the 1080 x 1920 design canvas), \"SECONDS key NAME\" (up down left right enter space escape u i) or \"SECONDS pad NAME\" (up down left right a b x y start); '#' starts a comment. A recording plays back the run it recorded (its seed too, unless --seed is given).", (o, v) => o with { ScriptFile = v }) with { NotWith = ["--simulate"] },
        OptionRow.Text("--record", "FILE", "Write the run to FILE as a script that --script replays: the seed, every pointer, key and pad event, each frame's time step and the window's focus and size. Written as it goes.", (o, v) => o with { RecordFile = v }) with { NotWith = ["--simulate"] },
        OptionRow.Switch("--power-gems", "Play every duel of this run with power gems (big matches leave bombs and arrows), whatever the stored setting, which stays as it is; in the window and with --simulate alike.", o => o with { PowerGems = true }),
        OptionRow.Switch("--no-rest", "Draw every frame even while paused or minimised (the window otherwise rests then), to compare what resting saves.", o => o with { NoRest = true }),
        OptionRow.Whole("--bench-draw", "N", 10, "Measure drawing, start-up and memory in the window over N frames per phase (--seed and --window-shot apply), print the figures, then exit.", (o, n) => o with { BenchDrawFrames = n }) with { Mode = true },
        OptionRow.Switch("--bench-idle", "Measure what the window costs in the lobby, paused and minimised (10 s each), print the figures, then exit.", o => o with { BenchIdle = true }) with { Mode = true },
        OptionRow.Switch("--bench-sound", "Play every sound clip in turn over the lobby music, then exit (record the output to measure it: tools/soundcheck/record.sh).", o => o with { BenchSound = true }) with { Mode = true },
        OptionRow.Text("--write-icons", "DIR", "Write the game's icon (icon.png, icon.ico, icon.icns) to DIR, then exit.", (o, v) => o with { IconsDir = v }) with { Mode = true, Alone = true },
    ];
}
