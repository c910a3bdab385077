/*
 * Checks OrthoView's mapping between world units and canvas pixels, both ways, including a camera
 * of size zero.
 */
using System.Numerics;
using BearDuel.Desktop.Render;

namespace BearDuel.Desktop.Tests;

public class OrthoViewTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    [Fact]
    public void TheFightCameraShowsEightUnitsAcross()
    {
        // Size 4 / aspect at 9:16: 8 units wide, about 14.2 tall, x -1.02 .. 6.98 around x 2.98.
        var view = new OrthoView(new Vector2(2.98f, 6f), 4f / (9f / 16f), Canvas);
        Assert.Equal(8f, view.WorldWidth, 3);
        // The size is half the visible height: 4/(9/16) = 7.11 units over 960 pixels gives 135 per
        // unit, and 1080/135 = 8 across.
        Assert.Equal(135f, view.PixelsPerUnit, 2);
        Assert.Equal(0f, view.ToCanvas(new Vector3(2.98f - 4f, 0, 0)).X, 2);
        Assert.Equal(1080f, view.ToCanvas(new Vector3(2.98f + 4f, 0, 0)).X, 2);
    }

    [Theory]
    [InlineData(0, 0, 540, 960)]
    [InlineData(1, 1, 675, 825)] // world up is canvas up
    [InlineData(-2, -3, 270, 1365)]
    public void MapsWorldPointsAroundTheCameraAndBack(float x, float y, float cx, float cy)
    {
        // This size gives 135 pixels per unit, so (1, 1) lands at 540 + 135 = 675 and 960 - 135 =
        // 825.
        var view = new OrthoView(Vector2.Zero, 960f / 135f, Canvas);
        // The depth of 5 must not affect the result.
        var c = view.ToCanvas(new Vector3(x, y, 5));
        Assert.Equal(cx, c.X, 2);
        Assert.Equal(cy, c.Y, 2);
        var w = view.ToWorld(c);
        Assert.Equal(x, w.X, 3);
        Assert.Equal(y, w.Y, 3);
    }

    [Fact]
    public void AZeroSizeCameraSeesNothingAndDoesNotDivideByZero()
    {
        var view = new OrthoView(new Vector2(1, 2), 0f, Canvas);
        Assert.Equal(0f, view.PixelsPerUnit);
        // With no scale to divide by, canvas points map to the camera's own position.
        Assert.Equal(new Vector3(1, 2, 0), view.ToWorld(new Vector2(10, 10)));
    }
}
