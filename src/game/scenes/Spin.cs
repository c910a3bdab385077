using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>Turns its widget steadily, for the searching indicator.</summary>
public class Spin : Component
{
    public float DegreesPerSecond = -240f;

    protected override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + (DegreesPerSecond * Clock.UnscaledDelta));
    }
}
