namespace Hearth;

/// <summary>The keys and pad buttons the game can be played with. Keyboard keys first, then the pad's.</summary>
public enum InputKey
{
    None,
    Up,
    Down,
    Left,
    Right,
    Enter,
    Space,
    Escape,
    U,
    I,

    /// <summary>Any other key of the keyboard: it means nothing but "a key", which dismisses the first-run help.</summary>
    Other,
    PadUp,
    PadDown,
    PadLeft,
    PadRight,
    PadA,
    PadB,
    PadX,
    PadY,
    PadStart,

    /// <summary>Any other button of the pad.</summary>
    PadOther,
}

/// <summary>
/// Key and pad presses as input events: the host feeds each press before a frame, the frame's input step makes
/// them this frame's presses, and components read them during the frame. A press is an event, not a held state:
/// a key held down is fed again only when the host's key repeat says so.
/// </summary>
public static class KeyInput
{
    private static readonly List<InputKey> fed = new(8);
    private static readonly List<InputKey> pressed = new(8);

    /// <summary>The keys pressed in this frame, in the order they came.</summary>
    public static IReadOnlyList<InputKey> Pressed => pressed;

    /// <summary>Tells the engine a key was pressed; it counts in the next frame.</summary>
    public static void Feed(InputKey key)
    {
        if (key != InputKey.None)
            fed.Add(key);
    }

    /// <summary>The key was pressed in this frame.</summary>
    public static bool WentDown(InputKey key) => pressed.Contains(key);

    /// <summary>The input step: what was fed becomes this frame's presses.</summary>
    internal static void Step()
    {
        pressed.Clear();
        if (fed.Count == 0)
            return;
        pressed.AddRange(fed);
        fed.Clear();
    }

    internal static void Reset()
    {
        fed.Clear();
        pressed.Clear();
    }

    /// <summary>The key of a script's <c>key NAME</c> or <c>pad NAME</c> event, or <see cref="InputKey.None"/>.</summary>
    public static InputKey FromName(bool pad, string name)
    {
        string n = name.ToLowerInvariant();
        return pad
            ? n switch
            {
                "up" => InputKey.PadUp,
                "down" => InputKey.PadDown,
                "left" => InputKey.PadLeft,
                "right" => InputKey.PadRight,
                "a" => InputKey.PadA,
                "b" => InputKey.PadB,
                "x" => InputKey.PadX,
                "y" => InputKey.PadY,
                "start" => InputKey.PadStart,
                "other" => InputKey.PadOther,
                _ => InputKey.None,
            }
            : n switch
            {
                "up" => InputKey.Up,
                "down" => InputKey.Down,
                "left" => InputKey.Left,
                "right" => InputKey.Right,
                "enter" or "return" => InputKey.Enter,
                "space" => InputKey.Space,
                "escape" or "esc" => InputKey.Escape,
                "u" => InputKey.U,
                "i" => InputKey.I,
                "other" => InputKey.Other,
                _ => InputKey.None,
            };
    }

    /// <summary>A pad button rather than a keyboard key.</summary>
    public static bool IsPad(InputKey key) => key >= InputKey.PadUp;

    /// <summary>The name a script writes for the key (after <c>key</c> or <c>pad</c>).</summary>
    public static string Name(InputKey key) => key switch
    {
        InputKey.Up or InputKey.PadUp => "up",
        InputKey.Down or InputKey.PadDown => "down",
        InputKey.Left or InputKey.PadLeft => "left",
        InputKey.Right or InputKey.PadRight => "right",
        InputKey.Enter => "enter",
        InputKey.Space => "space",
        InputKey.Escape => "escape",
        InputKey.U => "u",
        InputKey.I => "i",
        InputKey.PadA => "a",
        InputKey.PadB => "b",
        InputKey.PadX => "x",
        InputKey.PadY => "y",
        InputKey.PadStart => "start",
        InputKey.Other or InputKey.PadOther => "other",
        _ => "none",
    };
}
