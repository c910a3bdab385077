/*
 * Evaluates a cubic from four mutable coefficients, each zero until set.
 */
namespace Corvane;

/// <summary>A·X³ + B·X² + C·X + D.</summary>
public class CubicFunction
{
    public float A;
    public float B;
    public float C;
    public float D;

    /// <summary>
    /// With A=1, B=2, C=3, D=4, X=2 gives 8+8+6+4 = 26.
    /// </summary>
    public float Value(float X) => (A * X * X * X) + (B * X * X) + (C * X) + D;
}
