using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Input;

/// <summary>
/// The window's keyboard and the first gamepad, read once a frame into the engine's key presses. Arrows and the
/// pad's cross repeat while held (at the keyboard's repeat rate), so a held arrow keeps the cursor or a slider moving.
/// </summary>
public static class KeyFeed
{
    private static readonly (KeyboardKey Key, InputKey As, bool Repeats)[] KeyboardKeys =
    [
        (KeyboardKey.Up, InputKey.Up, true),
        (KeyboardKey.Down, InputKey.Down, true),
        (KeyboardKey.Left, InputKey.Left, true),
        (KeyboardKey.Right, InputKey.Right, true),
        (KeyboardKey.Enter, InputKey.Enter, false),
        (KeyboardKey.KpEnter, InputKey.Enter, false),
        (KeyboardKey.Space, InputKey.Space, false),
        (KeyboardKey.Escape, InputKey.Escape, false),
        (KeyboardKey.U, InputKey.U, false),
        (KeyboardKey.I, InputKey.I, false),
    ];

    private static readonly (GamepadButton Button, InputKey As)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, InputKey.PadUp),
        (GamepadButton.LeftFaceDown, InputKey.PadDown),
        (GamepadButton.LeftFaceLeft, InputKey.PadLeft),
        (GamepadButton.LeftFaceRight, InputKey.PadRight),
        (GamepadButton.RightFaceDown, InputKey.PadA),
        (GamepadButton.RightFaceRight, InputKey.PadB),
        (GamepadButton.RightFaceLeft, InputKey.PadX),
        (GamepadButton.RightFaceUp, InputKey.PadY),
        (GamepadButton.MiddleRight, InputKey.PadStart),
    ];

    /// <summary>Adds this frame's presses to <paramref name="into"/>.</summary>
    public static void FromWindow(List<InputKey> into)
    {
        foreach (var (key, as_, repeats) in KeyboardKeys)
        {
            if (Raylib.IsKeyPressed(key) || (repeats && Raylib.IsKeyPressedRepeat(key)))
                into.Add(as_);
        }
        if (!Raylib.IsGamepadAvailable(0))
            return;
        foreach (var (button, as_) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
                into.Add(as_);
        }
    }
}
