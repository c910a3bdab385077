using System.Globalization;
using Hearth;

namespace BearDuel.Desktop.Input;

/// <summary>What a window does to a run besides its input: focus lost or regained, a new size.</summary>
public enum WindowEventKind
{
    FocusLost,
    FocusGained,
    Resize,
}

/// <summary>One timed key or pad press.</summary>
public readonly record struct ScriptedKey(float Time, InputKey Key);

/// <summary>One timed window event; a resize carries the new size in window pixels.</summary>
public readonly record struct ScriptedWindowEvent(float Time, WindowEventKind Kind, int Width = 0, int Height = 0);

/// <summary>
/// The lines of a script beyond pointer events, which a recording writes and a replay reads:
/// <c>seed N</c>, <c>power-gems</c> (the run played every duel with power gems), <c>SECONDS step DT</c> (one a frame: the frame's time step), <c>SECONDS key NAME</c>,
/// <c>SECONDS pad NAME</c>, <c>SECONDS focus lost|gained</c> and <c>SECONDS resize W H</c>.
/// </summary>
public sealed class ScriptExtras
{
    public int? Seed { get; private set; }

    /// <summary>The run was recorded with every duel in the power-gem mode.</summary>
    public bool PowerGems { get; private set; }

    public List<float> Steps { get; } = new();

    public List<ScriptedKey> Keys { get; private set; } = new();

    public List<ScriptedWindowEvent> WindowEvents { get; private set; } = new();

    /// <summary>Reads one line that is not a pointer event; false when it is one (or unknown, for the caller to report).</summary>
    public bool TryParse(string[] parts, string where)
    {
        if (parts[0].Equals("seed", StringComparison.OrdinalIgnoreCase))
        {
            if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                throw new FormatException($"{where}: expected \"seed N\" with a whole number N.");
            Seed = seed;
            return true;
        }
        if (parts[0].Equals("power-gems", StringComparison.OrdinalIgnoreCase))
        {
            if (parts.Length != 1)
                throw new FormatException($"{where}: expected \"power-gems\" alone on its line.");
            PowerGems = true;
            return true;
        }
        if (parts.Length < 2)
            return false;
        string kind = parts[1].ToLowerInvariant();
        switch (kind)
        {
            case "step":
                Expect(parts, 3, where, "SECONDS step DT");
                float dt = PointerScript.Number(parts[2], where, "step");
                if (dt < 0)
                    throw new FormatException($"{where}: the step must not be negative.");
                Steps.Add(dt);
                return true;
            case "key":
            case "pad":
                Expect(parts, 3, where, $"SECONDS {kind} NAME");
                var key = KeyInput.FromName(kind == "pad", parts[2]);
                if (key == InputKey.None)
                {
                    string names = kind == "pad" ? "up, down, left, right, a, b, x, y, start or other" : "up, down, left, right, enter, space, escape, u, i or other";
                    throw new FormatException($"{where}: unknown {kind} \"{parts[2]}\" ({names}).");
                }
                Keys.Add(new ScriptedKey(Time(parts, where), key));
                return true;
            case "focus":
                Expect(parts, 3, where, "SECONDS focus lost|gained");
                var focus = parts[2].ToLowerInvariant() switch
                {
                    "lost" => WindowEventKind.FocusLost,
                    "gained" => WindowEventKind.FocusGained,
                    _ => throw new FormatException($"{where}: unknown focus event \"{parts[2]}\" (lost or gained)."),
                };
                WindowEvents.Add(new ScriptedWindowEvent(Time(parts, where), focus));
                return true;
            case "resize":
                Expect(parts, 4, where, "SECONDS resize W H");
                if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w < 1
                    || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h < 1)
                    throw new FormatException($"{where}: a resize needs a width and a height of at least 1.");
                WindowEvents.Add(new ScriptedWindowEvent(Time(parts, where), WindowEventKind.Resize, w, h));
                return true;
            default:
                return false;
        }
    }

    private static void Expect(string[] parts, int count, string where, string form)
    {
        if (parts.Length != count)
            throw new FormatException($"{where}: expected \"{form}\", got \"{string.Join(' ', parts)}\".");
    }

    private static float Time(string[] parts, string where)
    {
        float t = PointerScript.Number(parts[0], where, "time");
        if (t < 0)
            throw new FormatException($"{where}: the time must not be negative.");
        return t;
    }

    /// <summary>Keys and window events in time order (the same time in file order); steps stay in file order.</summary>
    public ScriptExtras Sorted()
    {
        Keys = Keys.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList();
        WindowEvents = WindowEvents.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList();
        return this;
    }
}

public sealed partial class PointerScript
{
    private ScriptExtras extras = new();
    private int nextStep;
    private int nextKey;
    private int nextWindow;

    /// <summary>The seed the script was recorded with, if it says.</summary>
    public int? Seed => extras.Seed;

    /// <summary>Whether the script was recorded with every duel in the power-gem mode.</summary>
    public bool PowerGems => extras.PowerGems;

    /// <summary>The recorded frame steps, in order.</summary>
    public IReadOnlyList<float> Steps => extras.Steps;

    public IReadOnlyList<ScriptedKey> Keys => extras.Keys;

    public IReadOnlyList<ScriptedWindowEvent> WindowEvents => extras.WindowEvents;

    /// <summary>The script carries the frame steps of a recorded run.</summary>
    public bool HasSteps => extras.Steps.Count > 0;

    /// <summary>The next frame's recorded step, or null once they have all been used.</summary>
    public float? NextStep() => nextStep < extras.Steps.Count ? extras.Steps[nextStep++] : null;

    /// <summary>Adds the key presses due by <paramref name="time"/> to <paramref name="into"/>.</summary>
    public void TakeKeys(double time, List<InputKey> into)
    {
        while (nextKey < extras.Keys.Count && extras.Keys[nextKey].Time <= time)
            into.Add(extras.Keys[nextKey++].Key);
    }

    /// <summary>Adds the window events due by <paramref name="time"/> to <paramref name="into"/>.</summary>
    public void TakeWindowEvents(double time, List<ScriptedWindowEvent> into)
    {
        while (nextWindow < extras.WindowEvents.Count && extras.WindowEvents[nextWindow].Time <= time)
            into.Add(extras.WindowEvents[nextWindow++]);
    }
}
