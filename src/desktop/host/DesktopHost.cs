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

    public DesktopHost(Options options, PointerScript? script)
    {
        this.options = options;
        this.script = script;
        pointer = new PointerFeed(PointerBridge.Feed);
    }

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
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!screenshot)
        {
            // Vertical sync paces the loop where the driver honours it; the frame cap keeps it from spinning where not.
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz is >= 30 and <= 240 ? hz : 60);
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
        WindowControl.Interactive = !screenshot && script == null;
        // The game's settings panel asks the window for fullscreen and quitting through these hooks.
        stopRequested = false;
        bool quitFromGame = false;
        WindowKeys.Attach(Raylib.ToggleBorderlessWindowed, () => quitFromGame = stopRequested = true);

        // Ctrl+C in the terminal and a polite kill close the window the same way the close button does: saving.
        Console.CancelKeyPress += OnCancelKey;
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            stopRequested = true;
        });

        int exitCode = 0;
        int shotFrames = screenshot ? (int)MathF.Round(options.ScreenshotAt!.Value / HeadlessHost.DefaultStep) : 0;
        int framesRun = 0;
        bool focused = true;
        bool shotTaken = false;
        while (!Raylib.WindowShouldClose() && !stopRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                WindowKeys.FullscreenKey();
            // A key the game wants for itself (any key dismisses the first-run help) does nothing else.
            bool keyTaken = WindowControl.KeyWanted() && Raylib.GetKeyPressed() != 0;
            if (keyTaken)
                WindowControl.PressAnyKey();
            if (!screenshot)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.Escape) && !keyTaken)
                    WindowKeys.PauseKey();
                // Leaving the window pauses the game (the panel opens), but only as focus goes, so it can be closed.
                bool nowFocused = Raylib.IsWindowFocused();
                if (focused && !nowFocused)
                    WindowControl.LoseFocus();
                focused = nowFocused;
            }

            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool runFrame = !screenshot || framesRun < shotFrames;
            if (runFrame)
            {
                float dt = screenshot ? HeadlessHost.DefaultStep : ClampFrameTime(Raylib.GetFrameTime());
                SamplePointer(box, Clock.UnscaledTime + dt);
                Runtime.Frame(dt);
                audio.Update();
                framesRun++;
            }

            // A screenshot run only needs the frame it saves (and one now and then, so the window stays alive).
            if (screenshot && framesRun < shotFrames && framesRun % 120 != 0)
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
            else
            {
                DrawFrame(painter, composer, box);
            }

            if (screenshot && framesRun >= shotFrames)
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
        SaveState();
        WindowKeys.Detach();
        Runtime.Reset();
        painter.Dispose();
        fonts.Dispose();
        if (target is { } used)
            Raylib.UnloadRenderTexture(used);
        audio.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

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
        painter.PaintFrame(composer, WholeCanvas);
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

    private void SamplePointer(Letterbox box, double time)
    {
        if (script != null)
        {
            var (down, pos) = script.Advance(time);
            pointer.Feed(down, pos);
            return;
        }
        pointer.FromWindow(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), box);
    }

    /// <summary>Writes the design canvas as it stands to a PNG.</summary>
    private static bool SaveCanvas(RenderTexture2D target, string file)
    {
        try
        {
            string full = Path.GetFullPath(file);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
                Log.Info($"Screenshot saved to {full} at {Clock.UnscaledTime:0.###} s.");
            else
                Log.Error($"The screenshot could not be written to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The screenshot could not be written to {file}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Draws the same frame the way the window draws it, straight into the window at its size, and writes what the
    /// window holds to a PNG before it is shown.
    /// </summary>
    private static bool SaveWindow(RaylibPainter painter, FrameComposer composer, Letterbox box, string file)
    {
        try
        {
            string full = Path.GetFullPath(file);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            painter.PaintFrame(composer, box);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
                Log.Info($"Window picture saved to {full}.");
            else
                Log.Error($"The window picture could not be written to {full}.");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The window picture could not be written to {file}: {ex.Message}");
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
