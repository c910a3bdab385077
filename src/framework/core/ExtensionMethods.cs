using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>Small shared helpers: random picks, safe list access, 2D and screen maths, item comparisons.</summary>
public static partial class ExtensionMethods
{
    private const float DegToRad = 0.017453292f;
    private const float RadToDeg = 57.29578f;

    /// <summary>A uniformly chosen element; the type's default for an absent or empty list.</summary>
    public static T? Random<T>(this IList<T>? ChooseFrom)
    {
        if (ChooseFrom == null || ChooseFrom.Count == 0)
            return default;
        return ChooseFrom[Dice.Range(0, ChooseFrom.Count)];
    }

    /// <summary>The element at <paramref name="Index"/>, or the type's default when there is none.</summary>
    public static T? GetSafe<T>(this IList<T>? SomeList, int Index)
    {
        if (SomeList == null || Index < 0 || Index >= SomeList.Count)
            return default;
        return SomeList[Index];
    }

    /// <summary>Distinct random integers from <paramref name="Min"/> to <paramref name="Max"/> − 1, in drawing order.</summary>
    public static List<int> RndNums(int Min, int Max, int Amount)
    {
        var result = new List<int>();
        if (Max <= Min)
            return result;
        long span = (long)Max - Min;
        if (span == Amount)
        {
            for (int i = Min; i < Max; i++)
                result.Add(i);
            return result;
        }
        if (Amount > span)
            return result;
        int draws = 0;
        do
        {
            int n = Dice.Range(Min, Max);
            draws++;
            if (!result.Contains(n))
                result.Add(n);
        }
        while (result.Count < Amount && draws < 100);
        return result;
    }

    /// <summary>A uniform integer from max(1, Value − Delta) to max(2, Value + Delta) − 1.</summary>
    public static int RandomNear(int Value, int Delta)
    {
        int min = Math.Max(1, Value - Delta);
        int max = Math.Max(2, Value + Delta);
        return Dice.Range(min, max);
    }

    /// <summary>The point moved in x and y by a random point of the disc of radius <paramref name="Radius"/>.</summary>
    public static Vector3 NearInCircleRaidus(this Vector3 InitialPos, float Radius)
    {
        var offset = Dice.InsideUnitCircle() * Radius;
        return new Vector3(InitialPos.X + offset.X, InitialPos.Y + offset.Y, InitialPos.Z);
    }

    /// <summary>The vector rotated counter-clockwise by <paramref name="Degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 Vec, float Degrees)
    {
        float rad = Degrees * DegToRad;
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        return new Vector2((cos * Vec.X) - (sin * Vec.Y), (cos * Vec.Y) + (sin * Vec.X));
    }

    /// <summary>Compass angle in degrees: 0 along +y, 90 along +x, from 0 to below 360.</summary>
    public static float Angle(this Vector2 Vec)
    {
        float angle = MathF.Atan2(Vec.X, Vec.Y) * RadToDeg;
        if (Vec.X < 0)
            angle += 360f;
        return angle;
    }

    /// <summary>Whether the camera projects the point inside the screen widened by the offsets (strict; depth not tested).</summary>
    public static bool IsOnScreen(this Camera? Cam, Vector3 WolrdPos, float WidthOffset, float HeightOffset)
    {
        if (Cam == null)
            return false;
        var p = Cam.WorldToScreen(WolrdPos);
        return p.X > -WidthOffset && p.X < Cam.PixelWidth + WidthOffset
            && p.Y > -HeightOffset && p.Y < Cam.PixelHeight + HeightOffset;
    }

    /// <summary>True when the text is present and not empty.</summary>
    public static bool NotNulAndEmpty(this string? Str) => !string.IsNullOrEmpty(Str);
}
