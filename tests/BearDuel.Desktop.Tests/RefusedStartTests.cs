/*
 * Runs the program's entry point and several start-up helpers against a throwaway folder that
 * holds a data folder. The main theory plants a save, a log and symbolic links, calls Program.Main
 * with the error stream captured, then checks the exit code, the single line and the untouched
 * files. The other tests call the helpers directly: script loading, the resize limit, the display
 * check, the scratch folder sweep and the report folder. Three tests return at once when not on
 * Linux, so there they pass without checking anything.
 */
using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using BearDuel.Tooling;
using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>
/// Starts the game refuses before anything is written: files that would land on the data folder's own, files that
/// cannot be read, a worker's flag given by hand. Each ends in one line and exit 2, and the save is left as it was.
/// </summary>
public sealed class RefusedStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bearduel-refused-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken while the object is built, before a test swaps Console.Error, so that Dispose can put
    /// the same writer back.
    /// </summary>
    private readonly TextWriter error = Console.Error;

    public RefusedStartTests() => Directory.CreateDirectory(Data);

    private string Data => Path.Combine(folder, "data");

    public void Dispose()
    {
        // The error stream is process-wide, so it must be restored or later tests would write into
        // this one's buffer. The store is closed before the folder holding its files is deleted.
        Console.SetError(error);
        Runtime.Reset();
        KeyValueStore.Close();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Each case: the arguments (DATA and HERE stand for the data folder and a folder beside it) and a piece of the one line.</summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "--data-dir DATA --record DATA/store.json", "would write over" },
        { "--data-dir DATA --record HERE/to-store", "would write over" },
        { "--data-dir DATA --screenshot HERE/to-log.png --at 1", "would write over" },
        { "--data-dir DATA --screenshot HERE/shot.png --window-shot HERE/to-log.png", "would write over" },
        { "--data-dir DATA --simulate 1 --report HERE/report", "holds duels.csv, which leads to" },
        { "--data-dir DATA --script HERE", "it is a folder, not a file." },
        { "--data-dir DATA --script HERE/nowhere", "which leads to no file." },
        { "--data-dir DATA --script HERE/absent", "there is no such file." },
        { "--data-dir DATA --record HERE", "it is a folder, not a file." },
        { "--data-dir DATA --screenshot HERE/noext", "needs a file name ending in .png" },
        { "--simulate 1 --campaign-worker 1", "given by the game to its own worker processes" },
        { "--simulate 2 --jobs 2 --campaign-worker 1", "given by the game to its own worker processes" },
        { "--bogus", "Unknown option --bogus. Try 'BearDuel --help'." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARefusedStartSaysWhyInOneLineAndLeavesTheSaveAlone(string line, string says)
    {
        if (!OperatingSystem.IsLinux())
            return;
        File.WriteAllText(Path.Combine(Data, "store.json"), "{\"format\":1,\"int\":{\"Lang\":1}}");
        File.WriteAllText(Path.Combine(Data, "BearDuel.log"), "the last run's log");
        File.CreateSymbolicLink(Path.Combine(folder, "to-store"), Path.Combine(Data, "store.json"));
        File.CreateSymbolicLink(Path.Combine(folder, "to-log.png"), Path.Combine(Data, "BearDuel.log"));
        // The target "gone" is not created, so this link dangles; making a link does not need its
        // target to exist.
        File.CreateSymbolicLink(Path.Combine(folder, "nowhere"), Path.Combine(folder, "gone"));
        Directory.CreateDirectory(Path.Combine(folder, "report"));
        // The link sits at a name inside the folder given to --report, so checking that folder's
        // own path is not enough to refuse it.
        File.CreateSymbolicLink(Path.Combine(folder, "report", "duels.csv"), Path.Combine(Data, "store.json"));
        // Arguments are cut at spaces after the paths are put in, so the temp path must contain
        // none.
        string[] args = line.Replace("DATA", Data, StringComparison.Ordinal).Replace("HERE", folder, StringComparison.Ordinal).Split(' ');

        var caught = new StringWriter();
        Console.SetError(caught);
        int code = Program.Main(args);

        string text = caught.ToString().TrimEnd();
        Assert.Equal(CommandLine.UsageExitCode, code);
        // TrimEnd has removed the closing line break, so a second line of output would give two
        // pieces here.
        Assert.Single(text.Split('\n'));
        Assert.StartsWith("BearDuel: ", text, StringComparison.Ordinal);
        Assert.Contains(says, text, StringComparison.Ordinal);
        // The store and log links lead to these two files, so a write through a link would show
        // here just like a direct one.
        Assert.Equal("{\"format\":1,\"int\":{\"Lang\":1}}", File.ReadAllText(Path.Combine(Data, "store.json")));
        Assert.Equal("the last run's log", File.ReadAllText(Path.Combine(Data, "BearDuel.log")));
    }

    [Fact]
    public async Task AScriptThatNeverEndsIsRefusedOnceItPassesTheLimitNotReadWhole()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string fifo = Path.Combine(folder, "endless");
        System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
        using var stop = new CancellationTokenSource();
        // Opening a pipe for writing waits for a reader, so this needs its own task; on the test's
        // thread it would block before Load was reached. The lines are valid script lines, which
        // leaves size as the reason to refuse.
        var writer = Task.Run(() =>
        {
            try
            {
                using var w = new StreamWriter(fifo);
                while (!stop.IsCancellationRequested)
                    w.Write("0.5 down 10 10\n");
            }
            catch (IOException)
            {
                // The reader gave up: the pipe is closed.
            }
        });

        var ex = Assert.Throws<FormatException>(() => PointerScript.Load(fifo));
        stop.Cancel();

        Assert.Equal("the script is larger than 32 MiB, the most a script may be.", ex.Message);
        // A writer blocked on a full pipe cannot see the token. Ending within ten seconds shows
        // that Load closed its end as well as throwing.
        Assert.Same(writer, await Task.WhenAny(writer, Task.Delay(TimeSpan.FromSeconds(10))));
    }

    /// <summary>
    /// A side is held to the smaller of the monitor's and MaxSide, and to at least 1. A monitor of
    /// 0 by 0 sets no limit: 65536 by 400 is cut to MaxSide by 400.
    /// </summary>
    [Theory]
    [InlineData(100000, 100000, 1920, 1080, 1920, 1080)]
    [InlineData(65536, 400, 0, 0, WindowSizeLimit.MaxSide, 400)]
    [InlineData(20000, 20000, 30000, 30000, WindowSizeLimit.MaxSide, WindowSizeLimit.MaxSide)]
    [InlineData(800, 600, 1920, 1080, 800, 600)]
    [InlineData(0, -5, 1920, 1080, 1, 1)]
    public void AScriptedResizeStaysWithinTheMonitorAndTheLargestSide(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowSizeLimit.Clamp(w, h, mw, mh));

    [Theory]
    [InlineData(null, null, "(DISPLAY is not set)")]
    [InlineData("", null, "(DISPLAY is not set)")]
    [InlineData(":77", false, "the display :77 cannot be opened")]
    [InlineData(":0", true, null)]
    [InlineData(":0", null, null)]
    public void AWindowStartWithoutADisplaySaysHowToGetOne(string? display, bool? opens, string? says)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The probe is passed in, so no real display is needed. Only a false answer gives a
        // complaint; null, no answer either way, lets the start go on.
        string? line = DisplayCheck.Missing(display, _ => opens);
        if (says == null)
        {
            Assert.Null(line);
            return;
        }
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        Assert.Contains("--simulate N needs no display", line, StringComparison.Ordinal);
    }

    [Fact]
    public void ScratchFoldersOfRunsThatAreGoneAreSweptAndLiveOnesKept()
    {
        string temp = Path.Combine(folder, "temp");
        string Made(string name, bool withLock)
        {
            string dir = Path.Combine(temp, ScratchFolder.Prefix + name);
            Directory.CreateDirectory(dir);
            if (withLock)
                File.WriteAllText(Path.Combine(dir, DataFolderLock.FileName), "");
            return dir;
        }
        string gone = Made("gone", withLock: true);
        string live = Made("live", withLock: true);
        string unknown = Made("unknown", withLock: false);
        // Holding the lock is what marks this folder as live. The "gone" folder has the same lock
        // file with nobody holding it, and "unknown" has none, so it is kept.
        Assert.Equal(FolderClaim.Locked, DataFolderLock.Claim(live, out var held, out _));

        // The claim must last through the sweep; released earlier, the live folder would look like
        // the gone one and the count would be 2.
        using (held)
            Assert.Equal(1, ScratchFolder.SweepStale(temp));

        Assert.False(Directory.Exists(gone));
        Assert.True(Directory.Exists(live));
        Assert.True(Directory.Exists(unknown));
    }

    [Fact]
    public void AReportFolderNeverWritesThroughALink()
    {
        string report = Path.Combine(folder, "report");
        Directory.CreateDirectory(report);
        string precious = Path.Combine(folder, "precious.txt");
        File.WriteAllText(precious, "not the report's");
        foreach (string name in new[] { ReportFolder.TableName, ReportFolder.RunName, ReportFolder.PageName, "win-by-bear.png" })
            File.CreateSymbolicLink(Path.Combine(report, name), precious);

        // PageOnly uses File.WriteAllText, which follows a link to its target. The file outside
        // survives only if ReportFolder keeps the writer away from the planted links.
        Assert.Equal(0, ReportFolder.Write(report, new ReportParameters(1, 1, 1), [], null, new PageOnly()));

        Assert.Equal("not the report's", File.ReadAllText(precious));
        // PageOnly writes neither the table nor the run file, so their links have to be removed by
        // ReportFolder itself.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(report), FileKinds.IsLink);
        Assert.True(File.Exists(Path.Combine(report, ReportFolder.PageName)));
    }

    /// <summary>Writes the page and a chart as the report's writer does, by name.</summary>
    private sealed class PageOnly : IReportWriter
    {
        public void Write(string dir, ReportParameters parameters, IReadOnlyList<DuelRecord> records, ReportRun? other)
        {
            File.WriteAllText(Path.Combine(dir, ReportFolder.PageName), "<html></html>");
            File.WriteAllText(Path.Combine(dir, "win-by-bear.png"), "png");
        }
    }
}
