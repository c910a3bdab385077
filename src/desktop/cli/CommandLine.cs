/*
 * Turns the argument list into an immutable Options value, or throws UsageException with a message
 * for the user. Parse works in two passes: it first applies the matching table row to each
 * argument in turn, then tests the options given against the rules in their rows and against
 * Checks, which compare finished values. The help text comes from the same rows, so parsing and
 * help share one source. It is built once, when the class is initialised, and static fields are
 * set in textual order: OptionList must stay above HelpText, or the help would lose its option
 * list.
 */
namespace BearDuel.Desktop.Cli;

/// <summary>A command line that could not be understood; the message says what is wrong.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }
}

/// <summary>Reads the executable's options, every one of them from the rows of <see cref="OptionTable"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// DesignerTools also ends with this code when a file or folder named by an option is refused.
    /// HelpTail spells the exit codes out by hand, so a number changed here must be changed there
    /// too.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>Another running game holds the data folder.</summary>
    public const int FolderInUseExitCode = 3;

    /// <summary>The data folder cannot be used: not a folder, cannot be made, or holds a store or log that is not a regular file and cannot be moved aside.</summary>
    public const int FolderUnusableExitCode = 4;

    /// <summary>Help-text lines are wrapped to this many columns.</summary>
    public const int HelpWidth = 100;

    /// <summary>
    /// Width of the left part of an option's help, its trailing space included; the help sentence
    /// starts after this many characters, and wrapped lines are indented by as many.
    /// </summary>
    private const int OptionColumn = 25;

    /// <summary>
    /// The blank line before the closing quotes gives the text its final line break, so the first
    /// option starts on the line right under "Options:".
    /// </summary>
    private const string HelpHead =
        """
        Usage: BearDuel [options]

        With no option, opens the game in a resizable window where it was left (the first time 9:16,
        about 80% of the screen's height).

        Options:

        """;

    /// <summary>
    /// Starts with a blank line on purpose: the option list already ends in a line break, so this
    /// one leaves an empty line before "Keys:".
    /// </summary>
    private const string HelpTail =
        """

        Keys: Esc (pad Start) opens the pause and settings panel, Esc again resumes. Duel: arrows
        (pad cross) move the cursor, Enter or Space (pad A) picks the gem under it, then an arrow
        swaps it with that neighbour; pad B lets go. Lobby: left/right browse the bears, Enter (A)
        Play or Buy, U (X) buys hit points, I (Y) power. Panels: up/down move the focus, Enter (A)
        presses, left/right move a slider. F11 toggles fullscreen. Losing the window's focus opens
        the pause panel. Closing the window saves and exits.

        Runs for tools (--simulate, --screenshot, --script) without --data-dir play in a scratch
        folder and leave the player's save alone. A script may be at most 32 MiB.

        Exit codes: 0 done; 1 a headless run, screenshot or start failed (or no display); 2 bad options;
        3 the data folder is in use by another running game; 4 the data folder cannot be used
        (not a folder, or its store or log is not a regular file and cannot be moved aside).

        """;

    /// <summary>The options as <c>--help</c> lists them, one row of <see cref="OptionTable"/> after another (the README's "Options" block).</summary>
    public static readonly string OptionList = BuildOptionList();

    /// <summary>What <c>--help</c> prints.</summary>
    public static readonly string HelpText = HelpHead + OptionList + HelpTail;

    /// <summary>Checks that tie options together beyond what a row says; each returns the complaint, or null.</summary>
    private static readonly Func<Options, string?>[] Checks =
    [
        o => o.CampaignWorker > o.Jobs ? "Option --campaign-worker needs a number no greater than --jobs." : null,
        o => o.RecordFile != null && o.ScriptFile != null && SamePath(o.RecordFile, o.ScriptFile) ? "Option --record must not name the --script file." : null,
        o => o.Shard != null && o.ReportDir == null ? "Option --shard needs --report DIR (the shard's folder)." : null,
        o => o.Shard != null && o.Seed == null ? "Option --shard needs --seed N: every shard of a run plays from the same seed." : null,
        o => NotPng(o.ScreenshotFile) ? $"Option --screenshot needs a file name ending in .png, not \"{o.ScreenshotFile}\"." : null,
        o => NotPng(o.WindowShotFile) ? $"Option --window-shot needs a file name ending in .png, not \"{o.WindowShotFile}\"." : null,
    ];

    /// <summary>
    /// A null file means the option was not given and is no complaint. Case is ignored, so
    /// "shot.PNG" passes.
    /// </summary>
    private static bool NotPng(string? file) => file != null && !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Reads the arguments from left to right and returns the finished options; the first problem
    /// found is thrown as a UsageException. An option given twice is applied twice, so for a plain
    /// value the last one wins.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        // Rows in the order they first appeared, without repeats. The rules below count these rows
        // and name them in this order in their messages.
        var given = new List<OptionRow>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The whole argument must equal a name or alias, so "--seed=5" is reported as an
            // unknown option; the value has to be the next argument.
            var row = Find(arg)
                ?? throw new UsageException(arg.StartsWith('-') ? $"Unknown option {arg}." : $"Unexpected argument \"{arg}\".");
            string raw = "";
            if (row.Value != null)
            {
                // Only a leading "--" marks a missing value. A single dash is let through so that
                // "--seed -5" works, which also means "-h" right after "--data-dir" is read as the
                // folder.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"Option {arg} needs a value.");
                raw = args[++i];
            }
            o = row.Apply(o, raw);
            // Takes the further values of an option such as --merge: "--merge a b --quiet" applies
            // the row to "a" above, then to "b" here, and stops at "--quiet". The first value is
            // compulsory, these are not.
            while (row.Many && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                o = row.Apply(o, args[++i]);
            // Keeps a repeated option from counting as two, which would otherwise trip the mode
            // and Alone rules.
            if (!given.Contains(row))
                given.Add(row);
        }

        // Help and version skip the rules below, so "--help --at 3" is accepted without
        // --screenshot. The loop has already run, though, so an unknown option or a bad value
        // still throws.
        if (o.Help || o.Version)
            return o;
        var modes = given.Where(r => r.Mode).ToList();
        if (modes.Count > 1)
            throw new UsageException($"Options {modes[0].Name} and {modes[1].Name} cannot be used together.");
        foreach (var row in given)
        {
            if (row.Alone && given.Count > 1)
                throw new UsageException($"Option {row.Name} cannot be used with other options.");
            // One of the names is enough. "--window-shot a.png" alone gives "needs --screenshot
            // FILE or --bench-draw N"; the names are looked up for their placeholders, so each
            // must be the name of a row in the table.
            if (row.Needs.Count > 0 && !given.Any(g => row.Needs.Contains(g.Name)))
                throw new UsageException($"Option {row.Name} needs {string.Join(" or ", row.Needs.Select(n => Find(n)!.Usage))}.");
            foreach (var other in given.Where(g => row.NotWith.Contains(g.Name)))
            {
                // Only one of the two rows has to list the other, so the pair is put back into the
                // order typed: "--jobs 2 --shard 1/3" names --jobs first although the rule sits on
                // --shard.
                var (first, second) = given.IndexOf(other) < given.IndexOf(row) ? (other, row) : (row, other);
                throw new UsageException($"Options {first.Name} and {second.Name} cannot be used together.");
            }
        }
        // These run on the finished values, defaults included: Jobs is 1 unless given, so
        // "--campaign-worker 2" without --jobs is refused. A worker number that is null compares
        // as false and passes.
        foreach (var check in Checks)
        {
            if (check(o) is string complaint)
                throw new UsageException(complaint);
        }
        // Filled in last, so that until here null still means --at was not given; without a
        // screenshot it stays null.
        if (o.ScreenshotFile != null && o.ScreenshotAt == null)
            o = o with { ScreenshotAt = 1f };
        return o;
    }

    /// <summary>
    /// Matches exactly and with regard to case; null when no row takes the argument.
    /// </summary>
    private static OptionRow? Find(string arg) => OptionTable.Rows.FirstOrDefault(r => r.Takes(arg));

    /// <summary>
    /// Lays out the visible rows as two columns, wrapping the help between words. Runs of spaces in
    /// a help sentence collapse to one.
    /// </summary>
    private static string BuildOptionList()
    {
        var text = new System.Text.StringBuilder();
        foreach (var row in OptionTable.Rows.Where(r => !r.Hidden))
        {
            // "  --seed N" is 10 characters, padded to 24 and then given one space, so the help
            // starts after 25. A longer usage is not cut: it still gets its space and pushes the
            // help to the right.
            string head = ("  " + row.Usage).PadRight(OptionColumn - 1) + " ";
            var line = new System.Text.StringBuilder(head);
            bool lineStart = true;
            foreach (string word in row.Help.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The 1 is the space before the word: a line of 94 characters takes a 5-letter
                // word (100) but not a 6-letter one. The first word on a line is placed whatever
                // its length, so a very long one overruns instead of leaving an empty line.
                if (!lineStart && line.Length + 1 + word.Length > HelpWidth)
                {
                    text.Append(line).Append('\n');
                    line.Clear().Append(' ', OptionColumn);
                    lineStart = true;
                }
                if (!lineStart)
                    line.Append(' ');
                line.Append(word);
                lineStart = false;
            }
            text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Compares the absolute forms as text, so "a/../x.txt" and "x.txt" are the same, but links are
    /// not followed and case counts. A path that cannot be expanded counts as different, which
    /// keeps Parse from failing here with another kind of exception.
    /// </summary>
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
}
