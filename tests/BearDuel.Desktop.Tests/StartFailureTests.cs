/*
 * Checks how the game ends when it cannot start, and what a run leaves on disk and on standard
 * error. Most cases call Program.Main inside the test process through Run, which swaps standard
 * error for a string writer and returns the exit code with the caught text. Console, engine, store
 * and environment are shared by the whole process, so Dispose resets them after each case. Two
 * subjects need no run: a log sink over a stream that refuses writes, and the quoting of bad
 * script fields in messages.
 */
using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>Every way a start can fail ends in one line and a code of its own; a headless run keeps out of the player's folder.</summary>
public sealed class StartFailureTests : IDisposable
{
    private readonly TempFolder folder = new("bearduel-start");
    /// <summary>
    /// Taken before Run first redirects standard error, so Dispose can put the real writer back.
    /// </summary>
    private readonly TextWriter error = Console.Error;

    public StartFailureTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Console.SetError(error);
        // Null deletes the variable from the process, so a later case does not inherit the
        // temporary folder as its data home.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        Runtime.Reset();
        KeyValueStore.Close();
        // Deleted last, once the engine is reset and the store closed.
        folder.Dispose();
    }

    /// <summary>Runs the executable's entry point with standard error caught.</summary>
    private static (int Code, string Error) Run(params string[] args)
    {
        // A new writer for each call keeps the text of two runs in one test apart; the redirection
        // itself lasts until Dispose.
        var caught = new StringWriter();
        Console.SetError(caught);
        int code = Program.Main(args);
        return (code, caught.ToString());
    }

    /// <summary>
    /// The paths are a device, a path below that device, and a regular file. FILE is only a marker,
    /// because the temporary path is not known when the attribute is compiled.
    /// </summary>
    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/dev/null/sub")]
    [InlineData("FILE")]
    public void AFolderThatCannotBeUsedEndsInOneLineAndItsOwnCode(string dir)
    {
        if (!OperatingSystem.IsLinux())
            return;
        if (dir == "FILE")
        {
            dir = Path.Combine(folder, "plain");
            File.WriteAllText(dir, "x");
        }

        var (code, text) = Run("--simulate", "1", "--data-dir", dir);

        Assert.Equal(CommandLine.FolderUnusableExitCode, code);
        Assert.StartsWith("BearDuel: cannot use the data folder ", text, StringComparison.Ordinal);
        // Without TrimEnd the closing line break would count as a second, empty line.
        Assert.Single(text.TrimEnd().Split('\n'));
        // Stack trace frames begin with this word, so its absence shows that no exception was
        // dumped on the player.
        Assert.DoesNotContain(" at ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondGameOnTheSameFolderIsTurnedAwayBeforeItTouchesTheStore()
    {
        // The test itself plays the first game: it holds the claim until the using block ends,
        // while Main tries for the same folder.
        Assert.Equal(FolderClaim.Locked, DataFolderLock.Claim(folder, out var held, out _));
        // Known text in the log shows whether the refused run replaced or appended to it.
        File.WriteAllText(Path.Combine(folder, "BearDuel.log"), "the first game's log");
        using (held)
        {
            var (code, text) = Run("--simulate", "1", "--data-dir", folder);

            Assert.Equal(CommandLine.FolderInUseExitCode, code);
            Assert.Equal($"BearDuel: the data folder {folder} is in use by another running game.", text.TrimEnd());
            Assert.False(File.Exists(Path.Combine(folder, "store.json")));
            Assert.Equal("the first game's log", File.ReadAllText(Path.Combine(folder, "BearDuel.log")));
        }
    }

    [Fact]
    public void ALogThatLinksToAFileElsewhereIsMovedAsideAndTheFileIsNeverTouched()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        string precious = Path.Combine(folder, "precious.txt");
        File.WriteAllText(precious, "not the game's");
        // Writing through this link would change precious.txt, which lies outside the data folder.
        File.CreateSymbolicLink(Path.Combine(data, "BearDuel.log"), precious);

        var (code, _) = Run("--simulate", "1", "--data-dir", data, "--seed", "3");

        Assert.Equal(0, code);
        Assert.Equal("not the game's", File.ReadAllText(precious));
        Assert.Single(Directory.GetFileSystemEntries(data, "BearDuel.log.aside-*"));
        // precious.txt is unchanged, so this line can only come from a new file at the log's path.
        Assert.Contains("[info ] Data folder: ", File.ReadAllText(Path.Combine(data, "BearDuel.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessRunWithoutADataFolderWritesNothingIntoThePlayersFolder()
    {
        // Points the per-user data location at the empty temporary folder, where any stray file
        // would show up.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);

        var (code, _) = Run("--simulate", "1", "--seed", "3");

        Assert.Equal(0, code);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void AQuietRunPrintsNoInfoLineWhileItsLogKeepsEveryLineTimedAndThePreviousLogIsKept()
    {
        string data = Path.Combine(folder, "data");
        var (first, _) = Run("--simulate", "1", "--data-dir", data, "--seed", "3");
        // Read now, because the second run moves this log to its previous name and starts another.
        string firstLog = File.ReadAllText(Path.Combine(data, Program.LogFileName));

        var (code, text) = Run("--simulate", "1", "--data-dir", data, "--seed", "3", "--quiet");

        Assert.Equal((0, 0), (first, code));
        Assert.DoesNotContain("[info ]", text, StringComparison.Ordinal);
        var lines = File.ReadAllLines(Path.Combine(data, Program.LogFileName));
        Assert.Contains(lines, l => l.EndsWith("[info ] Random seed: 3", StringComparison.Ordinal));
        // Level names are padded to five characters, hence the space after info and warn.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[(info |warn |error)\] ", l));
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(data, FileLogSink.PreviousOf(Program.LogFileName))));
    }

    [Fact]
    public void AReportIsRedrawnFromItsFolderAndARunToCompareWithMustHoldOne()
    {
        string report = Path.Combine(folder, "report");
        Assert.Equal(0, Run("--simulate", "2", "--seed", "3", "--report", report, "--quiet").Code);
        byte[] page = File.ReadAllBytes(Path.Combine(report, Tooling.ReportFolder.PageName));
        // With the page gone, the one read below must have been drawn again from the run data,
        // byte for byte.
        File.Delete(Path.Combine(report, Tooling.ReportFolder.PageName));

        Assert.Equal(0, Run("--redraw", report, "--quiet").Code);
        Assert.Equal(page, File.ReadAllBytes(Path.Combine(report, Tooling.ReportFolder.PageName)));

        // The temporary folder holds only the report subfolder and no run of its own, so comparing
        // with it is a usage error.
        var (code, text) = Run("--simulate", "2", "--seed", "3", "--report", report, "--compare", folder);
        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.StartsWith($"BearDuel: cannot compare with {folder}: ", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// In order: a number out of range, an unknown name, an unknown bear, a wrong type, a root that
    /// is not an object, and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"hpUpgradeCost\": -1}", "from 0 to 1000000")]
    [InlineData("{\"hitcoins\": 2}", "unknown value \"hitcoins\"")]
    [InlineData("{\"bearPrices\": {\"Dragonbear\": 5}}", "not a bear of the catalogue")]
    [InlineData("{\"opponentHPPerLevel\": \"high\"}", "needs a number")]
    [InlineData("[1]", "one JSON object")]
    [InlineData("{", "not JSON")]
    public void ABalanceFileThatCannotBeUsedIsRefusedBeforeAnyDuel(string json, string reason)
    {
        string file = Path.Combine(folder, "balance.json");
        File.WriteAllText(file, json);

        var (code, text) = Run("--simulate", "1", "--seed", "3", "--balance", file);

        Assert.Equal(CommandLine.UsageExitCode, code);
        Assert.StartsWith($"BearDuel: cannot use the balance file {file}: ", text, StringComparison.Ordinal);
        Assert.Contains(reason, text, StringComparison.Ordinal);
        // Compares references: after a refusal the default object itself is still in force, not a
        // partly changed copy.
        Assert.Same(BalanceValues.Default, Balance.Current);
    }

    [Fact]
    public void ALogOnAFullDiskIsGivenUpWithOneLineAndClosingItNeverThrows()
    {
        var caught = new StringWriter();
        Console.SetError(caught);
        var sink = FileLogSink.Over(new FullDisk(), "BearDuel.log");

        sink.Write(new LogEntry(LogLevel.Info, "one", null));
        sink.Write(new LogEntry(LogLevel.Info, "two", null));
        sink.Dispose();

        // Counts only matching lines: two entries and a close on the failing stream must produce
        // one complaint between them.
        Assert.Single(caught.ToString().TrimEnd().Split('\n'), l => l.Contains("can no longer be written", StringComparison.Ordinal));
    }
}

/// <summary>A file on a disk with no space left: every write fails as the kernel says.</summary>
internal sealed class FullDisk : MemoryStream
{
    /// <summary>
    /// A writer can reach the stream through either overload, so both throw.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);

    public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", 28);
}

/// <summary>
/// Covers the quoting rule on its own and then through the parser's error message.
/// </summary>
public class ScriptQuoteTests
{
    /// <summary>
    /// Backslashes are doubled so that a typed backslash and t cannot be mistaken for an escaped
    /// tab.
    /// </summary>
    [Theory]
    [InlineData("jump", "jump")]
    [InlineData("a\u001b[2Jb", "a\\x1B[2Jb")]
    [InlineData("tab\there\r", "tab\\there\\r")]
    [InlineData("\u202Eevil", "\\u202Eevil")]
    [InlineData("back\\slash", "back\\\\slash")]
    public void ControlCharactersAreShownEscaped(string field, string shown) => Assert.Equal(shown, ScriptQuote.Of(field));

    [Fact]
    public void AHugeBadFieldIsQuotedInAtMostFortyCharacters()
    {
        // The second field is ten million letters and then an escape character. The cut after 40
        // letters keeps the message short and leaves the escape character out.
        var ex = Assert.Throws<FormatException>(() => PointerScript.Parse("0.5 " + new string('x', 10_000_000) + "\u001b 1 2"));

        Assert.Contains("\"" + new string('x', 40) + "…\"", ex.Message, StringComparison.Ordinal);
        Assert.True(ex.Message.Length < 200);
        Assert.DoesNotContain('\u001b', ex.Message);
    }
}
