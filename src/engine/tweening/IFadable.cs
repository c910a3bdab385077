namespace Hearth.Tweening;

/// <summary>Something whose opacity a fade can drive (labels, pictures, canvas groups).</summary>
public interface IFadable
{
    /// <summary>Opacity, 0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}
