using System.Globalization;
using System.Numerics;
using Hearth;

namespace BearDuel.Desktop.Input;

public enum PointerAction
{
    Down,
    Move,
    Up,
}

/// <summary>One timed pointer event on the design canvas.</summary>
public readonly record struct ScriptedPointer(float Time, PointerAction Action, Vector2 Position);

/// <summary>
/// Timed pointer events read from a text file, one a line: <c>SECONDS down|move|up X Y</c>, with X and Y on the
/// 1080 × 1920 design canvas (origin top left). Blank lines and text after '#' are ignored. Events play in the
/// order of their times (lines with the same time in file order).
/// </summary>
public sealed partial class PointerScript
{
    private readonly List<ScriptedPointer> events;
    private int next;
    private bool down;
    private Vector2 position;

    private PointerScript(List<ScriptedPointer> events) => this.events = events;

    public IReadOnlyList<ScriptedPointer> Events => events;

    /// <summary>Whether the pointer is held after the events applied so far.</summary>
    public bool IsDown => down;

    public Vector2 Position => position;

    public bool Finished => next >= events.Count;

    /// <summary>The largest script read (32 MiB, some six hours of recorded play); a larger one is refused, not read whole.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    /// <summary>Reads and parses a script file (a named pipe too), refusing one past <see cref="MaxBytes"/> before it is held whole.</summary>
    public static PointerScript Load(string path) => Parse(ReadBounded(path, MaxBytes), path);

    /// <summary>The text of <paramref name="path"/>, read in pieces and given up as soon as it passes <paramref name="max"/> bytes.</summary>
    public static string ReadBounded(string path, int max)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var bytes = new MemoryStream();
        var piece = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(piece, 0, piece.Length)) > 0)
        {
            if (bytes.Length + n > max)
                throw new FormatException($"the script is larger than {max / (1024 * 1024)} MiB, the most a script may be.");
            bytes.Write(piece, 0, n);
        }
        var text = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            text = text[3..];
        return System.Text.Encoding.UTF8.GetString(text);
    }

    public static PointerScript Parse(string text, string source = "script")
    {
        var list = new List<ScriptedPointer>();
        var extra = new ScriptExtras();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            string where = $"{source}:{n + 1}";
            if (extra.TryParse(parts, where))
                continue;
            if (parts.Length != 4)
                throw new FormatException($"{where}: expected \"SECONDS down|move|up X Y\", got \"{ScriptQuote.Of(line.Trim())}\".");
            float t = Number(parts[0], where, "time");
            if (t < 0)
                throw new FormatException($"{where}: the time must not be negative.");
            var action = parts[1].ToLowerInvariant() switch
            {
                "down" => PointerAction.Down,
                "move" => PointerAction.Move,
                "up" => PointerAction.Up,
                _ => throw new FormatException($"{where}: unknown event \"{ScriptQuote.Of(parts[1])}\" (down, move or up)."),
            };
            list.Add(new ScriptedPointer(t, action, new Vector2(Number(parts[2], where, "x"), Number(parts[3], where, "y"))));
        }
        // A stable sort: events at the same time keep their file order.
        return new PointerScript(list.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList())
        {
            extras = extra.Sorted(),
        };
    }

    internal static float Number(string s, string where, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{where}: the {what} \"{ScriptQuote.Of(s)}\" is not a number.");
        return v;
    }

    /// <summary>
    /// Applies the events due by <paramref name="time"/> and returns the pointer state after them. The pointer
    /// is sampled once a frame, so at most one press or release is applied per call: a press and release due in
    /// the same frame come out in two frames, and a quick tap is never lost.
    /// </summary>
    public (bool Down, Vector2 Position) Advance(double time)
    {
        bool changed = false;
        while (next < events.Count && events[next].Time <= time)
        {
            var e = events[next];
            bool after = e.Action switch
            {
                PointerAction.Down => true,
                PointerAction.Up => false,
                _ => down,
            };
            if (after != down && changed)
                break;
            next++;
            changed |= after != down;
            down = after;
            position = e.Position;
        }
        return (down, position);
    }
}
