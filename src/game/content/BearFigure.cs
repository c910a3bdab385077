using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>
/// Marks a bear model's root with its look and draws the figure: the look's parts in their depth order, posed from
/// the animator's state and phase (<see cref="BearModel"/>), in the model's own plane, facing the side its front
/// turns to (so the lobby's drag turns it like a card).
/// </summary>
public class BearFigure : WorldDrawable
{
    /// <summary>How much larger than its model units a figure is drawn, so the bears fill the stage.</summary>
    public const float FigureScale = 1.4f;

    private static readonly Rgba PowerGlow = Rgba.Hex("#FFB300");

    private static readonly string[] HeadParts = { "Head", "Ear", "Snout", "Nose", "Eye", "Brow", "Flame", "Crown", "Horn", "Hat" };

    /// <summary>The look drawn.</summary>
    public BearLook? Look;

    private enum PartGroup
    {
        Body,
        Head,
        Arm,
        Leg,
    }

    public override void Draw(DrawContext draw)
    {
        var look = Look;
        if (look == null)
            return;
        var model = Owner;
        var pose = BearModel.Of(model.Get<Animator>());
        var frame = FigureFrame(model.Transform);

        if (pose.Glow > 0.01f)
        {
            var centre = draw.Project(Vector3.Transform(new Vector3(0f, 0.8f, 0f), frame));
            var top = draw.Project(Vector3.Transform(new Vector3(0f, 1.8f, 0f), frame));
            float r = MathF.Max(8f, Vector2.Distance(centre, top));
            draw.RadialGlow(centre, r * 1.25f, PowerGlow.WithAlpha(0.6f * pose.Glow));
        }

        // Turned away from the viewer the face and belly fade out and the tail shows: the back of the bear.
        float front = FrontShare(model.Transform);
        float faceAlpha = Math.Clamp((front + BackFrom) / BackBlend, 0f, 1f);
        // Turned towards the viewer the face and belly move towards the middle of the head and body; side on they
        // stand at the profile's front.
        float gather = FaceGather * Math.Clamp(front, 0f, 1f);
        // The whole face moves as one, its snout towards the middle of the head; the belly towards the body's.
        float faceShift = ((look.Part("Head")?.Center.X ?? 0f) - (look.Part("Snout")?.Center.X ?? 0f)) * gather;
        float bellyShift = ((look.Part("Body")?.Center.X ?? 0f) - (look.Part("Belly")?.Center.X ?? 0f)) * gather;
        // Turning from side on towards the back, the face and belly slide on to the figure's front edge and narrow,
        // and the far eye, brow and patch fade: the three-quarter back view, before the back itself.
        float away = Math.Clamp(-front / BackFrom, 0f, 1f);
        faceShift += AwayShift * away;
        bellyShift += AwayShift * away;

        float lean = pose.Lean * MathF.PI / 180f;
        float tilt = pose.HeadTilt * MathF.PI / 180f;
        var neck = new Vector2(0.1f, 1.05f);
        var parts = look.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            bool face = IsFront(part.Name);
            if (face && faceAlpha <= 0.01f)
                continue;
            var centre = part.Center;
            if (face)
                centre.X += part.Name == "Belly" ? bellyShift : faceShift;
            float angle = part.Angle;
            var group = GroupOf(part.Name);
            switch (group)
            {
                case PartGroup.Arm:
                    {
                        // Arms swing about their shoulder, the top of the arm.
                        float swing = part.Name.Contains("Front", StringComparison.Ordinal) ? pose.ArmFront : pose.ArmBack;
                        float rest = part.Name.Contains("Front", StringComparison.Ordinal) ? 10f : -10f;
                        float turn = -(swing - rest);
                        var shoulder = centre + new Vector2(0f, part.Size.Y * 0.4f);
                        centre = shoulder + DrawContext.Rotate(centre - shoulder, turn * MathF.PI / 180f);
                        angle += turn;
                        break;
                    }
                case PartGroup.Leg:
                    centre.X += part.Name.Contains("Front", StringComparison.Ordinal) ? pose.LegFront : pose.LegBack;
                    break;
                case PartGroup.Head:
                    centre = neck + DrawContext.Rotate(centre - neck, -tilt);
                    angle -= pose.HeadTilt;
                    break;
            }
            if (group != PartGroup.Leg || pose.Fallen)
            {
                centre = DrawContext.Rotate(centre, -lean);
                angle -= pose.Lean;
            }
            centre = new Vector2(centre.X * pose.Grow, centre.Y * pose.Squash * pose.Grow) + pose.Shift;
            var size = part.Size * pose.Grow * (group == PartGroup.Leg ? Vector2.One : new Vector2(1f, pose.Squash));
            if (face)
                size.X *= 1f - (AwayNarrow * away);
            if (pose.EyesShut && part.Name.StartsWith("Eye", StringComparison.Ordinal) && !part.Name.StartsWith("EyePatch", StringComparison.Ordinal))
                size.Y *= 0.25f;
            var color = look.Palette.Of(part.Tint);
            if (pose.Flash > 0)
                color = Rgba.Lerp(color, Rgba.White, 0.65f * pose.Flash).WithAlpha(color.A);
            if (face)
                color = color.WithAlpha(color.A * faceAlpha * (IsFarSide(part.Name) ? (1f - away) * (1f - away) : 1f));
            FigurePart(draw, frame, part.Shape, centre, size, angle, color, part.Tint == BearTint.Eye);
        }
        if (faceAlpha < 0.99f && look.Part("Body") is { } body)
        {
            // The tail, in the middle of the back, a shade darker than the fur.
            var tail = new Vector2(body.Center.X * pose.Grow, (body.Center.Y - (body.Size.Y * 0.22f)) * pose.Squash * pose.Grow) + pose.Shift;
            tail = DrawContext.Rotate(tail, -lean);
            var fur = DrawContext.Shade(look.Palette.Of(BearTint.Fur), 0.85f);
            FigurePart(draw, frame, BearPartShape.Ellipse, tail, new Vector2(0.2f, 0.2f) * pose.Grow, 0f, fur.WithAlpha(fur.A * (1f - faceAlpha)), false);
        }
    }

    /// <summary>
    /// The back view is fully on below a front share of -<see cref="BackFrom"/> (more than about 134° from the viewer) and
    /// blends into the front view over <see cref="BackBlend"/>: a quarter turn from the lobby's rest still shows the side.
    /// </summary>
    public const float BackFrom = 0.7f;

    /// <summary>How far a face seen head-on has moved from the profile's front towards the middle of the head.</summary>
    public const float FaceGather = 0.7f;

    public const float BackBlend = 0.1f;

    /// <summary>How far (model units) the face and belly slide towards the front edge when the figure is turned just short of its back.</summary>
    public const float AwayShift = 0.09f;

    /// <summary>How much narrower the face's parts and the belly are drawn then.</summary>
    public const float AwayNarrow = 0.4f;

    /// <summary>The face's parts on the far side of the head (its back half in the side view): hidden as the bear turns away.</summary>
    private static bool IsFarSide(string name) => name == "EyeBack" || name == "BrowLeft" || name == "EyePatchLeft";

    /// <summary>How much a model's front points at the viewer: 1 head-on, 0 side on, -1 its back to the viewer.</summary>
    internal static float FrontShare(SceneTransform model)
    {
        var forward = Vector3.TransformNormal(Axes.Forward, model.LocalToWorld);
        var flat = new Vector2(forward.X, forward.Z);
        return flat.LengthSquared() > 1e-8f ? -flat.Y / flat.Length() : 0f;
    }

    /// <summary>The parts only seen from the front: eyes, brows, snout, nose, eye patches and belly.</summary>
    private static bool IsFront(string name) =>
        name.StartsWith("Eye", StringComparison.Ordinal) || name.StartsWith("Brow", StringComparison.Ordinal) || name == "Snout" || name == "Nose" || name == "Belly";

    /// <summary>
    /// Where a figure stands and which way it faces. The model's front is its local +z; the figure is drawn side
    /// on, so it faces the side the turned front points to (+x of the drawing is world right), the same rule for
    /// both bears. The figure is flat, so a turn about the vertical axis does not squeeze it to a sliver: seen
    /// head-on it is only narrowed a little, which is how the lobby's drag shows.
    /// </summary>
    internal static Matrix4x4 FigureFrame(SceneTransform model)
    {
        var forward = Vector3.TransformNormal(Axes.Forward, model.LocalToWorld);
        var flat = new Vector2(forward.X, forward.Z);
        float cos = flat.LengthSquared() > 1e-8f ? flat.X / flat.Length() : 1f;
        float facing = cos >= 0f ? 1f : -1f;
        float width = 0.75f + (0.25f * MathF.Abs(cos));
        var scale = model.LossyScale * FigureScale;
        return Matrix4x4.CreateScale(facing * width * MathF.Abs(scale.X), MathF.Abs(scale.Y), 1f) * Matrix4x4.CreateTranslation(model.Position);
    }

    private static PartGroup GroupOf(string name)
    {
        if (name.StartsWith("Arm", StringComparison.Ordinal))
            return PartGroup.Arm;
        if (name.StartsWith("Leg", StringComparison.Ordinal))
            return PartGroup.Leg;
        foreach (var h in HeadParts)
        {
            if (name.StartsWith(h, StringComparison.Ordinal))
                return PartGroup.Head;
        }
        return PartGroup.Body;
    }

    /// <summary>One part of a figure: a darker rim, the lit body pulled up towards the light; eyes get a glint.</summary>
    private static void FigurePart(DrawContext draw, Matrix4x4 frame, BearPartShape shape, Vector2 centre, Vector2 size, float degrees, Rgba color, bool eye)
    {
        if (shape == BearPartShape.Crown)
        {
            // A band and three points.
            var band = new Vector2(size.X, size.Y * 0.45f);
            FigurePart(draw, frame, BearPartShape.RoundedBox, centre - new Vector2(0f, size.Y * 0.27f), band, degrees, color, false);
            for (int i = -1; i <= 1; i++)
            {
                var tip = centre + new Vector2(i * size.X * 0.33f, size.Y * 0.18f);
                FigurePart(draw, frame, BearPartShape.Triangle, tip, new Vector2(size.X * 0.34f, size.Y * 0.6f), degrees, color, false);
            }
            return;
        }
        string key = shape switch
        {
            BearPartShape.RoundedBox => "pill",
            BearPartShape.Triangle => "triangle",
            _ => "circle",
        };
        Span<Vector2> outline = stackalloc Vector2[ShapeOutlines.MaxPoints];
        int n = ShapeOutlines.Fill(key, size, outline);
        float small = MathF.Min(size.X, size.Y);
        float a = degrees * MathF.PI / 180f;
        if (small > 0.09f)
        {
            draw.FigureRing(frame, outline[..n], centre, a, 1f, Vector2.Zero, DrawContext.Shade(color, 0.72f));
            draw.FigureRing(frame, outline[..n], centre, a, 0.86f, new Vector2(-0.03f, 0.04f) * size, color);
        }
        else
        {
            draw.FigureRing(frame, outline[..n], centre, a, 1f, Vector2.Zero, color);
        }
        if (eye)
        {
            int g = ShapeOutlines.Fill("circle", size * 0.4f, outline);
            draw.FigureRing(frame, outline[..g], centre + (size * new Vector2(0.18f, 0.2f)), 0f, 1f, Vector2.Zero, Rgba.White.WithAlpha(0.9f * color.A));
        }
    }
}
