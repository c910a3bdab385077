using System.Numerics;

namespace Hearth;

/// <summary>
/// A look of its own for the sprites of some keys (a game's gems or board cells, say), drawn in place of the
/// key's plain outline.
/// </summary>
public interface ISpriteLook
{
    /// <summary>
    /// Draws <paramref name="sprite"/> through <paramref name="m"/> (its object's local-to-world). Outlines are made at
    /// <paramref name="scaled"/> (its size with the object's scale, so round corners stay round) and taken back by
    /// <paramref name="unscale"/> before the matrix (see <see cref="DrawContext.WorldRing"/>).
    /// </summary>
    void Draw(DrawContext draw, SpriteShape sprite, Matrix4x4 m, Vector2 scaled, Vector2 unscale);
}

public sealed partial class SpriteShape
{
    // Replaced whole when a look is added, so drawing reads it without a lock.
    private static volatile Dictionary<string, ISpriteLook> looks = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object settingLook = new();

    /// <summary>Gives sprites of <paramref name="key"/> (any case) a look of their own; a later look for a key replaces the earlier.</summary>
    public static void SetLook(string key, ISpriteLook look)
    {
        lock (settingLook)
            looks = new Dictionary<string, ISpriteLook>(looks, StringComparer.OrdinalIgnoreCase) { [key] = look };
    }

    /// <summary>The look of a key, or null for its plain outline.</summary>
    public static ISpriteLook? LookOf(string? key)
    {
        return looks.GetValueOrDefault(key ?? "");
    }

    /// <summary>The key's outline in the sprite's colour, or the key's own look.</summary>
    public void Draw(DrawContext draw)
    {
        if (Color.A <= 0)
            return;
        var m = Transform.LocalToWorld;
        var size = new Vector2(FlipX ? -Size.X : Size.X, FlipY ? -Size.Y : Size.Y);
        // Round corners stay round under the object's own scale too.
        var scale = Transform.LossyScale;
        var scaled = size * new Vector2(scale.X, scale.Y);
        var unscale = new Vector2(scale.X != 0 ? 1f / scale.X : 0f, scale.Y != 0 ? 1f / scale.Y : 0f);
        var look = LookOf(Shape);
        if (look != null)
        {
            look.Draw(draw, this, m, scaled, unscale);
            return;
        }
        Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
        int n = ShapeOutlines.Fill(Shape, scaled, outline);
        draw.WorldRing(m, outline[..n], unscale, Vector2.Zero, 1f, Color);
    }
}
