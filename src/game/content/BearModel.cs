using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>What a bear is doing, read from its animator's state name.</summary>
public enum BearMove
{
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

/// <summary>
/// A bear's pose at one moment, in units of a figure 1.6 tall standing on its origin and facing +x: the whole
/// body's shift, lean (degrees, positive leans forward), squash (height scale) and growth; the swing of each arm
/// (degrees forward from hanging), the stride of each leg, the head's tilt, the power-up halo and the hit flash.
/// </summary>
public readonly record struct BearPose(
    Vector2 Shift,
    float Lean,
    float Squash,
    float Grow,
    float ArmFront,
    float ArmBack,
    float LegFront,
    float LegBack,
    float HeadTilt,
    float Glow,
    float Flash,
    bool Fallen,
    bool EyesShut);

/// <summary>
/// How a bear model is posed from its animator: the move its state stands for and the pose at a phase of it. The
/// one pose model of the game: the figures are drawn in it.
/// </summary>
public static class BearModel
{
    /// <summary>
    /// The pose an animator shows now: its state's move at the state's phase. Without a running animator a figure
    /// idles on the game clock.
    /// </summary>
    public static BearPose Of(Animator? animator)
    {
        var move = BearMove.Idle;
        int variant = 0;
        float phase = (float)(Clock.Time / 1.2 % 1.0);
        if (animator != null && animator.IsActiveAndEnabled && animator.CurrentState != null)
        {
            string state = animator.CurrentStateName;
            move = MoveOf(state);
            int coeff = animator.Graph?.FindParam("Coeff") != null ? animator.GetInteger("Coeff") : 0;
            variant = VariantOf(state, coeff);
            phase = animator.Phase;
        }
        return Pose(move, variant, phase);
    }

    /// <summary>Whether a state name holds a word, in any case (no lowered copy: the pose asks every frame).</summary>
    private static bool Has(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>The move a state stands for, from the words in its name ("Attack_2", "Hit", "PowerUp" …).</summary>
    public static BearMove MoveOf(string? stateName)
    {
        string n = stateName ?? "";
        if (Has(n, "crit") || Has(n, "combo"))
            return BearMove.Critical;
        if (Has(n, "dmg") || Has(n, "hit") || Has(n, "damage") || Has(n, "hurt"))
            return BearMove.Hit;
        if (Has(n, "atk") || Has(n, "attack") || Has(n, "punch") || Has(n, "swing"))
            return BearMove.Attack;
        if (Has(n, "dash"))
            return BearMove.Dash;
        if (Has(n, "run") || Has(n, "walk"))
            return BearMove.Run;
        if (Has(n, "power") || Has(n, "boost"))
            return BearMove.PowerUp;
        if (Has(n, "win") || Has(n, "victory"))
            return BearMove.Win;
        if (Has(n, "lose") || Has(n, "death") || Has(n, "die") || Has(n, "defeat"))
            return BearMove.Lose;
        if (Has(n, "land") || Has(n, "fall") || Has(n, "jump"))
            return BearMove.Land;
        return BearMove.Idle;
    }

    /// <summary>The swing of an attack state: the last digit of its name (1 to 3 or 0 to 2), else <paramref name="coeff"/>.</summary>
    public static int VariantOf(string? stateName, int coeff)
    {
        string n = stateName ?? "";
        for (int i = n.Length - 1; i >= 0; i--)
        {
            if (char.IsDigit(n[i]))
                return (n[i] - '0') % 3;
        }
        return Math.Clamp(coeff, 0, 2);
    }

    /// <summary>The pose of a move (an attack of swing <paramref name="variant"/>) at <paramref name="phase"/> (0..1) of its state.</summary>
    public static BearPose Pose(BearMove move, int variant, float phase)
    {
        float p = Math.Clamp(phase, 0f, 1f);
        float tau = 2f * MathF.PI;
        float glow = 0f;
        float flash = 0f;

        // Whole-body motion: offset, lean (degrees, positive leans forward), squash (y scale).
        var shift = Vector3.Zero;
        float lean = 0f;
        float squash = 1f;
        float grow = 1f;
        // Limbs: arm swings (degrees forward from hanging) and leg strides (x offsets).
        float armFront = 10f;
        float armBack = -10f;
        float legFront = 0f;
        float legBack = 0f;
        float headTilt = 0f;

        switch (move)
        {
            case BearMove.Idle:
                shift.Y = 0.035f * MathF.Sin(p * tau);
                squash = 1f + (0.02f * MathF.Sin(p * tau));
                armFront = 12f + (6f * MathF.Sin(p * tau));
                armBack = -12f - (6f * MathF.Sin(p * tau));
                break;
            case BearMove.Run:
                {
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
                    float slam = p > 0.5f && p < 0.75f ? (p - 0.5f) / 0.25f : p >= 0.75f ? 1f - ((p - 0.75f) / 0.25f) : 0f;
                    // Straight up and a little back, lower than a full leap: the head stays clear of the coin counter.
                    shift.Y = 0.6f * rise;
                    shift.X = -0.15f * MathF.Sin(p * MathF.PI);
                    armFront = 180f - (140f * slam);
                    armBack = armFront;
                    lean = 25f * slam;
                    squash = 1f - (0.12f * slam * (p > 0.7f ? 1f : 0f));
                    grow = 1.12f;
                    glow = 0.6f * MathF.Sin(p * MathF.PI);
                    break;
                }
            case BearMove.Hit:
                {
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
                    armFront = 120f * k;
                    armBack = 150f * k;
                    shift.Y = 0.1f * k;
                    glow = k;
                    break;
                }
            case BearMove.Win:
                {
                    float hop = MathF.Abs(MathF.Sin(p * tau));
                    shift.Y = 0.35f * hop;
                    armFront = 125f + (12f * MathF.Sin(p * tau * 2f));
                    armBack = 150f - (12f * MathF.Sin(p * tau * 2f));
                    squash = 1f + (0.06f * hop);
                    break;
                }
            case BearMove.Lose:
                {
                    float k = 1f - ((1f - p) * (1f - p));
                    lean = -85f * k;
                    // The fall carries the body forward, so a bear lying on its back stays inside the stage.
                    shift.X = 0.9f * k;
                    shift.Y = 0.1f * MathF.Sin(p * MathF.PI);
                    headTilt = -20f * k;
                    armFront = 70f * k;
                    armBack = 90f * k;
                    break;
                }
            case BearMove.Land:
                {
                    float k = p < 0.35f ? MathF.Sin(p / 0.35f * MathF.PI) : 0f;
                    squash = 1f - (0.22f * k);
                    grow = 1f + (0.06f * k);
                    armFront = 50f * k;
                    armBack = 50f * k;
                    break;
                }
        }

        // The moves were laid out for a bear 2.3 tall; the figure is 1.6.
        const float toFigure = 1.6f / 2.3f;
        return new BearPose(
            new Vector2(shift.X, shift.Y) * toFigure,
            lean,
            squash,
            grow,
            armFront,
            armBack,
            legFront * toFigure,
            legBack * toFigure,
            headTilt,
            Math.Clamp(glow, 0f, 1f),
            Math.Clamp(flash, 0f, 1f),
            move == BearMove.Lose,
            move is BearMove.Hit or BearMove.Lose);
    }
}
