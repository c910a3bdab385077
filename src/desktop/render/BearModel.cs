/*
 * Turns a bear's type and animation state into a list of coloured primitives. LookOf maps the UID
 * to colours and extras, while MoveOf and VariantOf read the state name; their results go into
 * Pose together with a phase. Pose first sets whole-body and limb values for the move, then places
 * each part through nested helpers that tilt the head, lean the body, scale it and shift it. No
 * state is kept between calls, so the same arguments give the same pose, and the caller owns the
 * buffer that receives the parts.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Desktop.Render;

/// <summary>What a bear is doing, read from its animator's state name.</summary>
public enum BearMove
{
    /// <summary>
    /// The enum's zero value, and also what MoveOf returns when no word matches.
    /// </summary>
    Idle,
    Run,
    Dash,
    Attack,
    Critical,
    Hit,
    PowerUp,
    Win,
    Lose,
    Land,
}

/// <summary>The colours and extras of one bear type.</summary>
public sealed record BearLook(Rgba Fur, Rgba Dark, Rgba Belly, Rgba Snout, Rgba Eyes, bool Brows = false, bool EyePatches = false, bool Crown = false, bool Flames = false);

/// <summary>One primitive of a posed bear, in the bear's own space (x forward, y up, feet at the origin).</summary>
/// <remarks><see cref="Roll"/> turns the part about the bear's z axis, degrees counter-clockwise seen from the front.</remarks>
public readonly record struct BearPart(SolidKind Kind, Vector3 Center, Vector3 Size, float Roll, Rgba Color);

/// <summary>
/// The bear drawn for a model that brings an animator and no drawables of its own: a body, head, ears, snout,
/// eyes and four limbs built from primitives, posed from the animator's state and the phase within it.
/// </summary>
public static class BearModel
{
    /// <summary>
    /// Room for a full bear: 14 basic parts, plus 2 for eye patches, 2 for brows, 5 for a crown and
    /// 2 for flames, 25 if a look had them all. Raise it if new parts could take the total past 32.
    /// </summary>
    public const int MaxParts = 32;

    private static readonly Rgba Ink = Rgba.Hex("#1B1B1B");

    /// <summary>The look of a bear type by its catalogue UID; an unknown UID gets a brown bear tinted by its name.</summary>
    public static BearLook LookOf(string? uid)
    {
        string id = uid ?? "";
        // Matching is by prefix and ignores case, so "Evilbear_1" and "evilbear_7" share one look.
        if (id.StartsWith("Evilbear", StringComparison.OrdinalIgnoreCase))
            return new BearLook(Rgba.Hex("#8D5B3F"), Rgba.Hex("#5D3A28"), Rgba.Hex("#C8A27C"), Rgba.Hex("#D7B48E"), Ink, Brows: true);
        if (id.StartsWith("Icebear", StringComparison.OrdinalIgnoreCase))
            return new BearLook(Rgba.Hex("#F2F7FA"), Rgba.Hex("#A9CCE3"), Rgba.Hex("#DDEFFA"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#2B4C6F"));
        if (id.StartsWith("Pandabear", StringComparison.OrdinalIgnoreCase))
            return new BearLook(Rgba.Hex("#F5F5F5"), Rgba.Hex("#222222"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFFFFF"), Rgba.Hex("#FFFFFF"), EyePatches: true);
        if (id.StartsWith("Firebear", StringComparison.OrdinalIgnoreCase))
            return new BearLook(Rgba.Hex("#D84315"), Rgba.Hex("#8E2A0C"), Rgba.Hex("#FFB74D"), Rgba.Hex("#FFCC80"), Ink, Flames: true);
        if (id.StartsWith("Goldbear", StringComparison.OrdinalIgnoreCase))
            return new BearLook(Rgba.Hex("#E0A526"), Rgba.Hex("#A8741A"), Rgba.Hex("#F6D77A"), Rgba.Hex("#F9E3A0"), Ink, Crown: true);
        // Hashes the name by xor and wrapping multiplication, so an unknown UID keeps its tint
        // from run to run, which string.GetHashCode would not promise. The remainder gives a blend
        // from 0 to 0.99 between the two base colours.
        uint h = 2166136261u;
        foreach (char c in id)
            h = (h ^ c) * 16777619u;
        var fur = Rgba.Lerp(Rgba.Hex("#8D6E63"), Rgba.Hex("#7E57C2"), (h % 100) / 100f);
        // The other shades are mixed from the fur itself, so they stay in keeping with any tint.
        return new BearLook(fur, Rgba.Lerp(fur, Rgba.Black, 0.35f), Rgba.Lerp(fur, Rgba.White, 0.45f), Rgba.Lerp(fur, Rgba.White, 0.6f), Ink);
    }

    /// <summary>The move a state stands for, from the words in its name ("Attack_2", "Hit", "PowerUp" …).</summary>
    public static BearMove MoveOf(string? stateName)
    {
        string n = (stateName ?? "").ToLowerInvariant();
        // The first matching group wins, so the order of the tests matters. "Critical_Hit" is
        // Critical and not Hit, and "PowerAttack" is Attack and not PowerUp.
        if (n.Contains("crit", StringComparison.Ordinal) || n.Contains("combo", StringComparison.Ordinal))
            return BearMove.Critical;
        if (n.Contains("dmg", StringComparison.Ordinal) || n.Contains("hit", StringComparison.Ordinal) || n.Contains("damage", StringComparison.Ordinal) || n.Contains("hurt", StringComparison.Ordinal))
            return BearMove.Hit;
        // Has to come before the Win test, because "swing" contains "win".
        if (n.Contains("atk", StringComparison.Ordinal) || n.Contains("attack", StringComparison.Ordinal) || n.Contains("punch", StringComparison.Ordinal) || n.Contains("swing", StringComparison.Ordinal))
            return BearMove.Attack;
        if (n.Contains("dash", StringComparison.Ordinal))
            return BearMove.Dash;
        if (n.Contains("run", StringComparison.Ordinal) || n.Contains("walk", StringComparison.Ordinal))
            return BearMove.Run;
        if (n.Contains("power", StringComparison.Ordinal) || n.Contains("boost", StringComparison.Ordinal))
            return BearMove.PowerUp;
        if (n.Contains("win", StringComparison.Ordinal) || n.Contains("victory", StringComparison.Ordinal))
            return BearMove.Win;
        if (n.Contains("lose", StringComparison.Ordinal) || n.Contains("death", StringComparison.Ordinal) || n.Contains("die", StringComparison.Ordinal) || n.Contains("defeat", StringComparison.Ordinal))
            return BearMove.Lose;
        if (n.Contains("land", StringComparison.Ordinal) || n.Contains("fall", StringComparison.Ordinal) || n.Contains("jump", StringComparison.Ordinal))
            return BearMove.Land;
        return BearMove.Idle;
    }

    /// <summary>The swing of an attack state: the last digit of its name (1 to 3 or 0 to 2), else <paramref name="coeff"/>.</summary>
    public static int VariantOf(string? stateName, int coeff)
    {
        string n = stateName ?? "";
        for (int i = n.Length - 1; i >= 0; i--)
        {
            // Scans from the end, and the remainder lets both numbering styles fit: "Attack_1"
            // gives 1, "Attack_2" gives 2, and "Attack_3" and "Attack_0" both give 0.
            if (char.IsDigit(n[i]))
                return (n[i] - '0') % 3;
        }
        // Without a digit the coefficient is clamped, not wrapped: 5 becomes 2 and -1 becomes 0.
        return Math.Clamp(coeff, 0, 2);
    }

    /// <summary>
    /// Writes the posed parts (farther-first order is the caller's business) and returns their count.
    /// <paramref name="glow"/> is the strength (0..1) of the power-up halo, <paramref name="flash"/> how white the hit makes the fur.
    /// </summary>
    public static int Pose(BearLook look, BearMove move, int variant, float phase, Span<BearPart> into, out float glow, out float flash)
    {
        float p = Math.Clamp(phase, 0f, 1f);
        float tau = 2f * MathF.PI;
        // Both outputs start at zero, and only some moves raise them: Critical and PowerUp set
        // glow, Hit sets flash.
        glow = 0f;
        flash = 0f;

        // Whole-body motion: offset, lean (degrees, positive leans forward), squash (y scale).
        var shift = Vector3.Zero;
        float lean = 0f;
        float squash = 1f;
        float grow = 1f;
        // Limbs: arm swings (degrees forward from hanging) and leg strides (x offsets).
        float armFront = 10f;
        // These values hold for any move that does not set its own.
        float armBack = -10f;
        float legFront = 0f;
        float legBack = 0f;
        float headTilt = 0f;

        switch (move)
        {
            case BearMove.Idle:
                // One full sine over the phase starts and ends at zero, so a looping idle has no
                // jump at the seam.
                shift.Y = 0.035f * MathF.Sin(p * tau);
                squash = 1f + (0.02f * MathF.Sin(p * tau));
                armFront = 12f + (6f * MathF.Sin(p * tau));
                armBack = -12f - (6f * MathF.Sin(p * tau));
                break;
            case BearMove.Run:
                {
                    // Two strides fit in one phase. At p = 0.125, s is 1: the front leg is 0.2
                    // forward while the front arm swings 40 degrees back, so arm and leg oppose
                    // each other. The absolute value below lifts the body on both halves of a
                    // stride.
                    float s = MathF.Sin(p * tau * 2f);
                    shift.Y = 0.08f * MathF.Abs(s);
                    lean = 10f;
                    legFront = 0.2f * s;
                    legBack = -0.2f * s;
                    armFront = 40f * -s;
                    armBack = 40f * s;
                    break;
                }
            case BearMove.Dash:
                // The lean eases up to 22 degrees by p = 0.5 and then holds, while the forward
                // shift peaks at that point and returns to zero.
                lean = 22f * MathF.Sin(MathF.Min(1f, p * 2f) * MathF.PI / 2f);
                shift.X = 0.25f * MathF.Sin(p * MathF.PI);
                armFront = -50f;
                armBack = -60f;
                legFront = 0.22f;
                legBack = -0.22f;
                break;
            case BearMove.Attack:
                {
                    // Wind up, strike at 0.45, recover.
                    float wind = p < 0.35f ? p / 0.35f : 0f;
                    // Rises from 0 at p = 0.35 to 1 at p = 0.55, then falls back to 0 at p = 1. At
                    // p = 0.45 it is 0.5, which gives a lean of 9 degrees and a shift of 0.175.
                    float strike = p < 0.35f ? 0f : p < 0.55f ? (p - 0.35f) / 0.2f : 1f - ((p - 0.55f) / 0.45f);
                    strike = Math.Clamp(strike, 0f, 1f);
                    shift.X = (0.35f * strike) - (0.1f * wind);
                    lean = (18f * strike) - (8f * wind);
                    switch (variant)
                    {
                        case 0: // jab with the front paw
                            armFront = (-40f * wind) + (95f * strike);
                            armBack = -20f;
                            break;
                        case 1: // hook with the back paw
                            armBack = (-50f * wind) + (110f * strike);
                            armFront = 20f - (30f * strike);
                            break;
                        default: // both paws overhead, then down
                            // Driven by p and not by strike, because the arms must carry on from
                            // 170 degrees once wind has dropped to zero. They pass 105 at p = 0.45
                            // and reach 40 at p = 0.55, where the last branch takes over at the
                            // same angle.
                            armFront = p < 0.35f ? 170f * wind : p < 0.55f ? 170f - (130f * (p - 0.35f) / 0.2f) : 40f * (1f - ((p - 0.55f) / 0.45f));
                            armBack = armFront;
                            shift.Y = 0.2f * wind;
                            break;
                    }
                    legFront = 0.15f * strike;
                    break;
                }
            case BearMove.Critical:
                {
                    // A leap and a slam: rise, spin the paws overhead, come down hard.
                    float rise = MathF.Sin(Math.Clamp(p / 0.6f, 0f, 1f) * MathF.PI);
                    // Climbs from 0 at p = 0.5 to 1 at p = 0.75 and returns to 0 at the end. At p
                    // = 0.6 it is 0.4, so the paws have come down from 180 to 124 degrees.
                    float slam = p > 0.5f && p < 0.75f ? (p - 0.5f) / 0.25f : p >= 0.75f ? 1f - ((p - 0.75f) / 0.25f) : 0f;
                    shift.Y = 0.9f * rise;
                    shift.X = 0.5f * MathF.Sin(p * MathF.PI);
                    armFront = 180f - (140f * slam);
                    armBack = armFront;
                    lean = 25f * slam;
                    // The squash waits until p passes 0.7, when the bear has landed, and is
                    // deepest at p = 0.75 with a height factor of 0.88.
                    squash = 1f - (0.12f * slam * (p > 0.7f ? 1f : 0f));
                    grow = 1.12f;
                    glow = 0.6f * MathF.Sin(p * MathF.PI);
                    break;
                }
            case BearMove.Hit:
                {
                    // The recoil peaks near p = 0.23 and is over by about 0.45, after which the
                    // bear stands still.
                    float k = MathF.Sin(MathF.Min(1f, p * 2.2f) * MathF.PI);
                    shift.X = -0.3f * k;
                    lean = -18f * k;
                    headTilt = -15f * k;
                    armFront = 40f * k;
                    armBack = 30f * k;
                    flash = p < 0.3f ? 1f - (p / 0.3f) : 0f;
                    break;
                }
            case BearMove.PowerUp:
                {
                    float k = MathF.Sin(p * MathF.PI);
                    grow = 1f + (0.18f * k);
                    armFront = 150f * k;
                    armBack = 150f * k;
                    shift.Y = 0.1f * k;
                    glow = k;
                    break;
                }
            case BearMove.Win:
                {
                    // The absolute value turns one sine cycle into two hops, at p = 0.25 and p =
                    // 0.75, without dipping below the ground.
                    float hop = MathF.Abs(MathF.Sin(p * tau));
                    shift.Y = 0.35f * hop;
                    armFront = 160f + (15f * MathF.Sin(p * tau * 2f));
                    armBack = 160f - (15f * MathF.Sin(p * tau * 2f));
                    squash = 1f + (0.06f * hop);
                    break;
                }
            case BearMove.Lose:
                {
                    // Falls quickly and then settles: at p = 0.5, k is already 0.75 and the lean
                    // about -64 degrees. It ends at -85, almost flat on the back.
                    float k = 1f - ((1f - p) * (1f - p));
                    lean = -85f * k;
                    shift.X = -0.3f * k;
                    shift.Y = 0.1f * MathF.Sin(p * MathF.PI);
                    headTilt = -20f * k;
                    armFront = 70f * k;
                    armBack = 90f * k;
                    break;
                }
            case BearMove.Land:
                {
                    // A single dip in the first 35 percent of the phase. At p = 0.175, k is 1, so
                    // the height is 0.78 × 1.06, about 0.83 of normal.
                    float k = p < 0.35f ? MathF.Sin(p / 0.35f * MathF.PI) : 0f;
                    squash = 1f - (0.22f * k);
                    grow = 1f + (0.06f * k);
                    armFront = 50f * k;
                    armBack = 50f * k;
                    break;
                }
        }

        int n = 0;
        // A hit whitens fur and dark parts by at most 70 percent; belly, snout, eyes and extras
        // keep their colours.
        var fur = flash > 0 ? Rgba.Lerp(look.Fur, Rgba.White, 0.7f * flash) : look.Fur;
        var dark = flash > 0 ? Rgba.Lerp(look.Dark, Rgba.White, 0.7f * flash) : look.Dark;
        float rad = lean * MathF.PI / 180f;
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);

        // Body parts lean about the feet; the result is squashed and grown about the feet too.
        Vector3 Body(Vector3 v)
        {
            // A positive lean carries height into x: at 90 degrees the point (0, 1) lands on (1,
            // 0). Squash is applied after the turn, so it acts along the vertical, and shift is
            // added last so that it is not scaled.
            var leaned = new Vector3((v.X * cos) + (v.Y * sin), (-v.X * sin) + (v.Y * cos), v.Z);
            return new Vector3(leaned.X * grow, leaned.Y * squash * grow, leaned.Z * grow) + shift;
        }

        // The span is passed in because a local function cannot capture a ref struct parameter; n
        // is captured and counts the parts written.
        void Add(Span<BearPart> buffer, SolidKind kind, Vector3 centre, Vector3 size, float roll, Rgba color, bool onBody = true)
        {
            // A buffer that is too small loses the later parts instead of throwing, and the count
            // never exceeds its length.
            if (n >= buffer.Length)
                return;
            var at = onBody ? Body(centre) : (centre * grow) + shift;
            // The lean is subtracted because roll counts counter-clockwise while leaning forward
            // turns clockwise.
            buffer[n++] = new BearPart(kind, at, size * grow * (onBody ? new Vector3(1f, squash, 1f) : Vector3.One), roll + (onBody ? -lean : 0f), color);
        }

        // Legs stand on the ground (they do not lean with the body unless it falls).
        bool fallen = move == BearMove.Lose;
        // The last argument is true only for Lose, so the legs tip over with a falling bear and
        // otherwise take just the growth and the shift.
        Add(into, SolidKind.Capsule, new Vector3(legBack - 0.05f, 0.3f, 0.24f), new Vector3(0.4f, 0.62f, 0.4f), 0f, dark, fallen);
        // EyePatches also selects the darker limbs and torso, so setting it on another look
        // changes more than the eyes.
        Add(into, SolidKind.Capsule, new Vector3(legFront + 0.05f, 0.3f, -0.24f), new Vector3(0.4f, 0.62f, 0.4f), 0f, look.EyePatches ? dark : fur, fallen);

        // Arms hang from the shoulders and swing forward by their angle.
        Vector3 Arm(float degrees, float z)
        {
            float a = degrees * MathF.PI / 180f;
            var shoulder = new Vector3(0.12f, 1.38f, z);
            // The arm's centre sits 0.34 from the shoulder: straight below at 0 degrees, level in
            // front at 90, straight above at 180. Callers pass the same angle as the roll, which
            // keeps the capsule in line with the shoulder.
            return shoulder + (new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f) * 0.34f);
        }

        Add(into, SolidKind.Capsule, Arm(armBack, 0.52f), new Vector3(0.3f, 0.74f, 0.3f), armBack, dark);
        Add(into, SolidKind.Sphere, new Vector3(0f, 0.98f, 0f), new Vector3(1.12f, 1.22f, 0.98f), 0f, look.EyePatches ? Rgba.Lerp(dark, fur, 0.1f) : fur);
        Add(into, SolidKind.Sphere, new Vector3(0f, 1.22f, 0f), new Vector3(0.98f, 0.5f, 0.9f), 0f, fur);
        Add(into, SolidKind.Sphere, new Vector3(0.3f, 0.9f, -0.12f), new Vector3(0.42f, 0.8f, 0.66f), 0f, look.Belly);
        Add(into, SolidKind.Capsule, Arm(armFront, -0.52f), new Vector3(0.3f, 0.74f, 0.3f), armFront, look.EyePatches ? dark : fur);

        // The head tilts on top of the lean.
        float ht = headTilt * MathF.PI / 180f;
        Vector3 Head(Vector3 v)
        {
            var pivot = new Vector3(0.05f, 1.55f, 0f);
            var d = v - pivot;
            // Turns a point about the neck in the same sense as the lean, so a negative tilt
            // throws the head back: at -15 degrees a point one unit above the neck moves about
            // 0.26 backwards. Add then applies the body's lean to the result.
            return pivot + new Vector3((d.X * MathF.Cos(ht)) + (d.Y * MathF.Sin(ht)), (-d.X * MathF.Sin(ht)) + (d.Y * MathF.Cos(ht)), d.Z);
        }

        Add(into, SolidKind.Sphere, Head(new Vector3(0f, 2.2f, 0.33f)), new Vector3(0.32f, 0.32f, 0.2f), 0f, dark);
        Add(into, SolidKind.Sphere, Head(new Vector3(0.1f, 1.88f, 0f)), new Vector3(0.88f, 0.8f, 0.84f), 0f, fur);
        Add(into, SolidKind.Sphere, Head(new Vector3(0f, 2.2f, -0.33f)), new Vector3(0.32f, 0.32f, 0.2f), 0f, dark);
        if (look.EyePatches)
        {
            Add(into, SolidKind.Sphere, Head(new Vector3(0.4f, 1.96f, 0.19f)), new Vector3(0.14f, 0.22f, 0.2f), 20f, dark);
            Add(into, SolidKind.Sphere, Head(new Vector3(0.4f, 1.96f, -0.19f)), new Vector3(0.14f, 0.22f, 0.2f), 20f, dark);
        }
        Add(into, SolidKind.Sphere, Head(new Vector3(0.5f, 1.76f, 0f)), new Vector3(0.36f, 0.3f, 0.4f), 0f, look.Snout);
        Add(into, SolidKind.Sphere, Head(new Vector3(0.67f, 1.83f, 0f)), new Vector3(0.13f, 0.1f, 0.16f), 0f, Ink);
        bool shut = move is BearMove.Hit or BearMove.Lose;
        // Closed eyes are the same spheres flattened from 0.12 to 0.03, which leaves a slit.
        var eye = new Vector3(0.09f, shut ? 0.03f : 0.12f, 0.09f);
        Add(into, SolidKind.Sphere, Head(new Vector3(0.45f, 1.98f, 0.18f)), eye, 0f, look.Eyes);
        Add(into, SolidKind.Sphere, Head(new Vector3(0.45f, 1.98f, -0.18f)), eye, 0f, look.Eyes);
        if (look.Brows)
        {
            Add(into, SolidKind.Box, Head(new Vector3(0.47f, 2.09f, 0.18f)), new Vector3(0.07f, 0.06f, 0.22f), 0f, Ink);
            Add(into, SolidKind.Box, Head(new Vector3(0.47f, 2.09f, -0.18f)), new Vector3(0.07f, 0.06f, 0.22f), 0f, Ink);
        }
        if (look.Crown)
        {
            var gold = Rgba.Hex("#FFD54F");
            // The band reaches up to 2.38 and the three cones start at 2.35, so they sink slightly
            // into it and leave no gap.
            Add(into, SolidKind.Cylinder, Head(new Vector3(0.05f, 2.3f, 0f)), new Vector3(0.5f, 0.16f, 0.5f), 0f, gold);
            Add(into, SolidKind.Cone, Head(new Vector3(0.05f, 2.46f, 0f)), new Vector3(0.16f, 0.22f, 0.16f), 0f, gold);
            Add(into, SolidKind.Cone, Head(new Vector3(0.05f, 2.44f, 0.17f)), new Vector3(0.14f, 0.18f, 0.14f), 0f, gold);
            Add(into, SolidKind.Cone, Head(new Vector3(0.05f, 2.44f, -0.17f)), new Vector3(0.14f, 0.18f, 0.14f), 0f, gold);
            Add(into, SolidKind.Sphere, Head(new Vector3(0.22f, 2.3f, 0f)), new Vector3(0.08f, 0.08f, 0.08f), 0f, Rgba.Hex("#E53935"));
        }
        if (look.Flames)
        {
            var flame = Rgba.Hex("#FFB300");
            // Uses the unclamped phase, with three flickers per unit. The two cones take it with
            // opposite signs, so one rises while the other dips.
            float flick = 0.04f * MathF.Sin(phase * tau * 3f);
            Add(into, SolidKind.Cone, Head(new Vector3(-0.05f, 2.36f + flick, 0f)), new Vector3(0.24f, 0.34f, 0.24f), -15f, flame);
            Add(into, SolidKind.Cone, Head(new Vector3(0.12f, 2.32f - flick, 0.1f)), new Vector3(0.18f, 0.26f, 0.18f), -5f, Rgba.Hex("#FF7043"));
        }
        // Only the first n entries are written; the rest of the buffer keeps what it held before.
        return n;
    }
}
