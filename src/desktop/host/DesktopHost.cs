using System.Numerics;
using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Input;
using BearDuel.Desktop.Render;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// The window: each frame it samples the pointer, runs one engine frame on the real frame time (or a fixed
/// step when taking a screenshot) and draws the scene straight into the window at the window's size, the 9:16
/// design canvas scaled into its letterbox. A screenshot run draws into a 1080 × 1920 canvas texture instead and
/// saves that.
/// </summary>
public sealed class DesktopHost
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const string Title = "Bear Duel";

    /// <summary>A frame never advances the game by more than this, however long it really took.</summary>
    public const float MaxFrameTime = 0.1f;

    private static volatile bool stopRequested;

    private readonly Options options;
    private readonly PointerScript? script;
    private readonly PointerFeed pointer;
    private readonly RunRecorder? recorder;

    public DesktopHost(Options options, PointerScript? script, RunRecorder? recorder = null)
    {
        this.options = options;
        this.script = script;
        this.recorder = recorder;
        pointer = new PointerFeed(PointerBridge.Feed);
        Rest = new RestPolicy(options.Rests);
    }

    /// <summary>Plain windowed play: no screenshot and no script. Only it reads and keeps the window's place.</summary>
    public bool PlainPlay => options.ScreenshotFile == null && script == null;

    /// <summary>When the window rests (paused, minimised); off for --no-rest, screenshots and scripted runs.</summary>
    public RestPolicy Rest { get; }

    /// <summary>The window's picture while it may rest: each frame repaints only what changed.</summary>
    public WindowPicture Picture { get; } = new();

    /// <summary>Called at the top of every turn of the window's loop (a bench drives the window with it); false ends the loop.</summary>
    public Func<bool>? EachTurn { get; init; }

    public static float ClampFrameTime(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? MathF.Min(seconds, MaxFrameTime) : 0f;

    public int Run()
    {
        bool screenshot = options.ScreenshotFile != null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // No multisampling: shapes are drawn with soft edges of their own (a software GL driver pays dearly for it).
        var flags = ConfigFlags.ResizableWindow;
        if (!screenshot)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // The first scene is built while the window opens and the fonts bake: the sound device first, as the scene's
        // channels reach it.
        using var audio = AudioOutput.Open();
        var boot = GameStart.BootAside();
        Raylib.InitWindow(StartWidth, StartHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            GameStart.Abandon(boot);
            Log.Error("The window could not be opened (is a display available? try xvfb-run).");
            return 1;
        }
        var place = PlainPlay ? WindowPlace.Restore() : null;
        Raylib.SetExitKey(KeyboardKey.Null);
        int targetFps = 60;
        if (!screenshot)
            WindowIcon.Apply();
        if (!screenshot)
        {
            // Vertical sync paces the loop where the driver honours it; the frame cap keeps it from spinning where not.
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            targetFps = hz is >= 30 and <= 240 ? hz : 60;
            Raylib.SetTargetFPS(targetFps);
        }

        RenderTexture2D? target = null;
        if (screenshot)
        {
            target = Raylib.LoadRenderTexture((int)Letterbox.Canvas.X, (int)Letterbox.Canvas.Y);
            Raylib.SetTextureFilter(target.Value.Texture, TextureFilter.Bilinear);
        }
        using var fonts = FontSet.Load();
        var painter = new RaylibPainter(fonts);
        var composer = new FrameComposer();

        GameStart.Finish(boot);
        // A person at the window, not a screenshot or a scripted run: the game may greet them (first-run help).
        WindowControl.Interactive = options.Interactive;
        // The game's settings panel asks the window for fullscreen and quitting through these hooks.
        stopRequested = false;
        bool quitFromGame = false;
        WindowKeys.Attach(Raylib.ToggleBorderlessWindowed, () => quitFromGame = stopRequested = true);
        if (place is { Fullscreen: true })
            WindowControl.RequestFullscreen(true);
        var feed = new FrameFeed(script, recorder, pointer) { IsScreenshot = screenshot };
        bool timedShot = screenshot && script is { HasSteps: true };
        bool shotReached = false;

        // Ctrl+C in the terminal and a polite kill close the window the same way the close button does: saving.
        Console.CancelKeyPress += OnCancelKey;
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            stopRequested = true;
        });

        var rest = Rest;
        var picture = Picture;
        var activity = new WindowActivity();
        var background = new BackgroundSound(audio.SetSilenced);
        bool alwaysRun = false;
        float displayStep = 1f / targetFps;
        bool engineOnly = false;
        var calmPace = new CalmPace();

        int exitCode = 0;
        int shotFrames = screenshot ? (int)MathF.Round(options.ScreenshotAt!.Value / HeadlessHost.DefaultStep) : 0;
        int framesRun = 0;
        bool shotTaken = false;
        float shotAt = options.ScreenshotAt ?? 0f;
        while (!Raylib.WindowShouldClose() && !stopRequested)
        {
            if (EachTurn != null && !EachTurn())
                break;
            if (options.Interactive)
            {
                bool changed = activity.Look();
                bool soundInBackground = WindowControl.SoundInBackground();
                background.Update(activity.Focused, activity.Minimised, soundInBackground);
                // Minimised, the window's library would stop the loop in its own event wait; the window rests by
                // itself instead, so a playing music stream stays fed and a stop request is seen.
                if (alwaysRun != (rest.Enabled || soundInBackground))
                {
                    alwaysRun = !alwaysRun;
                    if (alwaysRun)
                        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
                    else
                        Raylib.ClearWindowState(ConfigFlags.AlwaysRunWindow);
                }
                var step = rest.Next(new WindowView(activity.Minimised, RestingIsSafe(), changed, WindowControl.PictureIsCalm()), Raylib.GetTime());
                engineOnly = step == LoopStep.EngineOnly;
                if (rest.Calm)
                    calmPace.Wait(displayStep);
                else
                    calmPace.Stop();
                if (step == LoopStep.Redraw)
                {
                    picture.Show();
                    continue;
                }
                if (step == LoopStep.Sleep)
                {
                    audio.Update();
                    Thread.Sleep(rest.SleepMilliseconds);
                    Raylib.PollInputEvents();
                    continue;
                }
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                WindowKeys.FullscreenKey();
            place?.Track();

            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool runFrame = !screenshot || (timedShot ? !shotReached : framesRun < shotFrames);
            if (runFrame)
            {
                // Esc, the pad and the window's focus reach the game through the feed (or a script's recording of them).
                float dt = feed.Begin(box, screenshot ? HeadlessHost.DefaultStep : rest.FrameTime(ClampFrameTime(Raylib.GetFrameTime()), displayStep), live: !screenshot && script == null);
                Runtime.Frame(dt);
                audio.Update();
                framesRun++;
                // A replayed recording reaches the screenshot's time on its own steps: the frame that ends nearest it.
                if (timedShot && Clock.UnscaledTime >= shotAt - (dt / 2f))
                    shotReached = true;
            }
            bool shotDue = screenshot && (timedShot ? shotReached : framesRun >= shotFrames);

            // A calm picture's frame that is not painted: the turn kept the display's pace before the engine frame.
            if (engineOnly)
            {
                Raylib.PollInputEvents();
                continue;
            }

            // A screenshot run only needs the frame it saves (and one now and then, so the window stays alive).
            if (screenshot && !shotDue && framesRun % 120 != 0)
            {
                Raylib.PollInputEvents();
                continue;
            }

            composer.Compose();
            if (target is { } canvas)
            {
                // A screenshot is the whole design canvas at its own size; the window shows it scaled.
                DrawThroughCanvas(painter, composer, canvas, box);
            }
            else if (rest.Enabled)
            {
                // Only what changed since the last frame is painted again.
                picture.Draw(painter, composer, box);
            }
            else
            {
                picture.Forget();
                DrawFrame(painter, composer, box);
            }

            if (shotDue)
            {
                exitCode = SaveCanvas(target!.Value, options.ScreenshotFile!) ? 0 : 1;
                if (options.WindowShotFile != null && !SaveWindow(painter, composer, box, options.WindowShotFile))
                    exitCode = 1;
                shotTaken = true;
                break;
            }
        }
        if (screenshot && !shotTaken)
        {
            Log.Error("The run ended before the screenshot was taken.");
            exitCode = 1;
        }

        Console.CancelKeyPress -= OnCancelKey;
        if (quitFromGame)
            Log.Info("Quit from the settings panel; closing.");
        else if (stopRequested)
            Log.Info("Stop requested; closing.");
        place?.Keep();
        SaveState();
        WindowKeys.Detach();
        Runtime.Reset();
        picture.Dispose();
        painter.Dispose();
        fonts.Dispose();
        if (target is { } used)
            Raylib.UnloadRenderTexture(used);
        audio.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>
    /// The picture holds still by itself: the game says so (its pause panel open and finished opening, no screen
    /// change running), the game's time stands still, and nothing runs on real time (no tween animating).
    /// </summary>
    /// <summary>
    /// Paces the turns of a calm run by itself: a turn that paints nothing has no present to wait on, so every turn
    /// starts one display step after the one before (the painted ones then find their step spent and do not wait).
    /// </summary>
    private sealed class CalmPace
    {
        private double due = double.NaN;

        public void Wait(float step)
        {
            double now = Raylib.GetTime();
            if (double.IsNaN(due) || now - due > step)
                due = now;
            if (due > now)
                Thread.Sleep(TimeSpan.FromSeconds(due - now));
            due += step;
        }

        public void Stop() => due = double.NaN;
    }

    public static bool RestingIsSafe() =>
        Clock.Scale == 0f
        && WindowControl.PictureHoldsStill()
        && !Hearth.Tweening.Tweens.AnyMovingInRealTime;

    /// <summary>The design canvas placed over a target of its own size.</summary>
    public static readonly Letterbox WholeCanvas = Letterbox.Fit(Letterbox.Canvas.X, Letterbox.Canvas.Y);

    /// <summary>A window frame: the composed scene drawn straight into the window at its size, inside the letterbox.</summary>
    public static void DrawFrame(RaylibPainter painter, FrameComposer composer, Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        painter.PaintFrame(composer, box);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// A window frame drawn the long way: the whole design canvas painted into a texture of its own size, then shown
    /// scaled inside the letterbox. Screenshot runs save that texture.
    /// </summary>
    public static void DrawThroughCanvas(RaylibPainter painter, FrameComposer composer, RenderTexture2D canvas, Letterbox box)
    {
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(Color.Black);
        painter.PaintFrame(composer, WholeCanvas, keepStill: false);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // Render textures are stored upside down: flip the source rectangle.
        Raylib.DrawTexturePro(
            canvas.Texture,
            new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height),
            new Rectangle(box.X, box.Y, box.Width, box.Height),
            Vector2.Zero,
            0f,
            Color.White);
        Raylib.EndDrawing();
    }

    private static void OnCancelKey(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        stopRequested = true;
    }

    /// <summary>Writes the design canvas as it stands to a PNG.</summary>
    private static bool SaveCanvas(RenderTexture2D target, string file) =>
        WritePng(file, "Screenshot", "The screenshot", () =>
        {
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            return image;
        }, $" at {Clock.UnscaledTime:0.###} s");

    /// <summary>
    /// Draws the same frame the way the window draws it, straight into the window at its size, and writes what the
    /// window holds to a PNG before it is shown.
    /// </summary>
    private static bool SaveWindow(RaylibPainter painter, FrameComposer composer, Letterbox box, string file) =>
        WritePng(file, "Window picture", "The window picture", () =>
        {
            // The frame twice, as a steady window shows it: the second paint takes its still part from the painter's
            // texture of it.
            DrawFrame(painter, composer, box);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            painter.PaintFrame(composer, box);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            return image;
        });

    /// <summary>Takes a picture and writes it to <paramref name="file"/> as an RGB PNG, saying so in the log.</summary>
    private static bool WritePng(string file, string saved, string failed, Func<Image> take, string when = "")
    {
        try
        {
            string full = Path.GetFullPath(file);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var image = take();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
                Log.Info($"{saved} saved to {full}{when}.");
            else
                Log.Error($"{failed} could not be written to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"{failed} could not be written to {file}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Closing the window keeps what the game has stored.</summary>
    private static void SaveState()
    {
        if (KeyValueStore.FilePath != null && KeyValueStore.Save())
            Log.Info($"Saved to {KeyValueStore.FilePath}.");
    }
}
