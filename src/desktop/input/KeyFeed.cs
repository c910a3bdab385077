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

    // Shoulders, triggers, the middle buttons and the sticks' presses: no command, but a press all the same.
    private static readonly GamepadButton[] OtherPadButtons =
    [
        GamepadButton.LeftTrigger1,
        GamepadButton.LeftTrigger2,
        GamepadButton.RightTrigger1,
        GamepadButton.RightTrigger2,
        GamepadButton.MiddleLeft,
        GamepadButton.Middle,
        GamepadButton.LeftThumb,
        GamepadButton.RightThumb,
    ];

    // Keys the window reported pressed since they were last fed; the window's own queue is emptied at every poll.
    private static readonly int[] pending = new int[32];
    private static int pendingCount;

    /// <summary>
    /// Moves the window's queue of pressed keys into the feed's own, so a tap that went down and up between two
    /// frames (which the held-key state never sees) is kept until the next frame feeds it, even across a rest.
    /// Returns how many presses are waiting.
    /// </summary>
    public static int Collect()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (pendingCount < pending.Length)
                pending[pendingCount++] = key;
        }
        return pendingCount;
    }

    /// <summary>
    /// The engine's key for a key the window reported pressed: the game's keys as themselves, every other key as
    /// <see cref="InputKey.Other"/> (a key all the same, which dismisses the first-run help), F11 as none (the
    /// window's own fullscreen key).
    /// </summary>
    public static InputKey FromKeyboard(int key)
    {
        if (key == (int)KeyboardKey.F11 || key == 0)
            return InputKey.None;
        foreach (var (k, as_, _) in KeyboardKeys)
        {
            if ((int)k == key)
                return as_;
        }
        return InputKey.Other;
    }

    /// <summary>Adds this frame's presses to <paramref name="into"/>.</summary>
    public static void FromWindow(List<InputKey> into)
    {
        Collect();
        for (int i = 0; i < pendingCount; i++)
        {
            var key = FromKeyboard(pending[i]);
            if (key != InputKey.None)
                into.Add(key);
        }
        pendingCount = 0;
        // Held arrows repeat from the key state.
        foreach (var (key, as_, repeats) in KeyboardKeys)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(key))
                into.Add(as_);
        }
        if (!Raylib.IsGamepadAvailable(0))
            return;
        foreach (var (button, as_) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
                into.Add(as_);
        }
        foreach (var button in OtherPadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(0, button))
                into.Add(InputKey.PadOther);
        }
    }
}
