using System.Globalization;
using Hearth;

namespace Corvane;

/// <summary>
/// Shows the frame rate measured over <see cref="MeasureInterval"/> of real time as "{0} FPS": red below 15,
/// yellow from 15 to 24, green from 25 up.
/// </summary>
public class FPSDisplay : Component
{
    public const int SlowBelow = 15;
    public const int FastFrom = 25;
    public static readonly Rgba SlowColor = new(1f, 0f, 0f, 1f);
    public static readonly Rgba MiddleColor = new(1f, 1f, 0f, 1f);
    public static readonly Rgba FastColor = new(0f, 1f, 0f, 1f);

    /// <summary>Shows the rate; the label on the same object, found when first active.</summary>
    public Label? TextLabel;

    /// <summary>Length of one measurement in seconds.</summary>
    public float MeasureInterval = 0.5f;

    /// <summary>Real time accumulated in the current measurement.</summary>
    public float ElapsedTime;

    /// <summary>Frames counted in the current measurement.</summary>
    public int FramesCount;

    protected override void OnFirstActive() => TextLabel = Owner.Get<Label>();

    protected override void OnFrame()
    {
        if (ElapsedTime < MeasureInterval)
        {
            FramesCount++;
            ElapsedTime += Clock.UnscaledDelta;
            return;
        }
        int rate = ElapsedTime > 0 ? (int)(FramesCount / ElapsedTime) : 0;
        if (TextLabel != null && TextLabel.IsAlive)
        {
            TextLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0} FPS", rate);
            TextLabel.Color = ColorOf(rate);
        }
        ElapsedTime = 0;
        FramesCount = 0;
    }

    /// <summary>The colour a rate is shown in.</summary>
    public static Rgba ColorOf(int rate) => rate < SlowBelow ? SlowColor : rate < FastFrom ? MiddleColor : FastColor;
}
