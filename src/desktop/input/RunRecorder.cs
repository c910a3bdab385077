using System.Globalization;
using System.Numerics;
using Hearth;

namespace BearDuel.Desktop.Input;

/// <summary>
/// Writes a run as a script that <c>--script</c> plays back: a <c>seed N</c> line (and <c>power-gems</c> when the
/// run plays every duel in that mode), then for every frame its time
/// step and whatever reached the game in it (pointer changes, key and pad presses, the window's focus and size),
/// each stamped with the game time at the end of that frame, the time a script's events are due. Every line is
/// flushed as it is written, so a crash keeps the recording up to its last frame.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly TextWriter writer;
    private bool down;
    private Vector2 position;
    private bool any;

    public RunRecorder(TextWriter writer, int seed, bool powerGems = false)
    {
        this.writer = writer;
        writer.WriteLine("# Bear Duel recording: play it back with --script FILE");
        writer.WriteLine($"seed {seed.ToString(CultureInfo.InvariantCulture)}");
        if (powerGems)
            writer.WriteLine("power-gems");
        writer.Flush();
    }

    /// <summary>Opens (and empties) <paramref name="path"/> for a recording; null with a logged reason when it cannot.</summary>
    public static RunRecorder? Open(string path, int seed, bool powerGems = false)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            Log.Info($"Recording to {full}.");
            return new RunRecorder(new StreamWriter(stream) { AutoFlush = false }, seed, powerGems);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The recording could not be opened at {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// A time as written: the nearest float not after <paramref name="time"/>, so a replay that reaches the same
    /// time finds the event due in the same frame.
    /// </summary>
    public static float Stamp(double time)
    {
        float f = (float)time;
        return f > time ? MathF.BitDecrement(f) : f;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>One frame: its step, the window events, the pointer (when it changed) and the key presses.</summary>
    public void Frame(double time, float step, bool pointerDown, Vector2 pointer, IReadOnlyList<InputKey> keys, IReadOnlyList<ScriptedWindowEvent> window)
    {
        if (Stopped)
            return;
        try
        {
            Write(time, step, pointerDown, pointer, keys, window);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A full disk or a vanished file ends the recording, never the run: what was written stays.
            Stopped = true;
            Log.Error($"The recording stopped: {ex.Message}");
        }
    }

    /// <summary>Writing failed once; the rest of the run is not recorded.</summary>
    public bool Stopped { get; private set; }

    private void Write(double time, float step, bool pointerDown, Vector2 pointer, IReadOnlyList<InputKey> keys, IReadOnlyList<ScriptedWindowEvent> window)
    {
        string t = F(Stamp(time));
        writer.Write(t);
        writer.Write(" step ");
        writer.WriteLine(F(step));
        for (int i = 0; i < window.Count; i++)
        {
            var e = window[i];
            writer.WriteLine(e.Kind switch
            {
                WindowEventKind.FocusLost => $"{t} focus lost",
                WindowEventKind.FocusGained => $"{t} focus gained",
                _ => $"{t} resize {e.Width.ToString(CultureInfo.InvariantCulture)} {e.Height.ToString(CultureInfo.InvariantCulture)}",
            });
        }
        if (!any || pointerDown != down || pointer != position)
        {
            string action = pointerDown == down ? "move" : pointerDown ? "down" : "up";
            writer.WriteLine($"{t} {action} {F(pointer.X)} {F(pointer.Y)}");
            down = pointerDown;
            position = pointer;
            any = true;
        }
        for (int i = 0; i < keys.Count; i++)
            writer.WriteLine($"{t} {(KeyInput.IsPad(keys[i]) ? "pad" : "key")} {KeyInput.Name(keys[i])}");
        writer.Flush();
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException ex)
        {
            Log.Warning($"The recording could not be closed: {ex.Message}");
        }
    }
}
