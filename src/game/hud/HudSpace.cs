using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>Where a HUD anchor lies in the world, for effects that fly from the board to a panel.</summary>
public static class HudSpace
{
    /// <summary>
    /// The world point of <paramref name="anchor"/>: a world transform's own position; for a widget on the
    /// canvas, the point the main camera shows under the widget's centre, at the depth of <paramref name="near"/>.
    /// Without a main camera a widget's position is taken as it is.
    /// </summary>
    public static Vector3 WorldPointOf(SceneTransform anchor, Vector3 near)
    {
        if (anchor is not ScreenTransform screen)
            return anchor.Position;
        var camera = Camera.Main;
        if (camera == null)
            return anchor.Position;
        float depth = camera.WorldToScreen(near).Z;
        var centre = screen.Rect.Center;
        return camera.ScreenToWorld(new Vector3(centre.X, centre.Y, depth));
    }
}
