namespace Hearth;

/// <summary>
/// The one random generator every "random" of the game draws from. Seed it for repeatable runs.
/// </summary>
public static class Dice
{
    private static Random random = new();

    public static int? SeedUsed { get; private set; }

    public static void Seed(int seed)
    {
        random = new Random(seed);
        SeedUsed = seed;
    }

    public static void Unseed()
    {
        random = new Random();
        SeedUsed = null;
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max < min)
            (min, max) = (max, min);
        return min + ((max - min) * Value);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => random.Next(0, 16777217) / 16777216f;

    /// <summary>A point in the unit disc.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle()
    {
        double angle = random.NextDouble() * Math.PI * 2;
        double radius = Math.Sqrt(random.NextDouble());
        return new System.Numerics.Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
