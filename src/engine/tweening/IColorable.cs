namespace Hearth.Tweening;

/// <summary>Something with a tint a colour tween can drive.</summary>
public interface IColorable
{
    Rgba Color { get; set; }
}
