namespace Hearth.Tweening;

/// <summary>Something whose opacity a fade can drive (labels, pictures, canvas groups).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}

/// <summary>Something whose colour a colour change can drive.</summary>
public interface IColorable
{
    Rgba Color { get; set; }
}

/// <summary>Something with a value a tween can slide (the slider's value).</summary>
public interface ISlidable
{
    float Value { get; set; }
}
