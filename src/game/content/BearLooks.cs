/*
 * Builds a fixed catalogue of bear figures once, when the class is initialised, and finds them by
 * UID. Each entry passes its colours, two proportions and its own extra parts to Make, which adds
 * them to a common set of body parts and puts the whole list in depth order. BearFigure later
 * draws the parts in exactly that order and poses each one by its name, so both the names and the
 * depths given here affect what is seen. Make runs inside the initialiser of All, so any static
 * field it came to read would have to be declared above All. The finished looks are shared: Of
 * returns the catalogue's own instance.
 */
using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>The looks of the catalogue's bears: one shared body plan, with each bear's proportions, extras and colours.</summary>
public static class BearLooks
{
    /// <summary>Every look, in catalogue order.</summary>
    public static readonly IReadOnlyList<BearLook> All =
    [
        Make(
            "Evilbear_1",
            "Evil Bear",
            new BearPalette(Rgba.Hex("#6D4C41"), Rgba.Hex("#A1887F"), Rgba.Hex("#BCAAA4"), Rgba.Hex("#4E342E"), Rgba.Hex("#FFEB3B"), Rgba.Hex("#212121"), Rgba.Hex("#5D4037"), Rgba.Hex("#3E2723")),
            girth: 1.05f,
            head: 1f,
            extras:
            [
                new BearPart("BrowLeft", BearPartShape.RoundedBox, new Vector2(0.16f, 1.43f), new Vector2(0.18f, 0.05f), BearTint.Accent, 9, -20f),
                new BearPart("BrowRight", BearPartShape.RoundedBox, new Vector2(0.36f, 1.43f), new Vector2(0.18f, 0.05f), BearTint.Accent, 9, 20f),
            ]),
        Make(
            "Icebear_1",
            "Ice Bear",
            new BearPalette(Rgba.Hex("#F5F9FC"), Rgba.Hex("#D6ECF7"), Rgba.Hex("#E3F2FD"), Rgba.Hex("#B3E5FC"), Rgba.Hex("#0D47A1"), Rgba.Hex("#263238"), Rgba.Hex("#E1F0F8"), Rgba.Hex("#81D4FA")),
            girth: 1f,
            head: 0.95f,
            extras:
            [
                new BearPart("Scarf", BearPartShape.RoundedBox, new Vector2(0.05f, 1.05f), new Vector2(0.62f, 0.1f), BearTint.Accent, 7),
            ]),
        Make(
            "Pandabear_1",
            "Panda Bear",
            new BearPalette(Rgba.Hex("#FAFAFA"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#212121"), Rgba.Hex("#FAFAFA"), Rgba.Hex("#212121"), Rgba.Hex("#212121"), Rgba.Hex("#212121")),
            girth: 1.1f,
            head: 1.05f,
            extras:
            [
                new BearPart("EyePatchLeft", BearPartShape.Ellipse, new Vector2(0.17f, 1.33f), new Vector2(0.14f, 0.17f), BearTint.Accent, 8, 25f),
                new BearPart("EyePatchRight", BearPartShape.Ellipse, new Vector2(0.37f, 1.33f), new Vector2(0.14f, 0.17f), BearTint.Accent, 8, -25f),
                new BearPart("Shoulders", BearPartShape.RoundedBox, new Vector2(0f, 1.0f), new Vector2(0.74f, 0.2f), BearTint.Accent, 3),
            ]),
        Make(
            "Firebear_1",
            "Fire Bear",
            new BearPalette(Rgba.Hex("#D84315"), Rgba.Hex("#FF8A65"), Rgba.Hex("#FFAB91"), Rgba.Hex("#BF360C"), Rgba.Hex("#FFF176"), Rgba.Hex("#3E2723"), Rgba.Hex("#C62828"), Rgba.Hex("#FFB300")),
            girth: 1f,
            head: 1f,
            extras:
            [
                new BearPart("FlameLeft", BearPartShape.Triangle, new Vector2(0.05f, 1.72f), new Vector2(0.14f, 0.22f), BearTint.Accent, 1, -15f),
                new BearPart("FlameMiddle", BearPartShape.Triangle, new Vector2(0.2f, 1.78f), new Vector2(0.16f, 0.28f), BearTint.Accent, 1),
                new BearPart("FlameRight", BearPartShape.Triangle, new Vector2(0.35f, 1.72f), new Vector2(0.14f, 0.22f), BearTint.Accent, 1, 15f),
            ]),
        Make(
            "Goldbear_1",
            "Gold Bear",
            new BearPalette(Rgba.Hex("#FFC107"), Rgba.Hex("#FFE082"), Rgba.Hex("#FFECB3"), Rgba.Hex("#FFA000"), Rgba.Hex("#3E2723"), Rgba.Hex("#5D4037"), Rgba.Hex("#FFB300"), Rgba.Hex("#FFD54F")),
            girth: 1.08f,
            head: 1f,
            extras:
            [
                new BearPart("Crown", BearPartShape.Crown, new Vector2(0.2f, 1.74f), new Vector2(0.34f, 0.2f), BearTint.Accent, 10),
            ]),
    ];

    /// <summary>The look of a bear UID, or null for an unknown one.</summary>
    public static BearLook? Of(string? uid)
    {
        foreach (var look in All)
        {
            // The comparison is ordinal and case-sensitive, so "icebear_1" does not find
            // "Icebear_1". If two entries had the same UID, the earlier one would win.
            if (look.UID == uid)
                return look;
        }
        // A null uid also ends here, since every entry has a UID. BearFigure draws nothing while
        // its look is null.
        return null;
    }

    /// <summary>The shared body plan, widened by <paramref name="girth"/> and with the head scaled by <paramref name="head"/>.</summary>
    private static BearLook Make(string uid, string title, BearPalette palette, float girth, float head, BearPart[] extras)
    {
        // This point is not scaled by head, so a larger head grows around its centre and not up
        // from the neck. The extras bypass it: their positions are absolute, so changing a bear's
        // head factor means moving its brows, patches or crown by hand.
        var headCenter = new Vector2(0.2f, 1.32f);
        // Scales an offset from the head's centre, so features keep their place on a head of any
        // size. With head 0.95, EarFront's (0.18, 0.26) becomes (0.171, 0.247) and lands at
        // (0.371, 1.567).
        Vector2 OnHead(float x, float y) => headCenter + (new Vector2(x, y) * head);
        // Names steer the posing in BearFigure: prefixes such as "Arm", "Leg" or "Ear" choose how
        // a part moves, "Front" chooses which limb's swing it takes, and "Head", "Snout", "Body"
        // and "Belly" are looked up exactly. Girth changes only the widths of Body and Belly: at
        // 1.1 the body is 0.858 wide and still 0.9 high, with the limbs where they were.
        var parts = new List<BearPart>
        {
            new("LegBack", BearPartShape.RoundedBox, new Vector2(-0.16f, 0.2f), new Vector2(0.2f, 0.4f), BearTint.Limb, 0),
            new("ArmBack", BearPartShape.RoundedBox, new Vector2(-0.22f, 0.72f), new Vector2(0.18f, 0.46f), BearTint.Limb, 0, 15f),
            new("Body", BearPartShape.Ellipse, new Vector2(0f, 0.7f), new Vector2(0.78f * girth, 0.9f), BearTint.Fur, 2),
            new("Belly", BearPartShape.Ellipse, new Vector2(0.1f, 0.62f), new Vector2(0.46f * girth, 0.56f), BearTint.Belly, 3),
            new("LegFront", BearPartShape.RoundedBox, new Vector2(0.16f, 0.2f), new Vector2(0.2f, 0.4f), BearTint.Limb, 4),
            new("EarBack", BearPartShape.Circle, OnHead(-0.2f, 0.24f), new Vector2(0.18f) * head, BearTint.Ear, 5),
            new("EarFront", BearPartShape.Circle, OnHead(0.18f, 0.26f), new Vector2(0.18f) * head, BearTint.Ear, 5),
            new("Head", BearPartShape.Circle, headCenter, new Vector2(0.56f) * head, BearTint.Fur, 6),
            new("Snout", BearPartShape.Ellipse, OnHead(0.2f, -0.08f), new Vector2(0.24f, 0.17f) * head, BearTint.Snout, 8),
            new("Nose", BearPartShape.Ellipse, OnHead(0.29f, -0.04f), new Vector2(0.08f, 0.06f) * head, BearTint.Nose, 9),
            new("EyeBack", BearPartShape.Circle, OnHead(-0.03f, 0.04f), new Vector2(0.06f) * head, BearTint.Eye, 9),
            new("EyeFront", BearPartShape.Circle, OnHead(0.16f, 0.05f), new Vector2(0.06f) * head, BearTint.Eye, 9),
            new("ArmFront", BearPartShape.RoundedBox, new Vector2(0.26f, 0.72f), new Vector2(0.18f, 0.46f), BearTint.Limb, 10, -15f),
        };
        // Added before the sort so that an extra can slip between the common parts: the flames, at
        // depth 1, end up behind the body at 2 and the head at 6.
        parts.AddRange(extras);
        // The drawing code never looks at Depth, so this sort alone decides what covers what.
        // List.Sort does not keep the order of equal items, so parts that must overlap in a
        // certain way need different depths.
        parts.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        // The look keeps this very list, not a copy, so it must not be changed after this point.
        return new BearLook(uid, title, palette, parts);
    }
}
