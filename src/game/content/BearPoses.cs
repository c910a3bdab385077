using Hearth;

namespace BearDuel;

/// <summary>
/// How a bear figure stands at one moment, relative to its rest pose: lift and squash of the whole figure,
/// lean of the body (degrees, positive towards where it faces), swing of each arm and the legs (degrees,
/// positive forwards), tilt of the head, and the power-up glow (0 to 1).
/// </summary>
public readonly record struct BearPose(
    float Lift = 0f,
    float Squash = 1f,
    float Lean = 0f,
    float ArmFront = 0f,
    float ArmBack = 0f,
    float Legs = 0f,
    float HeadTilt = 0f,
    float Glow = 0f)
{
    public static readonly BearPose Rest = new();

    /// <summary>The pose part way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static BearPose Lerp(BearPose a, BearPose b, float t) => new(
        a.Lift + ((b.Lift - a.Lift) * t),
        a.Squash + ((b.Squash - a.Squash) * t),
        a.Lean + ((b.Lean - a.Lean) * t),
        a.ArmFront + ((b.ArmFront - a.ArmFront) * t),
        a.ArmBack + ((b.ArmBack - a.ArmBack) * t),
        a.Legs + ((b.Legs - a.Legs) * t),
        a.HeadTilt + ((b.HeadTilt - a.HeadTilt) * t),
        a.Glow + ((b.Glow - a.Glow) * t));
}

/// <summary>The pose of each state of <see cref="BearAnimatorGraph"/> over its phase, for the window to draw.</summary>
public static class BearPoses
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>The pose an animator shows now, cross-faded from the state it left while a blend runs.</summary>
    public static BearPose Of(Animator animator)
    {
        var now = Evaluate(animator.CurrentStateName, animator.Phase);
        var before = animator.PreviousState;
        float blend = animator.BlendProgress;
        if (before == null || blend >= 1f)
            return now;
        return BearPose.Lerp(Evaluate(before.Name, animator.PreviousPhase), now, blend);
    }

    /// <summary>The pose of <paramref name="state"/> at <paramref name="phase"/> (0 to 1 of one pass).</summary>
    public static BearPose Evaluate(string state, float phase)
    {
        float p = Math.Clamp(phase, 0f, 1f);
        float wave = MathF.Sin(p * Tau);
        switch (state)
        {
            case BearAnimatorGraph.IdleLobby:
                return new BearPose(Lift: 0.02f * wave, Squash: 1f + (0.02f * wave), ArmFront: 5f * wave, ArmBack: -5f * wave);
            case BearAnimatorGraph.Idle:
                return new BearPose(Lift: 0.03f * wave, Squash: 1f + (0.025f * wave), Lean: 8f, ArmFront: 45f + (6f * wave), ArmBack: 30f - (6f * wave), Legs: 8f);
            case BearAnimatorGraph.Run:
                return new BearPose(Lift: 0.06f * MathF.Abs(wave), Lean: 14f, ArmFront: -35f * wave, ArmBack: 35f * wave, Legs: 32f * wave);
            case BearAnimatorGraph.Dash:
                return new BearPose(Lift: 0.08f * MathF.Sin(p * MathF.PI), Squash: 0.94f, Lean: 22f, ArmFront: 50f, ArmBack: 10f, Legs: 25f);
            case "Attack0":
                // A jab with the front paw: wind back, strike at the impact, recover.
                return new BearPose(Lean: 10f + (15f * Strike(p)), ArmFront: -40f + (140f * Strike(p)), ArmBack: 25f, Legs: 12f);
            case "Attack1":
                // A hook with the back paw.
                return new BearPose(Lean: 6f + (18f * Strike(p)), HeadTilt: -6f * Strike(p), ArmFront: 30f, ArmBack: -50f + (160f * Strike(p)), Legs: 10f);
            case "Attack2":
                // Both paws overhead, then down on the impact with a squash.
                float smash = Strike(p);
                return new BearPose(Squash: 1f - (0.12f * Spike(p, BearAnimatorGraph.AttackImpact)), Lean: 20f * smash, ArmFront: 170f - (120f * smash), ArmBack: 160f - (110f * smash));
            case BearAnimatorGraph.Critical:
                // Crouch, leap with a spin of the paws, slam on the impact, glowing throughout.
                float up = p < BearAnimatorGraph.CriticalImpact ? MathF.Sin(p / BearAnimatorGraph.CriticalImpact * MathF.PI) : 0f;
                float slam = Spike(p, BearAnimatorGraph.CriticalImpact);
                return new BearPose(Lift: 0.9f * up, Squash: 1f - (0.25f * slam) + (0.1f * up), Lean: 25f * up, ArmFront: 180f * up, ArmBack: 160f * up, Legs: -20f * up, Glow: 1f - (0.6f * p));
            case BearAnimatorGraph.PowerUp:
                return new BearPose(Squash: 1f + (0.08f * MathF.Sin(p * MathF.PI)), ArmFront: 60f, ArmBack: 60f, Glow: 1f - p);
            case BearAnimatorGraph.Hit:
                float recoil = 1f - p;
                return new BearPose(Lean: -25f * recoil, HeadTilt: -15f * recoil, ArmFront: -20f * recoil, ArmBack: -30f * recoil, Squash: 1f - (0.06f * recoil));
            case BearAnimatorGraph.Win:
                return new BearPose(Lift: 0.15f * MathF.Abs(wave), ArmFront: 160f, ArmBack: 150f, HeadTilt: 8f * wave);
            case BearAnimatorGraph.Lose:
                float fall = Math.Min(1f, p * 1.4f);
                return new BearPose(Lift: -0.35f * fall, Lean: -80f * fall, HeadTilt: -20f * fall, ArmFront: -60f * fall, ArmBack: -40f * fall);
            case BearAnimatorGraph.Land:
                float settle = 1f - p;
                return new BearPose(Squash: 1f - (0.3f * settle * settle), Legs: 20f * settle, ArmFront: 70f * settle, ArmBack: 70f * settle);
            default:
                return BearPose.Rest;
        }
    }

    /// <summary>0 at the start, 1 at the impact in the middle of a swing, back to 0 at its end.</summary>
    private static float Strike(float p) =>
        p < BearAnimatorGraph.AttackImpact ? Smooth(p / BearAnimatorGraph.AttackImpact) : 1f - Smooth((p - BearAnimatorGraph.AttackImpact) / (1f - BearAnimatorGraph.AttackImpact));

    /// <summary>A short bump around <paramref name="at"/>.</summary>
    private static float Spike(float p, float at) => MathF.Max(0f, 1f - (MathF.Abs(p - at) * 8f));

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
