using System.Numerics;
using Hearth;

namespace BearDuel;

public partial class GameBoard
{
    private int clipFrame = -1;
    private bool clipShown;
    private RectF clipRect;

    /// <summary>
    /// What the board's pieces are drawn inside this frame: the canvas below the top edge of the board's cells as
    /// drawn (only the top is cut: a piece pulsing at the sides or the bottom row stays whole). False while no
    /// cell shows. Worked out once per composed frame.
    /// </summary>
    public bool RefillClip(DrawContext draw, out RectF clip)
    {
        if (clipFrame != draw.Frame)
        {
            clipFrame = draw.Frame;
            clipShown = CellsOnCanvas(draw, out var cells);
            var cam = draw.Camera;
            clipRect = clipShown && cam != null ? new RectF(0f, cells.Y, cam.PixelWidth, MathF.Max(0f, cam.PixelHeight - cells.Y)) : default;
            clipShown &= cam != null;
        }
        clip = clipRect;
        return clipShown;
    }

    /// <summary>The bounds on the canvas of the background cells that show.</summary>
    private bool CellsOnCanvas(DrawContext draw, out RectF bounds)
    {
        bounds = default;
        var cam = draw.Camera;
        if (cam == null || BackTiles == null)
            return false;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        var children = BackTiles.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var s = children[c].Owner.Get<UIBackTile>()?.SR;
            if (s == null || !s.IsActiveAndEnabled || s.Color.A <= 0f || !draw.InClip(cam.WorldToScreen(s.Transform.Position).Z))
                continue;
            var m = s.Transform.LocalToWorld;
            var half = s.Size / 2f;
            for (int i = 0; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, 0f);
                var p = draw.Project(Vector3.Transform(corner, m));
                left = MathF.Min(left, p.X);
                right = MathF.Max(right, p.X);
                top = MathF.Min(top, p.Y);
                bottom = MathF.Max(bottom, p.Y);
            }
        }
        if (left > right)
            return false;
        bounds = new RectF(left, top, right - left, bottom - top);
        return true;
    }
}
