using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using BearDuel.Desktop.Host;
using BearDuel.Desktop.Input;
using BearDuel.Desktop.Render;
using Corvane;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Bench;

/// <summary>
/// <c>--bench-draw N</c>: measures the window. In one run, in the window the game opens with (540 × 960):
/// <list type="number">
/// <item>start-up: process start to the first drawn frame, and to the lobby taking clicks (the loading bar's own
/// 1.5 s of game time reported apart);</item>
/// <item>a bare loop: N frames that only clear and present an empty frame;</item>
/// <item>the fight: the game fast-forwarded into a duel (no drawing), then N frames of the duel drawn the way the
/// window draws it (engine frame, composer, painter straight into the window's letterbox), with a bot playing the
/// player's side;</item>
/// <item>the same fight at the window's 60 fps cap, to see that 60 fps holds;</item>
/// <item>a variant of the fight drawn the way the window drew before: into a 1080 × 1920 canvas texture, shrunk into
/// the window;</item>
/// <item>the peak resident size (VmHWM) of the process.</item>
/// </list>
/// Phases 2 and 3 run uncapped: what is compared is the CPU time per frame of the whole process (render threads
/// of a software GL driver included), median over the frames. The game runs on a fixed 1/60 s step.
/// Options after <c>--bench-draw N</c>: <c>--seed S</c>; <c>--window-shot FILE</c> saves the window's picture after the
/// capped fight (a PNG at the window's size, as the player sees it). The save lives in a scratch folder removed at the end.
/// </summary>
public static class DrawBench
{
    public const string Option = "--bench-draw";

    private const int ClockProcessCpuTime = 2;
    private const int ClockThreadCpuTime = 3;

    /// <summary>True when the command line asks for this bench; it then runs and <paramref name="exitCode"/> is its result.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        int at = Array.IndexOf(args, Option);
        if (at < 0)
            return false;
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 10)
        {
            Console.Error.WriteLine($"BearDuel: {Option} needs a number of frames of at least 10.");
            exitCode = 2;
            return true;
        }
        int seed = 1;
        int s = Array.IndexOf(args, "--seed");
        if (s >= 0 && s + 1 < args.Length)
            _ = int.TryParse(args[s + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed);
        int w = Array.IndexOf(args, "--window-shot");
        string? windowShot = w >= 0 && w + 1 < args.Length ? Path.GetFullPath(args[w + 1]) : null;
        exitCode = Run(frames, seed, windowShot);
        return true;
    }

    private static int Run(int frames, int seed, string? windowShot)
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

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DesktopHost.StartWidth, DesktopHost.StartHeight, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("BearDuel: the window could not be opened (is a display available? try xvfb-run).");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        double windowOpen = SinceStart();
        string rssWindow = Status("VmRSS");
        using var fonts = FontSet.Load();
        double fontsLoaded = SinceStart();
        string rssFonts = Status("VmRSS");
        using var audio = AudioOutput.Open();
        var painter = new RaylibPainter(fonts);
        var composer = new FrameComposer();
        double audioOpen = SinceStart();
        GameStart.Boot();
        double booted = SinceStart();

        var split = new double[4];
        // Variant: the way the window drew before, the canvas at 1080 × 1920 into a texture, then shrunk into the window.
        RenderTexture2D? full = null;
        bool former = false;
        void DrawFrame()
        {
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            double t0 = ThreadCpuSeconds();
            composer.Compose();
            double t1 = ThreadCpuSeconds();
            split[1] += t1 - t0;
            if (!former)
            {
                // What DesktopHost.DrawFrame does, timed in its parts.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                painter.PaintFrame(composer, box);
                double t2 = ThreadCpuSeconds();
                split[2] += t2 - t1;
                Raylib.EndDrawing();
                split[3] += ThreadCpuSeconds() - t2;
                return;
            }
            if (full == null)
            {
                full = Raylib.LoadRenderTexture((int)Letterbox.Canvas.X, (int)Letterbox.Canvas.Y);
                Raylib.SetTextureFilter(full.Value.Texture, TextureFilter.Bilinear);
            }
            DesktopHost.DrawThroughCanvas(painter, composer, full.Value, box);
        }

        // 1. start-up, on real frame times as the window runs
        Runtime.Frame(HeadlessHost.DefaultStep);
        DrawFrame();
        double firstFrame = SinceStart();
        double loadingStart = Clock.UnscaledTime;
        double? loadingDone = null;
        while (!LobbyTakesClicks() && SinceStart() < 60 && !Raylib.WindowShouldClose())
        {
            Runtime.Frame(DesktopHost.ClampFrameTime(Raylib.GetFrameTime()));
            audio.Update();
            if (loadingDone == null && Runtime.Scenes.Current.Name == BearsGame.LevelSceneName)
                loadingDone = Clock.UnscaledTime - loadingStart;
            DrawFrame();
        }
        double lobby = SinceStart();
        string rssLobby = Status("VmRSS");
        Report($"start-up: first frame drawn {firstFrame:0.000} s after process start; lobby takes clicks at {lobby:0.000} s " +
            $"(the loading scene's {loadingDone ?? double.NaN:0.00} s of game time included; without it {lobby - (loadingDone ?? 0):0.000} s); " +
            $"window open at {windowOpen:0.000} s, canvas and fonts ready {fontsLoaded:0.000} s, sound {audioOpen:0.000} s, first scene built {booted:0.000} s");

        // 2. the bare loop: clear and present an empty frame of the same size, uncapped
        Raylib.SetTargetFPS(0);
        var bare = Frames(frames, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        });

        // 3. the fight, uncapped
        var parts = LevelScene.Last;
        if (parts == null || !EnterDuel(parts))
        {
            Console.Error.WriteLine("BearDuel: the duel did not start.");
            return 1;
        }
        var bot = new Simulation.PointerBot();
        long allocated = 0;
        void FightFrame()
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double f0 = ThreadCpuSeconds();
            Runtime.Frame(HeadlessHost.DefaultStep);
            split[0] += ThreadCpuSeconds() - f0;
            audio.Update();
            DrawFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        bool Between()
        {
            // A fallen bear ends the duel: restart and play the next one, outside the measured frames.
            if (parts.Fight.IsGameOver() || parts.Board.GameStatus == GameStatus.GameEnd)
            {
                parts = NextDuel(parts);
                if (parts == null)
                    return false;
            }
            bot.Step(parts.Board);
            return true;
        }
        Array.Clear(split);
        allocated = 0;
        var fight = Frames(frames, FightFrame, Between);
        double bytesPerFrame = allocated / (double)frames;
        var fightSplit = split.Select(v => v * 1000 / frames).ToArray();

        // 4. the fight at the window's cap
        Raylib.SetTargetFPS(60);
        var capped = Frames(Math.Min(frames, 600), FightFrame, Between);
        string peakGame = Status("VmHWM");
        if (windowShot != null)
        {
            // The window as a player sees it, at its own size (a screenshot run saves the whole design canvas).
            var im = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(im, windowShot);
            Raylib.UnloadImage(im);
        }

        // 5. a variant of the fight, uncapped: the canvas drawn at 1080 × 1920 and shrunk, as the window did before
        Raylib.SetTargetFPS(0);
        former = true;
        var larger = Frames(frames, FightFrame, Between);
        former = false;

        Report(bare.Line("bare loop (clear + present)"));
        Report(fight.Line("fight scene (frame + draw)"));
        Report(string.Create(CultureInfo.InvariantCulture, $"ratio fight / bare, median CPU per frame: {fight.MedianCpuMs / bare.MedianCpuMs:0.00}"));
        Report(string.Create(CultureInfo.InvariantCulture, $"fight, main thread CPU per frame (mean): engine frame {fightSplit[0]:0.000} ms, compose {fightSplit[1]:0.000} ms, paint calls {fightSplit[2]:0.000} ms, present {fightSplit[3]:0.000} ms; allocated {bytesPerFrame:0} B per frame (engine frame, compose, paint)"));
        Report(capped.Line("fight scene at the 60 fps cap"));
        Report(larger.Line("variant: fight drawn into a 1080 x 1920 canvas texture and shrunk into the window (the former way)"));
        Report(string.Create(CultureInfo.InvariantCulture, $"ratio variant / bare, median CPU per frame: {larger.MedianCpuMs / bare.MedianCpuMs:0.00}; variant / fight: {larger.MedianCpuMs / fight.MedianCpuMs:0.00}"));
        Report($"memory: peak resident during the duel {peakGame} (after the former way's variant too: {Status("VmHWM")}), resident now {Status("VmRSS")}; resident after the window opened {rssWindow}, " +
            $"after the canvas and fonts {rssFonts}, at the lobby {rssLobby}; managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MB");

        painter.Dispose();
        fonts.Dispose();
        if (full is { } used)
            Raylib.UnloadRenderTexture(used);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Report(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private sealed record Phase(int Frames, double MedianCpuMs, double P90CpuMs, double MedianWallMs, double Fps)
    {
        public string Line(string what) => string.Create(
            CultureInfo.InvariantCulture,
            $"{what}: {Frames} frames, CPU per frame median {MedianCpuMs:0.000} ms (p90 {P90CpuMs:0.000}), wall per frame median {MedianWallMs:0.000} ms, {Fps:0.0} fps");
    }

    private static Phase Frames(int n, Action frame, Func<bool>? between = null)
    {
        var cpu = new double[n];
        var wall = new double[n];
        var clock = Stopwatch.StartNew();
        double skipped = 0;
        for (int i = 0; i < n && !Raylib.WindowShouldClose(); i++)
        {
            if (between != null)
            {
                long b0 = Stopwatch.GetTimestamp();
                bool ok = between();
                skipped += Stopwatch.GetElapsedTime(b0).TotalSeconds;
                if (!ok)
                    break;
            }
            double c0 = CpuSeconds();
            long w0 = Stopwatch.GetTimestamp();
            frame();
            wall[i] = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
            cpu[i] = (CpuSeconds() - c0) * 1000;
        }
        double seconds = clock.Elapsed.TotalSeconds - skipped;
        Array.Sort(cpu);
        Array.Sort(wall);
        return new Phase(n, cpu[n / 2], cpu[(int)(n * 0.9)], wall[n / 2], n / seconds);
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

    /// <summary>The first moment the lobby answers a click: the scene is up, no transition runs, the carousel is still.</summary>
    private static bool LobbyTakesClicks()
    {
        var parts = LevelScene.Last;
        return parts != null && Runtime.Scenes.Current.Name == BearsGame.LevelSceneName && !ScreenTransition.Busy
            && parts.LobbyUI.IsActiveAndEnabled && parts.LobbyUI.bCanClick && !parts.PlayerBear.IsLoading;
    }

    /// <summary>Presses Play and runs (without drawing) until the first turn.</summary>
    private static bool EnterDuel(LevelScene.Parts parts)
    {
        var lobby = parts.LobbyUI;
        for (int step = 0; step < lobby.BearsList.Count && !lobby.PlayButton!.Owner.ActiveSelf; step++)
        {
            HeadlessHost.RunUntil(() => lobby.bCanClick, 5f);
            lobby.OnRightClick();
        }
        HeadlessHost.RunUntil(() => lobby.bCanClick, 5f);
        lobby.PlayButton!.Click();
        return HeadlessHost.RunUntil(() => parts.Board.GameStatus is GameStatus.PlayerTurn or GameStatus.EnemyTurn, 30f);
    }

    /// <summary>After a duel: the end panel's restart, the lobby, Play, the first turn of the next duel (not drawn).</summary>
    private static LevelScene.Parts? NextDuel(LevelScene.Parts parts)
    {
        var panel = parts.LevelUI.GameEndPanel;
        if (panel != null)
            HeadlessHost.RunUntil(() => panel.Owner.ActiveInHierarchy, 10f);
        HeadlessHost.Run(1.5f);
        Simulation.PressRestart(panel);
        if (!HeadlessHost.RunUntil(Simulation.LobbyReady, 60f))
            return null;
        var next = LevelScene.Last;
        return next != null && EnterDuel(next) ? next : null;
    }
}
