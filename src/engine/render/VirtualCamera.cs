using System.Numerics;

namespace Hearth;

/// <summary>
/// A framing the main camera can take: its object's position and rotation, a lens (orthographic size or field of
/// view) and a shake by noise. The <see cref="CameraRig"/> on the main camera follows the live virtual camera of
/// highest <see cref="Priority"/>; between equal priorities the one enabled last wins.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly List<VirtualCamera> live = new();
    private static long nextEnableSeq;

    private float seedX = float.NaN;
    private float seedY;

    public int Priority = 10;

    /// <summary>Half the view's height in world units for an orthographic camera.</summary>
    public float OrthoSize = 5f;

    /// <summary>Vertical field of view in degrees for a perspective camera.</summary>
    public float FieldOfView = 60f;

    /// <summary>The noise gain: 0 is still; 1 moves the view up to <see cref="NoiseRange"/> units.</summary>
    public float NoiseAmplitude;

    /// <summary>How many swings per second the noise makes at gain 1.</summary>
    public float NoiseFrequency = 1f;

    /// <summary>World units of shake at noise gain 1.</summary>
    public float NoiseRange = 0.1f;

    internal long EnableSeq { get; private set; }

    internal static IReadOnlyList<VirtualCamera> Live => live;

    protected internal override void OnCreated() => SeedNoise();

    protected internal override void OnEnabled()
    {
        EnableSeq = ++nextEnableSeq;
        live.Add(this);
    }

    protected internal override void OnDisabled() => live.Remove(this);

    private void SeedNoise()
    {
        // Drawn from the game's one generator, so a seeded run shakes the same way every time.
        seedX = Dice.Range(0f, 1000f);
        seedY = Dice.Range(0f, 1000f);
    }

    /// <summary>The shake offset along the view's right (x) and up (y) at time <paramref name="time"/> seconds.</summary>
    public Vector2 NoiseAt(double time)
    {
        if (NoiseAmplitude == 0 || NoiseRange == 0)
            return Vector2.Zero;
        if (float.IsNaN(seedX))
            SeedNoise();
        float t = (float)(time * NoiseFrequency);
        float scale = NoiseAmplitude * NoiseRange;
        return new Vector2(SmoothNoise(seedX + t), SmoothNoise(seedY + t)) * scale;
    }

    /// <summary>Smooth value noise in [-1, 1]: random heights at whole numbers, eased in between.</summary>
    internal static float SmoothNoise(float x)
    {
        float i = MathF.Floor(x);
        float f = x - i;
        float a = Hash(i);
        float b = Hash(i + 1);
        float u = f * f * (3f - (2f * f));
        return a + ((b - a) * u);
    }

    private static float Hash(float n)
    {
        unchecked
        {
            uint h = (uint)(int)n * 374761393u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return ((h & 0xFFFFFF) / (float)0xFFFFFF * 2f) - 1f;
        }
    }

    /// <summary>The live virtual camera of highest priority (the latest enabled among equals), or null.</summary>
    public static VirtualCamera? Best
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in live)
            {
                if (!v.IsActiveAndEnabled)
                    continue;
                if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.EnableSeq > best.EnableSeq))
                    best = v;
            }
            return best;
        }
    }

    internal static void Reset()
    {
        live.Clear();
        nextEnableSeq = 0;
    }
}
