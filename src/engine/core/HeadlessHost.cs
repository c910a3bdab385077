namespace Hearth;

/// <summary>Runs the frame loop without a window on a fixed step, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public static float Step { get; set; } = DefaultStep;

    /// <summary>Runs one frame.</summary>
    public static void Tick() => Runtime.Frame(Step);

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
            Runtime.Frame(Step);
    }

    /// <summary>Runs frames until the condition holds (true) or <paramref name="maxSeconds"/> pass (false).</summary>
    public static bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Step);
        for (int i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Runtime.Frame(Step);
        }
        return condition();
    }

    public static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Runtime.Frame(Step);
    }
}
