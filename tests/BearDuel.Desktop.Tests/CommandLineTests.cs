/*
 * Pins how the desktop program's arguments become an Options value, which message each bad command
 * line raises, and that help, README and version output agree. Most tests hand an argument array
 * straight to CommandLine.Parse and read the result, so no window opens. Others walk
 * OptionTable.Rows, so a new option row is checked without a new test. The data folder test
 * supplies its own environment and folder lookups and does not depend on the machine, while the
 * README and version tests read the real source tree and the built assembly.
 */
using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoOptionsOpenTheWindowWithDefaults()
    {
        var o = CommandLine.Parse(Array.Empty<string>());
        Assert.True(o.Windowed);
        Assert.Null(o.ScreenshotFile);
        Assert.Null(o.Seed);
        Assert.False(o.Help);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed's value starts with a single dash and must still be read as a value. In the
        // error cases below, --seed straight after --data-dir counts as a missing value instead.
        var o = CommandLine.Parse(new[] { "--data-dir", "d", "--seed", "-7", "--screenshot", "s.png", "--at", "2.5", "--script", "p.txt" });
        Assert.Equal("d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("s.png", o.ScreenshotFile);
        Assert.Equal(2.5f, o.ScreenshotAt);
        Assert.Equal("p.txt", o.ScriptFile);

        // Simulation needs a command line of its own, because Parse refuses it together with
        // --screenshot or --script.
        var sim = CommandLine.Parse(new[] { "--simulate", "3" });
        Assert.Equal(3, sim.SimulateRuns);
        Assert.False(sim.Windowed);
    }

    [Fact]
    public void TheBenchesAndTheIconWriterAreModesOfTheSameCommandLine()
    {
        // --window-shot is accepted here without --screenshot because --bench-draw also meets its
        // need.
        var draw = CommandLine.Parse(["--bench-draw", "600", "--seed", "3", "--window-shot", "w.png"]);
        Assert.Equal((600, 3, "w.png"), (draw.BenchDrawFrames, draw.Seed, draw.WindowShotFile));
        Assert.True(CommandLine.Parse(["--bench-idle"]).BenchIdle);
        Assert.Equal("icons", CommandLine.Parse(["--write-icons", "icons"]).IconsDir);
        Assert.True(CommandLine.Parse(["-h"]).Help);
    }

    [Fact]
    public void ScreenshotDefaultsToOneSecond() =>
        Assert.Equal(1f, CommandLine.Parse(new[] { "--screenshot", "x.png" }).ScreenshotAt);

    /// <summary>
    /// The first string of a row is the exact message expected, and the rest become the arguments.
    /// Clashing pairs are given in both orders because the message names the option that came first
    /// on the line first. NaN has its own row since it parses as a float and is neither below 0 nor
    /// above 3600, so a check for those two alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("Unknown option --fast.", "--fast")]
    [InlineData("Unexpected argument \"play\".", "play")]
    [InlineData("Option --seed needs a value.", "--seed")]
    [InlineData("Option --data-dir needs a value.", "--data-dir", "--seed", "1")]
    [InlineData("Option --seed needs a whole number, not \"x\".", "--seed", "x")]
    [InlineData("Option --simulate needs a whole number of at least 1, not \"0\".", "--simulate", "0")]
    [InlineData("Option --at needs a number of seconds from 0 to 3600, not \"-1\".", "--screenshot", "a.png", "--at", "-1")]
    [InlineData("Option --at needs a number of seconds from 0 to 3600, not \"NaN\".", "--screenshot", "a.png", "--at", "NaN")]
    [InlineData("Option --at needs --screenshot FILE.", "--at", "1")]
    [InlineData("Option --window-shot needs --screenshot FILE or --bench-draw N.", "--window-shot", "w.png")]
    [InlineData("Options --simulate and --screenshot cannot be used together.", "--simulate", "1", "--screenshot", "a.png")]
    [InlineData("Options --screenshot and --simulate cannot be used together.", "--screenshot", "a.png", "--simulate", "1")]
    [InlineData("Options --simulate and --script cannot be used together.", "--simulate", "1", "--script", "a.txt")]
    [InlineData("Options --script and --simulate cannot be used together.", "--script", "a.txt", "--simulate", "1")]
    [InlineData("Options --bench-idle and --bench-draw cannot be used together.", "--bench-idle", "--bench-draw", "60")]
    [InlineData("Option --bench-draw needs a whole number of at least 10, not \"5\".", "--bench-draw", "5")]
    [InlineData("Option --write-icons needs a value.", "--write-icons")]
    [InlineData("Option --write-icons cannot be used with other options.", "--seed", "1", "--write-icons", "d")]
    [InlineData("Option --campaign-worker needs --simulate N.", "--campaign-worker", "1")]
    public void BadCommandLinesSayWhatIsWrong(string message, params string[] args)
    {
        // Assert.Throws wants exactly UsageException, not a subclass, and the text is compared
        // whole, so rewording a message means changing its row above.
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void HelpWinsOverEverythingElseAndListsEveryRowButTheInternalOnes()
    {
        // --at without --screenshot is an error by itself, so this holds only while help is
        // honoured ahead of that check.
        Assert.True(CommandLine.Parse(new[] { "--at", "1", "--help" }).Help);
        // Checks both directions: a visible row must be in the list and a hidden one must not. The
        // spaces around the usage keep it from matching as a piece of a longer word.
        foreach (var row in OptionTable.Rows)
            Assert.Equal(!row.Hidden, CommandLine.OptionList.Contains("  " + row.Usage + " ", StringComparison.Ordinal));
        Assert.All(CommandLine.HelpText.Split('\n'), line => Assert.True(line.Length <= CommandLine.HelpWidth, line));
    }

    [Fact]
    public void EveryRowNamesOnlyOptionsOfTheTable()
    {
        // Names and aliases share one pool, so an alias that repeats another row's name fails as
        // well.
        var names = OptionTable.Rows.SelectMany(r => r.Aliases.Append(r.Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // A misspelt name in Needs or NotWith would refer to an option that does not exist, and
        // this is where it shows.
        foreach (var row in OptionTable.Rows)
            Assert.All(row.Needs.Concat(row.NotWith), other => Assert.Contains(other, names));
    }

    [Fact]
    public void TheReadmeListsTheOptionsAsHelpPrintsThem()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // The search strings end in a bare line feed, so README.md must have LF line endings, and
        // a longer heading that merely starts with these words is not found.
        const string Heading = "## Options\n";
        int at = readme.IndexOf(Heading, StringComparison.Ordinal);
        Assert.True(at >= 0, "README.md has no \"## Options\" section.");
        // The 4 skips the three backticks and the line feed, so the block starts at its first
        // character. The opening fence must be bare, with no language name after it.
        int open = readme.IndexOf("```\n", at, StringComparison.Ordinal) + 4;
        int close = readme.IndexOf("```\n", open, StringComparison.Ordinal);
        // The slice stops just before the closing fence and so keeps the last line's line feed.
        // OptionList must end with one too.
        string block = readme[open..close];
        Assert.True(
            block == CommandLine.OptionList,
            "The code block under \"## Options\" in README.md is not the option list that --help prints. Replace the "
            + "block's lines with the lines from \"--help\" to the last option of `dotnet run --project src/desktop -- --help`, "
            + "which are:\n" + CommandLine.OptionList);
    }

    /// <summary>
    /// The compiler fills in this source file's path when the argument is left out. From
    /// tests/BearDuel.Desktop.Tests two steps up reach the root, so moving the file to another
    /// depth breaks this, and the sources must still be where they were compiled.
    /// </summary>
    private static string RepositoryRoot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    [Theory]
    [InlineData(true)]
    [InlineData(false, "--no-rest")]
    [InlineData(false, "--screenshot", "a.png")] // pictures and scripted runs are the same every time
    [InlineData(false, "--script", "a.txt")]
    public void TheWindowRestsOnlyWhenAPersonPlaysAndNotWithNoRest(bool rests, params string[] args) =>
        Assert.Equal(rests, CommandLine.Parse(args).Rests);

    /// <summary>
    /// An explicit option wins on the systems tried with one. Without it, XDG_DATA_HOME counts on
    /// Linux alone and only as an absolute path: "relative" falls back to the home folder.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Linux, "/x/data", "/xdg", "/x/data")]
    [InlineData(HostSystem.Windows, "/x/data", null, "/x/data")]
    [InlineData(HostSystem.Linux, null, "/xdg", "/xdg/BearDuel")]
    [InlineData(HostSystem.Linux, null, "relative", "/home/u/.local/share/BearDuel")]
    [InlineData(HostSystem.Linux, null, null, "/home/u/.local/share/BearDuel")]
    [InlineData(HostSystem.Windows, null, "/xdg", "/users/u/appdata/local/BearDuel")]
    [InlineData(HostSystem.Windows, null, null, "/users/u/appdata/local/BearDuel")]
    [InlineData(HostSystem.MacOS, null, "/xdg", "/home/u/Library/Application Support/BearDuel")]
    [InlineData(HostSystem.MacOS, null, null, "/home/u/Library/Application Support/BearDuel")]
    public void DataFolderFollowsTheOptionThenTheSystemsPlace(HostSystem system, string? option, string? xdg, string expected)
    {
        var o = new Options { DataDir = option };
        // HOME differs from the UserProfile folder below, so the expected path shows which source
        // was read: the macOS rows need /home/u, not /users/u.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => "/home/u",
            _ => null,
        };
        // A request for some other special folder yields /elsewhere, which no expected path
        // contains, so the row would fail.
        string Folder(Environment.SpecialFolder folder) => folder switch
        {
            Environment.SpecialFolder.LocalApplicationData => "/users/u/appdata/local",
            Environment.SpecialFolder.UserProfile => "/users/u",
            _ => "/elsewhere",
        };
        Assert.Equal(expected, o.ResolveDataDir(Env, system, Folder));
    }

    [Fact]
    public void VersionIsAnOptionOfItsOwn()
    {
        Assert.True(CommandLine.Parse(new[] { "--version" }).Version);
        // Like help, --version must win before the missing --screenshot is reported.
        Assert.True(CommandLine.Parse(new[] { "--at", "1", "--version" }).Version);
        Assert.Contains("--version", CommandLine.HelpText);
    }

    [Theory]
    [InlineData("1.0.531+0c4b30b", "Bear Duel 1.0.531 (0c4b30b)")]
    [InlineData("1.0.0+unknown", "Bear Duel 1.0.0 (unknown)")]
    [InlineData("1.0.531", "Bear Duel 1.0.531")]
    public void VersionLineNamesTheNumberAndTheCommit(string informational, string line) =>
        Assert.Equal(line, GameVersion.Describe(informational));

    [Fact]
    public void TheBuildStampsOneVersionOnTheExecutable()
    {
        // The release folders and the macOS bundle read the number from --version; the Windows file version is this.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
        // Reads the version resource from the assembly file on disk, not from the loaded type.
        var info = System.Diagnostics.FileVersionInfo.GetVersionInfo(typeof(Program).Assembly.Location);
        Assert.Equal(GameVersion.Number, info.FileVersion);
        // The plus sign makes the match end at the whole number: 1.0.5 does not pass for
        // 1.0.53+abc. It also requires a build suffix.
        Assert.StartsWith(GameVersion.Number + "+", GameVersion.Informational, StringComparison.Ordinal);
    }
}
