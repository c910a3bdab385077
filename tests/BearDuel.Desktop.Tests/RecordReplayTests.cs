/*
 * Tests the text format that carries a run's input, from both ends: PointerScript.Parse reads
 * hand-written lines, and RunRecorder.Frame writes lines that are parsed again and replayed frame
 * by frame. Recording is checked in memory on a StringWriter, on a real file while the recorder is
 * still open, and on a writer whose flush fails. The rest checks which --record command lines are
 * refused and how a stored window rectangle is fitted to the monitors.
 */
using System.Numerics;
using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>Key, pad and window lines of a script, and a recording read back as the run it recorded.</summary>
public class RecordReplayTests
{
    [Fact]
    public void KeyPadStepSeedAndWindowLinesAreRead()
    {
        var s = PointerScript.Parse("seed 7\n0.016 step 0.016\n1 key enter\n0.5 pad a\n2 focus lost\n2.5 focus gained\n3 resize 800 600\n0.2 down 1 2 # and a pointer\n");
        Assert.Equal(7, s.Seed);
        Assert.Equal(new[] { 0.016f }, s.Steps);
        // The pad press at 0.5 stands after the key at 1 in the text, yet it comes first here:
        // keys are ordered by time, not by line.
        Assert.Equal(new[] { InputKey.PadA, InputKey.Enter }, s.Keys.Select(k => k.Key));
        Assert.Equal(new[] { WindowEventKind.FocusLost, WindowEventKind.FocusGained, WindowEventKind.Resize }, s.WindowEvents.Select(e => e.Kind));
        Assert.Equal((800, 600), (s.WindowEvents[2].Width, s.WindowEvents[2].Height));
        Assert.Single(s.Events);

        var keys = new List<InputKey>();
        // Keys due by 0.9 are handed over, so the pad press at 0.5 comes out and Enter, due at 1,
        // does not.
        s.TakeKeys(0.9, keys);
        Assert.Equal(new[] { InputKey.PadA }, keys);
    }

    [Theory]
    [InlineData("1 key f1", "script:1: unknown key \"f1\" (up, down, left, right, enter, space, escape, u, i or other).")]
    [InlineData("1 pad z", "script:1: unknown pad \"z\" (up, down, left, right, a, b, x, y, start or other).")]
    [InlineData("seed many", "script:1: expected \"seed N\" with a whole number N.")]
    [InlineData("1 step -0.1", "script:1: the step must not be negative.")]
    [InlineData("1 focus away", "script:1: unknown focus event \"away\" (lost or gained).")]
    [InlineData("1 resize 0 600", "script:1: a resize needs a width and a height of at least 1.")]
    [InlineData("1 key", "script:1: expected \"SECONDS key NAME\", got \"1 key\".")]
    public void BadNewLinesNameTheLineAndTheFault(string text, string message)
    {
        var ex = Assert.Throws<FormatException>(() => PointerScript.Parse(text));
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARecordingSaysWhetherItsDuelsWereInThePowerGemMode(bool powerGems)
    {
        // A bug report recorded with --power-gems must replay in the mode without the flag.
        var sw = new StringWriter();
        var rec = new RunRecorder(sw, 5, powerGems);
        rec.Frame(0.016, 0.016f, false, new Vector2(1, 2), Array.Empty<InputKey>(), Array.Empty<ScriptedWindowEvent>());

        // The mode is not passed to Parse, so it has to travel in the recorded text itself.
        var script = PointerScript.Parse(sw.ToString());
        Assert.Equal(5, script.Seed);
        Assert.Equal(powerGems, script.PowerGems);
    }

    [Fact]
    public void ARecordingReplaysEveryEventInTheFrameItCameIn()
    {
        // Uneven frame steps, as a real window has: each event must come back due in its own frame, not one early or late.
        float[] steps = [0.016f, 0.0171f, 0.0333f, 0.0159f, 0.1f, 0.0167f, 0.02f];
        var sw = new StringWriter();
        var rec = new RunRecorder(sw, 42);
        double time = 0;
        var none = Array.Empty<InputKey>();
        var noWindow = Array.Empty<ScriptedWindowEvent>();
        var fed = new List<(int Frame, string What)>();
        for (int f = 0; f < steps.Length; f++)
        {
            // The double is summed from the float steps in order, and the replay below sums the
            // parsed steps the same way. Both clocks therefore agree to the last bit, provided
            // each step survives being written and read.
            time += steps[f];
            bool down = f is >= 2 and <= 4;
            // Quarters and halves are exact in binary, so plain equality holds. The x moves by 1 a
            // frame (103.25 in frame 3), so a position from a neighbouring frame would show.
            var pos = new Vector2(100.25f + f, 1600.5f);
            var keys = f == 3 ? new[] { InputKey.Enter, InputKey.PadB } : none;
            // The event is built with 0 but is expected back in frame 5, so the time given to
            // Frame has to place it.
            var window = f == 5 ? new[] { new ScriptedWindowEvent(0, WindowEventKind.FocusLost) } : noWindow;
            rec.Frame(time, steps[f], down, pos, keys, window);
        }

        var script = PointerScript.Parse(sw.ToString());
        Assert.Equal(42, script.Seed);
        Assert.Equal(steps, script.Steps);
        double t = 0;
        var gotKeys = new List<InputKey>();
        var gotWindow = new List<ScriptedWindowEvent>();
        for (int f = 0; f < steps.Length; f++)
        {
            t += script.NextStep()!.Value;
            var (down, pos) = script.Advance(t);
            Assert.Equal(f is >= 2 and <= 4, down);
            Assert.Equal(new Vector2(100.25f + f, 1600.5f), pos);
            // The list is reused, so it is emptied first; otherwise a key from an earlier frame
            // would be compared again.
            gotKeys.Clear();
            script.TakeKeys(t, gotKeys);
            Assert.Equal(f == 3 ? new[] { InputKey.Enter, InputKey.PadB } : none, gotKeys);
            gotWindow.Clear();
            script.TakeWindowEvents(t, gotWindow);
            Assert.Equal(f == 5 ? 1 : 0, gotWindow.Count);
        }
        Assert.Null(script.NextStep());
    }

    [Fact]
    public void ARecordingIsOnDiskAfterEachFrameAndAnUnwritablePlaceIsRefused()
    {
        using var dir = new TempFolder("bearduel-rec");
        string file = dir.File("run.txt");
        using (var rec = RunRecorder.Open(file, 5))
        {
            Assert.NotNull(rec);
            rec!.Frame(0.5, 0.5f, true, new Vector2(1, 2), [InputKey.PadStart], []);
            // Still open, as after a crash: what the frame wrote is already in the file.
            using var read = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            string text = new StreamReader(read).ReadToEnd();
            Assert.Contains("seed 5\n", text, StringComparison.Ordinal);
            Assert.Contains("0.5 step 0.5\n0.5 down 1 2\n0.5 pad start\n", text, StringComparison.Ordinal);
        }
        // A folder cannot be opened as a file; Open answers null here instead of throwing.
        Assert.Null(RunRecorder.Open(dir, 5));
    }

    /// <summary>
    /// A writer that fails only in Flush. The text still reaches the StringWriter, so a test can
    /// switch the failure on between frames and read afterwards what was kept.
    /// </summary>
    private sealed class FullDisk : StringWriter
    {
        public bool Full;

        public override void Flush()
        {
            if (Full)
                throw new IOException("No space left on device");
            base.Flush();
        }
    }

    [Fact]
    public void AWriteThatFailsEndsTheRecordingNotTheRun()
    {
        using var logged = Log.Capture();
        var disk = new FullDisk();
        var rec = new RunRecorder(disk, 1);
        rec.Frame(0.1, 0.1f, false, Vector2.Zero, [], []);
        disk.Full = true;
        rec.Frame(0.2, 0.1f, false, Vector2.Zero, [], []);
        // A frame after the failure must neither throw nor log again, which the single log entry
        // below confirms.
        rec.Frame(0.3, 0.1f, false, Vector2.Zero, [], []);

        Assert.True(rec.Stopped);
        Assert.Single(logged.Errors, e => e.Message == "The recording stopped: No space left on device");
        Assert.Contains(" step 0.1\n", disk.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void RecordNeedsAFileAndNeverOverwritesTheScriptItPlays()
    {
        Assert.Equal("r.txt", CommandLine.Parse(["--record", "r.txt"]).RecordFile);
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--record"]));
        // The two paths are spelled differently but name one file, so comparing the raw arguments
        // would let this pass.
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--record", "a.txt", "--script", "./a.txt"]));
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--record", "a.txt", "--simulate", "2"]));
        Assert.Contains("Esc", CommandLine.HelpText, StringComparison.Ordinal);
        Assert.Contains("pad Start", CommandLine.HelpText, StringComparison.Ordinal);
    }
}

/// <summary>Where the window opens: the stored place kept on a monitor that exists, or a first start's 9:16 window.</summary>
public class WindowPlacementTests
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 2560, 1440);

    [Fact]
    public void AFirstStartIsNineBySixteenAtEightyPercentOfTheMonitorsHeightCentred()
    {
        var r = WindowPlacement.FirstStart(Left);
        // 80 percent of 1080 is 864, and 864 * 9 / 16 is 486. Centring leaves 717 on each side and
        // 108 above and below.
        Assert.Equal(864, r.Height);
        Assert.Equal(486, r.Width);
        Assert.Equal(((1920 - 486) / 2, (1080 - 864) / 2), (r.X, r.Y));
    }

    [Theory]
    // stored x, y, w, h -> expected x, y, w, h
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)] // fits where it was
    [InlineData(2000, 100, 600, 1000, 2000, 100, 600, 1000)] // on the second monitor
    [InlineData(1500, 300, 540, 960, 1380, 120, 540, 960)] // hanging off the edge: pulled back on
    [InlineData(1700, 500, 540, 960, 1920, 480, 540, 960)] // across two: onto the one showing most of it
    [InlineData(100, 0, 540, 3000, 100, 0, 540, 1080)] // taller than the monitor: cut to it
    [InlineData(6000, 200, 540, 960, 690, 60, 540, 960)] // its monitor has gone: centred on the first
    [InlineData(10, 10, 20, 20, 10, 10, 180, 320)] // too small to use: the least size
    public void AStoredPlaceIsClampedToAMonitorThatExists(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // In the fourth row the window shows 220 by 580 on Left and 320 by 940 on Right, so Right
        // is chosen: x rises to 1920 and y drops to 1440 - 960 = 480. The third row shows more on
        // Left and is pulled back to 1920 - 540 = 1380 and 1080 - 960 = 120.
        var r = WindowPlacement.Clamp(new WindowRect(x, y, w, h), [Left, Right]);
        Assert.Equal(new WindowRect(ex, ey, ew, eh), r);
    }
}
