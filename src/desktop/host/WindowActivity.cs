using System.Numerics;
using Raylib_cs;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Looks at what the last poll of the window's events brought, so that the frame still sees every key and click
/// (pressed keys taken from raylib's queue wait in the key feed): pointer movement, buttons, wheel, keys pressed,
/// held or let go, gamepads, a resize, focus and minimising. <see cref="Look"/> says whether any of it differs from the look before.
/// </summary>
public sealed class WindowActivity
{
    private const int Pads = 4;
    private const int PadAxes = 6;
    private const float AxisNoise = 0.05f;

    private static readonly int[] Keys = Enum.GetValues<KeyboardKey>().Select(k => (int)k).Where(k => k > 0).Distinct().ToArray();

    private readonly float[] axes = new float[Pads * PadAxes];
    private Vector2 mouse;
    private int width;
    private int height;

    public bool Focused { get; private set; } = true;

    public bool Minimised { get; private set; }

    /// <summary>Reads the window's state as the last event poll left it; true when something changed.</summary>
    public bool Look()
    {
        bool changed = false;
        var m = Raylib.GetMousePosition();
        if (m != mouse)
        {
            mouse = m;
            changed = true;
        }
        if (Raylib.GetMouseWheelMove() != 0f)
            changed = true;
        for (int b = (int)MouseButton.Left; b <= (int)MouseButton.Back; b++)
        {
            if (Raylib.IsMouseButtonDown((MouseButton)b) || Raylib.IsMouseButtonReleased((MouseButton)b))
                changed = true;
        }
        foreach (int k in Keys)
        {
            if (Raylib.IsKeyDown((KeyboardKey)k) || Raylib.IsKeyReleased((KeyboardKey)k))
            {
                changed = true;
                break;
            }
        }
        // A key tapped between two polls shows only in the queue of pressed keys, which the key feed keeps.
        if (Input.KeyFeed.Collect() > 0)
            changed = true;
        changed |= LookAtPads();

        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if (w != width || h != height || Raylib.IsWindowResized())
        {
            width = w;
            height = h;
            changed = true;
        }
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        if (focused != Focused || minimised != Minimised)
        {
            Focused = focused;
            Minimised = minimised;
            changed = true;
        }
        return changed;
    }

    private bool LookAtPads()
    {
        bool changed = false;
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
                continue;
            for (int b = (int)GamepadButton.LeftFaceUp; b <= (int)GamepadButton.RightThumb; b++)
            {
                if (Raylib.IsGamepadButtonDown(pad, (GamepadButton)b))
                    changed = true;
            }
            int axisCount = Math.Min(PadAxes, Raylib.GetGamepadAxisCount(pad));
            for (int a = 0; a < axisCount; a++)
            {
                float v = Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)a);
                ref float last = ref axes[(pad * PadAxes) + a];
                if (MathF.Abs(v - last) > AxisNoise)
                {
                    last = v;
                    changed = true;
                }
            }
        }
        return changed;
    }
}
