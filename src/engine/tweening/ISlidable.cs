namespace Hearth.Tweening;

/// <summary>Something with a value a tween can slide (sliders, progress bars).</summary>
public interface ISlidable
{
    float Value { get; set; }
}
