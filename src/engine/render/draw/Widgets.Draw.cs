using System.Numerics;

namespace Hearth;

public sealed partial class Picture
{
    /// <summary>The picture's shape over its rectangle, filled by its fill kind, faded by the canvas groups above it.</summary>
    public void Draw(DrawContext draw, ScreenTransform screen)
    {
        var color = DrawColor;
        if (color.A <= 0)
            return;
        var rect = RectF.From(screen.Rect);
        if (PreserveAspect)
        {
            // The shapes are square at heart: the largest square that fits, centred.
            float side = MathF.Min(MathF.Abs(rect.Width), MathF.Abs(rect.Height));
            rect = RectF.FromCenter(rect.Center, new Vector2(side, side));
        }
        var outline = draw.WidgetOutline(Sprite, rect, screen.EulerAngles.Z);
        switch (Fill)
        {
            case FillKind.Horizontal:
                draw.ClipInto(outline, rect with { Width = rect.Width * FillAmount }, color);
                break;
            case FillKind.Vertical:
                {
                    float h = rect.Height * FillAmount;
                    draw.ClipInto(outline, rect with { Y = rect.Y + rect.Height - h, Height = h }, color);
                    break;
                }
            case FillKind.Radial:
                Pie(draw, rect, FillAmount, color);
                break;
            default:
                Decorated(draw, Sprite ?? "", outline, rect, screen.EulerAngles.Z, color, Owner.Get<Button>());
                break;
        }
    }

    /// <summary>
    /// A whole picture. Most keys are one flat shape; a few get a little depth: the coin (rim, face, inner ring,
    /// gloss), the button and any picture of a button (a darker edge below and a lighter top), the faceted keys
    /// (rim, facet, gloss; see <see cref="ShapeOutlines.IsFaceted"/>) and the spinner (a ring of dots chasing round,
    /// from the unscaled clock).
    /// </summary>
    private static void Decorated(DrawContext draw, string key, Span<Vector2> outline, RectF rect, float degrees, Rgba color, Button? button)
    {
        var canvas = draw.Canvas;
        if (key.Equals("coin", StringComparison.OrdinalIgnoreCase))
        {
            canvas.AddFan(outline, DrawContext.Shade(color, 0.68f));
            draw.AddScaled(key, rect, degrees, 0.82f, Vector2.Zero, color);
            draw.AddScaled(key, rect, degrees, 0.58f, Vector2.Zero, DrawContext.Shade(color, 0.86f));
            draw.AddScaled(key, rect, degrees, 0.46f, Vector2.Zero, color);
            draw.AddScaled(key, rect, degrees, 0.2f, new Vector2(-0.2f, -0.2f), Rgba.White.WithAlpha(0.6f * color.A));
            return;
        }
        if (button != null || key.Equals("button", StringComparison.OrdinalIgnoreCase))
        {
            // A button's face stands on its darker edge; held down, it sinks onto it.
            Span<Vector2> body = stackalloc Vector2[outline.Length];
            outline.CopyTo(body);
            bool held = button != null && button.IsHeld;
            if (held)
                color = DrawContext.Shade(color, 0.9f);
            else
                draw.AddScaled(key, rect, degrees, 1f, new Vector2(0f, MathF.Min(0.07f, 12f / MathF.Max(1f, MathF.Abs(rect.Height)))), DrawContext.Shade(color, 0.55f));
            canvas.AddFan(body, color);
            int n = draw.ClipToRect(body, rect with { Height = rect.Height * 0.45f });
            if (n >= 3)
                canvas.AddFan(draw.Clipped(n), Rgba.Lerp(color, Rgba.White, 0.18f).WithAlpha(color.A));
            return;
        }
        if (key.Equals("spinner", StringComparison.OrdinalIgnoreCase))
        {
            const int dots = 10;
            float turn = (float)(Clock.UnscaledTime * 1.2 % 1.0);
            for (int i = 0; i < dots; i++)
            {
                float a = (i * 2f * MathF.PI / dots) - (MathF.PI / 2f);
                float age = ((turn * dots) - i + dots) % dots / dots;
                var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f;
                draw.AddScaled("circle", rect, 0f, 0.18f, at, color.WithAlpha(color.A * (1f - (0.85f * age))));
            }
            return;
        }
        if (ShapeOutlines.IsFaceted(key))
        {
            canvas.AddFan(outline, DrawContext.Shade(color, 0.62f));
            draw.AddScaled(key, rect, degrees, 0.82f, Vector2.Zero, color);
            var inner = RectF.FromCenter(rect.Center, new Vector2(rect.Width, rect.Height) * 0.82f);
            var ring = draw.WidgetOutline(key, inner, degrees);
            int n = draw.ClipToRect(ring, inner with { Height = inner.Height * 0.48f });
            if (n >= 3)
                canvas.AddFan(draw.Clipped(n), Rgba.Lerp(color, Rgba.White, 0.3f).WithAlpha(color.A));
            return;
        }
        canvas.AddFan(outline, color);
    }

    /// <summary>A pie filled clockwise from the top by <paramref name="amount"/>, inside the rectangle's ellipse.</summary>
    private static void Pie(DrawContext draw, RectF rect, float amount, Rgba color)
    {
        if (amount <= 0)
            return;
        int steps = Math.Max(2, (int)MathF.Ceiling(40 * amount));
        var ring = draw.RingScratch(steps + 2);
        var c = rect.Center;
        ring[0] = c;
        for (int i = 0; i <= steps; i++)
        {
            float a = (-MathF.PI / 2f) + (amount * 2f * MathF.PI * i / steps);
            ring[i + 1] = c + new Vector2(MathF.Cos(a) * rect.Width / 2f, MathF.Sin(a) * rect.Height / 2f);
        }
        if (amount >= 1f)
            draw.Canvas.AddFan(ring[1..], color);
        else
            draw.Canvas.AddFan(ring, color);
    }
}

public sealed partial class Slider
{
    private static readonly Rgba KnobRing = Rgba.Hex("#111633");

    /// <summary>The bar, its filled part, and a knob when the player drags it.</summary>
    public void Draw(DrawContext draw, ScreenTransform screen)
    {
        float alpha = Widgets.EffectiveAlpha(Owner);
        var rect = RectF.From(screen.Rect);
        var outline = draw.WidgetOutline(Sprite, rect, 0f);
        var back = BackColor.WithAlpha(BackColor.A * alpha);
        if (back.A > 0)
            draw.Canvas.AddFan(outline, back);
        var fill = FillColor.WithAlpha(FillColor.A * alpha);
        if (fill.A > 0 && Normalized > 0)
            draw.ClipInto(outline, RectF.From(FillRect), fill);
        if (CatchesTouches && alpha > 0f)
            Knob(draw, rect, alpha);
    }

    /// <summary>
    /// A slider the player drags gets a knob over the end of its filled part, so a full bar still reads as something to
    /// move (bars that only show a value, such as hit points and the turn timer, take no touches and get none).
    /// </summary>
    private void Knob(DrawContext draw, RectF bar, float alpha)
    {
        float along;
        if (Direction == SliderDirection.LeftToRight)
            along = Normalized;
        else if (Direction == SliderDirection.RightToLeft)
            along = 1f - Normalized;
        else
            return;
        float ring = bar.Height * 1.5f;
        // The knob travels inside the bar's ends, so at either end it covers the end of the fill.
        float x = bar.X + (ring / 2f) + (MathF.Max(0f, bar.Width - ring) * along);
        float face = ring - (bar.Height * 0.3f);
        float y = bar.Y + (bar.Height / 2f);
        draw.Canvas.AddFan(draw.WidgetOutline("circle", new RectF(x - (ring / 2f), y - (ring / 2f), ring, ring), 0f), KnobRing.WithAlpha(alpha));
        draw.Canvas.AddFan(draw.WidgetOutline("circle", new RectF(x - (face / 2f), y - (face / 2f), face, face), 0f), Rgba.White.WithAlpha(alpha));
    }
}

public sealed partial class Label
{
    /// <summary>The text laid out in its rectangle, at its size under the object's scale, faded with its outline.</summary>
    public void Draw(DrawContext draw, ScreenTransform screen)
    {
        var color = DrawColor;
        if (color.A <= 0 || string.IsNullOrEmpty(Text))
            return;
        float alpha = color.A / MathF.Max(Color.A, 1e-6f);
        draw.Canvas.Add(new DrawCommand
        {
            Shape = DrawShape.Text,
            Rect = RectF.From(screen.Rect),
            Color = color,
            Text = Text,
            FontSize = FontSize * MathF.Abs(screen.LossyScale.Y),
            Bold = Bold,
            Align = AlignOf(Align),
            Outline = Outline.WithAlpha(Outline.A * alpha),
            Fit = FitToRect,
        });
    }

    /// <summary>Where text sits in its rectangle: (0, 0) top left, (0.5, 0.5) centred, (1, 1) bottom right.</summary>
    public static Vector2 AlignOf(TextAlign align) => align switch
    {
        TextAlign.TopLeft => new(0f, 0f),
        TextAlign.Top => new(0.5f, 0f),
        TextAlign.TopRight => new(1f, 0f),
        TextAlign.Left => new(0f, 0.5f),
        TextAlign.Right => new(1f, 0.5f),
        TextAlign.BottomLeft => new(0f, 1f),
        TextAlign.Bottom => new(0.5f, 1f),
        TextAlign.BottomRight => new(1f, 1f),
        _ => new(0.5f, 0.5f),
    };
}
