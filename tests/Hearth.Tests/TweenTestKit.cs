using Hearth.Tweening;

namespace Hearth.Tests;

/// <summary>A widget-like component that tweens can fade, tint and slide.</summary>
internal sealed class FakeWidget : Component, IFadable, IColorable, ISlidable
{
    public float Alpha { get; set; } = 1f;

    public Rgba Color { get; set; } = Rgba.White;

    public float Value { get; set; }
}
