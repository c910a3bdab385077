using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using BearDuel.Desktop.Render;
using Corvane;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Bench;

/// <summary>
/// <c>--bench-draw N</c>: measures the window. In one run:
/// <list type="number">
/// <item>start-up, in the order the window starts the game: process start to the first drawn frame, and to the lobby
/// taking clicks (the loading bar's own 1.5 s of game time reported apart);</item>
/// <item>a bare loop: N frames that only clear and present an empty frame;</item>
/// <item>then at 540 × 960 and again at 1080 × 1920: the fight (the game fast-forwarded into a duel, undrawn, then
/// drawn the way the window draws it, a bot playing the player's side) and the plain scene of <see cref="PlainScene"/>
/// drawn straight with raylib, each for N frames uncapped and N frames at the window's 60 fps cap, after one whole
/// duel played undrawn (once) and <see cref="WarmUp"/> unmeasured frames of each scene;</item>
/// <item>the peak resident size (VmHWM) and the managed heap.</item>
/// </list>
/// CPU per frame is the whole process's CPU time (the render threads of a software GL driver included), uncapped,
/// the median over windows of 60 frames, taken the same way for both scenes. Frame rate and the p99 frame interval
/// are taken at the cap. The run ends with one <c>draw:</c> line per size and one for the first frame, for scripts.
/// Options after <c>--bench-draw N</c>: <c>--seed S</c>; <c>--window-shot FILE</c> saves the window's picture after the
/// capped fight at 540 × 960 (a PNG at the window's size, as the player sees it). The save lives in a scratch folder
/// removed at the end.
/// </summary>
public static class DrawBench
{
    /// <summary>Frames per window over which CPU per frame is averaged before taking the median.</summary>
    public const int Window = 60;

    /// <summary>Unmeasured frames of each scene before each size's measured ones.</summary>
    public const int WarmUp = 120;

    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;

    private static readonly (int Width, int Height)[] Sizes = { (540, 960), (1080, 1920) };

    /// <summary>Runs the bench (the seed 1 unless the command line gives one) and returns the exit code.</summary>
    public static int Run(int frames, int seed, string? windowShot)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bearduel-drawbench-" + Environment.ProcessId);
        var sink = new TextLogSink(Console.Error);
        Log.Attach(sink);
        try
        {
            Dice.Seed(seed);
            KeyValueStore.Open(dir);
            return Measure(frames, windowShot);
        }
        finally
        {
            Runtime.Reset();
            KeyValueStore.Close();
            Log.Detach(sink);
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Measure(int frames, string? windowShot)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double SinceStart() => (DateTime.UtcNow - started).TotalSeconds;

        // 1. start-up, in the window's own order (DesktopHost.Run): sound, the first scene built aside, window, fonts.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        using var audio = AudioOutput.Open();
        var boot = GameStart.BootAside();
        Raylib.InitWindow(DesktopHost.StartWidth, DesktopHost.StartHeight, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            GameStart.Abandon(boot);
            Console.Error.WriteLine("BearDuel: the window could not be opened (is a display available? try xvfb-run).");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        double windowOpen = SinceStart();
        string rssWindow = Status("VmRSS");
        using var fonts = FontSet.Load();
        double fontsLoaded = SinceStart();
        string rssFonts = Status("VmRSS");
        var painter = new RaylibPainter(fonts);
        var composer = new FrameComposer();
        GameStart.Finish(boot);
        double booted = SinceStart();

        var fight = new FightFrames(painter, composer, audio);
        Runtime.Frame(HeadlessHost.DefaultStep);
        fight.Draw();
        double firstFrame = SinceStart();
        double loadingStart = Clock.UnscaledTime;
        double? loadingDone = null;
        while (!WindowBenchGame.LobbyTakesClicks() && SinceStart() < 60 && !Raylib.WindowShouldClose())
        {
            Runtime.Frame(DesktopHost.ClampFrameTime(Raylib.GetFrameTime()));
            audio.Update();
            if (loadingDone == null && WindowBenchGame.InLevel)
                loadingDone = Clock.UnscaledTime - loadingStart;
            fight.Draw();
        }
        double lobby = SinceStart();
        string rssLobby = Status("VmRSS");
        Report($"start-up: first frame drawn {firstFrame:0.000} s after process start; lobby takes clicks at {lobby:0.000} s " +
            $"(the loading scene's {loadingDone ?? double.NaN:0.00} s of game time included; without it {lobby - (loadingDone ?? 0):0.000} s); " +
            $"window open at {windowOpen:0.000} s, fonts ready {fontsLoaded:0.000} s, first scene built (aside, since before the window) {booted:0.000} s");

        // 2. the bare loop: clear and present an empty frame, uncapped
        Raylib.SetTargetFPS(0);
        var bare = Frames(frames, static () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        });

        // 3. the fight and the plain scene at each size
        var duel = BenchDuel.Enter();
        if (duel == null)
        {
            Console.Error.WriteLine("BearDuel: the duel did not start.");
            return 1;
        }
        bool Between()
        {
            // A fallen bear ends the duel: restart and play the next one, outside the measured frames.
            if (duel.Over)
            {
                if (!duel.Next())
                    return false;
                fight.Restarted = true;
            }
            duel.Step();
            return true;
        }
        var plain = new PlainScene(fonts.Get(isBold: true));
        void PlainFrame()
        {
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            plain.Draw(box);
            Raylib.EndDrawing();
        }

        Report(bare.Line($"bare loop (clear + present) at {DesktopHost.StartWidth}x{DesktopHost.StartHeight}", uncapped: true));
        // One whole duel played undrawn first, so what happens once in a run (the first hit, the first cascade, pools
        // growing to what a duel needs) stays out of the measured frames.
        for (int k = 0; k < 60 * 600 && !duel.Over; k++)
        {
            duel.Step();
            Runtime.Frame(HeadlessHost.DefaultStep);
        }
        var lines = new List<string>();
        string peakGame = "unknown";
        for (int i = 0; i < Sizes.Length; i++)
        {
            var (width, height) = Sizes[i];
            var size = Resize(width, height);
            Raylib.SetTargetFPS(0);
            // Unmeasured frames first, so first uses (buffers grown to the new size, code paths taken once) stay out.
            fight.Start(WarmUp);
            Frames(WarmUp, fight.Frame, Between, fight);
            Frames(WarmUp, PlainFrame);
            fight.Start(frames);
            var fightFree = Frames(frames, fight.Frame, Between, fight);
            var fightRun = fight.Take();
            var plainFree = Frames(frames, PlainFrame);
            Raylib.SetTargetFPS(60);
            fight.Start(frames);
            var fightCapped = Frames(frames, fight.Frame, Between, fight);
            var cappedRun = fight.Take();
            var plainCapped = Frames(frames, PlainFrame);
            if (i == 0)
            {
                peakGame = Status("VmHWM");
                if (windowShot != null)
                    SaveWindow(windowShot, fight);
            }

            string at = $"{size.Width}x{size.Height}";
            Report(fightFree.Line($"fight at {at}, uncapped", uncapped: true));
            Report(plainFree.Line($"plain scene at {at}, uncapped", uncapped: true));
            Report(fightCapped.Line($"fight at {at}, 60 fps cap", uncapped: false));
            Report(plainCapped.Line($"plain scene at {at}, 60 fps cap", uncapped: false));
            var both = FightRun.Join(fightRun, cappedRun);
            Report(string.Create(CultureInfo.InvariantCulture,
                $"fight at {at}, main thread CPU per frame (mean, uncapped): engine frame {fightRun.EngineMs:0.000} ms, compose {fightRun.ComposeMs:0.000} ms, paint calls {fightRun.PaintMs:0.000} ms, present {fightRun.PresentMs:0.000} ms; " +
                $"allocated {both.BytesPerQuietFrame:0.0} B per frame over {both.QuietFrames} frames without a save, {both.BytesPerSaveFrame:0} B per frame over {both.SaveFrames} frames with one"));
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"draw: size={at} fight_cpu_ms={fightFree.CpuMs:0.00} anchor_cpu_ms={plainFree.CpuMs:0.00} ratio={fightFree.CpuMs / plainFree.CpuMs:0.00} " +
                $"fps={fightCapped.Fps:0.0} p99_interval_ms={fightCapped.P99IntervalMs:0.00} anchor_fps={plainCapped.Fps:0.0} anchor_p99_interval_ms={plainCapped.P99IntervalMs:0.00} " +
                $"paint_main_ms={fightRun.PaintWindowMs:0.00} alloc_b_per_frame={both.BytesPerQuietFrame:0.0}"));
            if (size.Width != width || size.Height != height)
                Report($"note: the window was asked for {width}x{height} and is {at} (a larger virtual screen: xvfb-run -a -s '-screen 0 1200x2000x24')");
        }
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"draw: first_frame_s={firstFrame:0.000}"));

        // Collections so far, then the heap as a full collection leaves it (the figures of the last collection are
        // empty before there has been one).
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gc = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        Report($"memory: peak resident during the duel at 540x960 {peakGame} (after both sizes: {Status("VmHWM")}), resident now {Status("VmRSS")}; resident after the window opened {rssWindow}, " +
            string.Create(CultureInfo.InvariantCulture,
            $"after the fonts {rssFonts}, at the lobby {rssLobby}; managed heap after a full collection {gc.HeapSizeBytes / 1048576.0:0.0} MB ({gc.TotalCommittedBytes / 1048576.0:0.0} MB committed); " +
            $"collections during the run: {gen0} gen0, {gen1} gen1, {gen2} gen2"));
        Report($"cores: {Environment.ProcessorCount} (a software GL driver draws on every one of them)");
        foreach (string line in lines)
            Report(line);

        painter.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Asks for a window size and waits (a few frames at most) until the window has it; returns the size it has.</summary>
    private static (int Width, int Height) Resize(int width, int height)
    {
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Raylib.SetWindowSize(width, height);
            for (int i = 0; i < 60 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
            }
        }
        return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static void SaveWindow(string file, FightFrames fight)
    {
        // The window as a player sees it, at its own size (a screenshot run saves the whole design canvas).
        fight.Draw();
        var im = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(im, file);
        Raylib.UnloadImage(im);
    }

    private static void Report(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    /// <summary>What one phase measured.</summary>
    private sealed record Phase(int Frames, double CpuMs, double P90FrameCpuMs, double Fps, double P99IntervalMs, double MedianIntervalMs)
    {
        public string Line(string what, bool uncapped) => uncapped
            ? string.Create(CultureInfo.InvariantCulture,
                $"{what}: {Frames} frames, CPU per frame {CpuMs:0.000} ms (median of {Window}-frame windows; p90 of single frames {P90FrameCpuMs:0.000}), {Fps:0.0} fps")
            : string.Create(CultureInfo.InvariantCulture,
                $"{what}: {Frames} frames, {Fps:0.0} fps, frame interval median {MedianIntervalMs:0.00} ms, p99 {P99IntervalMs:0.00} ms");
    }

    /// <summary>
    /// Runs up to <paramref name="n"/> frames. <paramref name="between"/> runs before each frame outside the measure;
    /// when it restarts a duel (<see cref="FightFrames.Restarted"/>), the interval into that frame is not counted.
    /// </summary>
    private static Phase Frames(int n, Action frame, Func<bool>? between = null, FightFrames? fight = null)
    {
        var cpu = new double[n];
        var intervals = new List<double>(n);
        long last = 0;
        int done = 0;
        for (int i = 0; i < n && !Raylib.WindowShouldClose(); i++)
        {
            if (between != null && !between())
                break;
            if (fight != null && fight.Restarted)
            {
                fight.Restarted = false;
                last = 0;
            }
            double c0 = CpuSeconds();
            frame();
            cpu[i] = (CpuSeconds() - c0) * 1000;
            long now = Stopwatch.GetTimestamp();
            if (last != 0)
                intervals.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            done++;
        }
        var measured = cpu.AsSpan(0, done).ToArray();
        double windowed = WindowMedian(measured);
        Array.Sort(measured);
        double p90 = done > 0 ? measured[(int)(done * 0.9)] : double.NaN;
        intervals.Sort();
        double total = intervals.Sum();
        double fps = total > 0 ? intervals.Count * 1000 / total : double.NaN;
        return new Phase(done, windowed, p90, fps, Percentile(intervals, 0.99), Percentile(intervals, 0.5));
    }

    /// <summary>The median over consecutive windows of <see cref="Window"/> frames of each window's mean (all frames as one window when fewer).</summary>
    internal static double WindowMedian(ReadOnlySpan<double> perFrame)
    {
        if (perFrame.Length == 0)
            return double.NaN;
        int windows = Math.Max(1, perFrame.Length / Window);
        int size = perFrame.Length < Window ? perFrame.Length : Window;
        var means = new double[windows];
        for (int w = 0; w < windows; w++)
        {
            double sum = 0;
            for (int i = 0; i < size; i++)
                sum += perFrame[(w * size) + i];
            means[w] = sum / size;
        }
        Array.Sort(means);
        return windows % 2 == 1 ? means[windows / 2] : (means[(windows / 2) - 1] + means[windows / 2]) / 2;
    }

    /// <summary>The value below which the fraction <paramref name="p"/> of the sorted values lie (nearest rank).</summary>
    internal static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0)
            return double.NaN;
        int rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>The fight's frames as the window runs them, timed in their parts on the main thread.</summary>
    private sealed class FightFrames
    {
        private readonly RaylibPainter painter;
        private readonly FrameComposer composer;
        private readonly AudioOutput audio;
        private double engine, compose, paint, present;
        private double[] paintPerFrame = Array.Empty<double>();
        private int count;
        private long quietBytes, saveBytes;
        private int quietFrames, saveFrames;

        public FightFrames(RaylibPainter painter, FrameComposer composer, AudioOutput audio)
        {
            this.painter = painter;
            this.composer = composer;
            this.audio = audio;
        }

        /// <summary>Set when a duel was restarted before the coming frame.</summary>
        public bool Restarted { get; set; }

        public void Start(int frames)
        {
            engine = compose = paint = present = 0;
            paintPerFrame = new double[frames];
            count = 0;
            quietBytes = saveBytes = 0;
            quietFrames = saveFrames = 0;
        }

        /// <summary>One window frame of the duel on the fixed step: engine frame, sound, compose, paint, present.</summary>
        public void Frame()
        {
            long saves = KeyValueStore.SavedCount;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double t0 = ThreadCpuSeconds();
            Runtime.Frame(HeadlessHost.DefaultStep);
            audio.Update();
            double t1 = ThreadCpuSeconds();
            engine += t1 - t0;
            double painted = Draw();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (KeyValueStore.SavedCount != saves)
            {
                saveBytes += bytes;
                saveFrames++;
            }
            else
            {
                quietBytes += bytes;
                quietFrames++;
            }
            if (count < paintPerFrame.Length)
                paintPerFrame[count++] = painted * 1000;
        }

        /// <summary>Composes and draws the scene into the window as DesktopHost.DrawFrame does; returns the paint calls' main-thread CPU seconds.</summary>
        public double Draw()
        {
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            double t0 = ThreadCpuSeconds();
            composer.Compose();
            double t1 = ThreadCpuSeconds();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            double t2 = ThreadCpuSeconds();
            painter.PaintFrame(composer, box);
            double t3 = ThreadCpuSeconds();
            Raylib.EndDrawing();
            double t4 = ThreadCpuSeconds();
            compose += t1 - t0;
            paint += t3 - t2;
            present += (t4 - t3) + (t2 - t1);
            return t3 - t2;
        }

        public FightRun Take()
        {
            int n = Math.Max(1, count);
            return new FightRun(
                engine * 1000 / n, compose * 1000 / n, paint * 1000 / n, present * 1000 / n,
                WindowMedian(paintPerFrame.AsSpan(0, count)), quietBytes, quietFrames, saveBytes, saveFrames);
        }
    }

    /// <summary>Main-thread figures of a fight phase: means per frame, the paint calls' windowed median, allocation split by saves.</summary>
    private sealed record FightRun(
        double EngineMs, double ComposeMs, double PaintMs, double PresentMs, double PaintWindowMs,
        long QuietBytes, int QuietFrames, long SaveBytes, int SaveFrames)
    {
        public double BytesPerQuietFrame => QuietFrames > 0 ? QuietBytes / (double)QuietFrames : double.NaN;

        public double BytesPerSaveFrame => SaveFrames > 0 ? SaveBytes / (double)SaveFrames : 0;

        public static FightRun Join(FightRun a, FightRun b) => a with
        {
            QuietBytes = a.QuietBytes + b.QuietBytes,
            QuietFrames = a.QuietFrames + b.QuietFrames,
            SaveBytes = a.SaveBytes + b.SaveBytes,
            SaveFrames = a.SaveFrames + b.SaveFrames,
        };
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadCpuSeconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds + (t.Nanoseconds * 1e-9) : 0;

    /// <summary>CPU time of the whole process (every thread) in seconds.</summary>
    private static double CpuSeconds()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ClockProcessCpuTime, out var t) == 0)
            return t.Seconds + (t.Nanoseconds * 1e-9);
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }

    private static string Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                    return line[(key.Length + 1)..].Trim();
            }
        }
        catch (IOException)
        {
        }
        return "unknown";
    }
}
