/*
 * Checks CommandLine.Parse from plain argument arrays: the values and defaults it puts into the
 * options, the exact message of the UsageException it throws for a bad line, and what follows from
 * the options, such as whether the window rests and where the data folder lies. Nothing is opened
 * or run; the data folder test even brings its own environment.
 */
using BearDuel.Desktop.Cli;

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
        // The seed -7 shows that a value may begin with a single dash, whereas a following option
        // such as --seed is not taken as the value of --data-dir.
        var o = CommandLine.Parse(new[] { "--data-dir", "d", "--seed", "-7", "--screenshot", "s.png", "--at", "2.5", "--script", "p.txt" });
        Assert.Equal("d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("s.png", o.ScreenshotFile);
        Assert.Equal(2.5f, o.ScreenshotAt);
        Assert.Equal("p.txt", o.ScriptFile);

        // Simulation is parsed on its own because it is refused together with --screenshot or
        // --script.
        var sim = CommandLine.Parse(new[] { "--simulate", "3" });
        Assert.Equal(3, sim.SimulateRuns);
        Assert.False(sim.Windowed);
    }

    [Fact]
    public void ScreenshotDefaultsToOneSecond() =>
        Assert.Equal(1f, CommandLine.Parse(new[] { "--screenshot", "x.png" }).ScreenshotAt);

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
    [InlineData("Option --window-shot needs --screenshot FILE.", "--window-shot", "w.png")]
    [InlineData("Options --simulate and --screenshot cannot be used together.", "--simulate", "1", "--screenshot", "a.png")]
    [InlineData("Options --simulate and --script cannot be used together.", "--simulate", "1", "--script", "a.txt")]
    public void BadCommandLinesSayWhatIsWrong(string message, params string[] args)
    {
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        // The whole message is compared, so any change of wording in the parser has to be made in
        // the cases above too.
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void HelpWinsOverEverythingElseAndNamesEveryOption()
    {
        // Without --help this line would be refused, because --at needs --screenshot; help
        // therefore has to win over that check.
        Assert.True(CommandLine.Parse(new[] { "--at", "1", "--help" }).Help);
        foreach (var name in new[] { "--help", "--data-dir", "--seed", "--screenshot", "--at", "--window-shot", "--simulate", "--script", "--no-rest" })
            Assert.Contains(name, CommandLine.HelpText);
    }

    /// <summary>
    /// The first case passes no arguments at all, which is the plain window a person plays in.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false, "--no-rest")]
    [InlineData(false, "--screenshot", "a.png")] // pictures and scripted runs are the same every time
    [InlineData(false, "--script", "a.txt")]
    public void TheWindowRestsOnlyWhenAPersonPlaysAndNotWithNoRest(bool rests, params string[] args) =>
        Assert.Equal(rests, CommandLine.Parse(args).Rests);

    /// <summary>
    /// The option is used as given, while the other folders get the game's name added. A relative
    /// XDG path is passed over like a missing one, so "relative" ends up under
    /// /home/u/.local/share.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/x/data", "/home/u", "/x/data")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/BearDuel")]
    [InlineData(null, "relative", "/home/u", "/home/u/.local/share/BearDuel")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/BearDuel")]
    public void DataFolderFollowsTheOptionThenXdgThenHome(string? option, string? xdg, string home, string expected)
    {
        var o = new Options { DataDir = option };
        // Stands in for the real environment, so the result does not depend on the machine; any
        // other variable reads as unset.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        Assert.Equal(expected, o.ResolveDataDir(Env));
    }
}
