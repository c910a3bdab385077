namespace Hearth;

/// <summary>Frame time as the game sees it. The host sets the delta of each frame; nothing reads a wall clock.</summary>
public static class Clock
{
    private static float scale = 1f;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float Delta { get; private set; }

    /// <summary>Seconds of this frame regardless of <see cref="Scale"/>.</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static double Time { get; private set; }

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static double SinceSceneLoad { get; private set; }

    public static long FrameCount { get; private set; }

    /// <summary>How fast game time runs: 0 pauses it, 1 is real time.</summary>
    public static float Scale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta))
            unscaledDelta = 0;
        UnscaledDelta = unscaledDelta;
        Delta = unscaledDelta * scale;
        Time += Delta;
        UnscaledTime += unscaledDelta;
        SinceSceneLoad += Delta;
        FrameCount++;
    }

    internal static void SceneLoaded() => SinceSceneLoad = 0;

    internal static void Reset()
    {
        scale = 1f;
        Delta = UnscaledDelta = 0;
        Time = UnscaledTime = SinceSceneLoad = 0;
        FrameCount = 0;
    }
}
