using Hearth;

namespace BearDuel;

/// <summary>
/// The state machine every bear model runs. Bools "Running" and "IdleLobby"; triggers "Dash", "PowerUp", "ATK",
/// "DMG", "WIN", "LOSE" and "LAND"; the integer "Coeff" picks the attack: 0, 1, 2, or -1 for the critical one.
/// Each attack state calls <see cref="AnimationEvents.OnHit"/> exactly once, at its moment of impact.
/// </summary>
public static class BearAnimatorGraph
{
    public const string IdleLobby = "IdleLobby";
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Dash = "Dash";
    public const string PowerUp = "PowerUp";
    public const string Hit = "Hit";
    public const string Win = "Win";
    public const string Lose = "Lose";
    public const string Land = "Land";
    public const string Critical = "AttackCritical";

    /// <summary>Seconds of a normal attack swing; it is over before the next hit of a sequence begins.</summary>
    public const float AttackLength = 0.45f;

    /// <summary>Seconds of the critical swing; it lands before the sequence's wait after it ends.</summary>
    public const float CriticalLength = 2f;

    /// <summary>Where in a normal swing the blow lands.</summary>
    public const float AttackImpact = 0.5f;

    /// <summary>Where in the critical swing the blow lands.</summary>
    public const float CriticalImpact = 0.55f;

    private static AnimatorGraph? shared;

    /// <summary>Name of the normal attack state of variant <paramref name="variant"/> (0 to 2).</summary>
    public static string AttackState(int variant) => "Attack" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The one graph every bear model shares.</summary>
    public static AnimatorGraph Shared => shared ??= Build();

    public static AnimatorGraph Build()
    {
        var g = new AnimatorGraph("Bear");
        g.Bool("Running").Bool("IdleLobby", initial: true)
            .Trigger("Dash").Trigger("PowerUp").Trigger("ATK").Trigger("DMG").Trigger("WIN").Trigger("LOSE").Trigger("LAND")
            .Int("Coeff");

        var lobby = g.State(IdleLobby, 2.4f, loop: true);
        var idle = g.State(Idle, 1.2f, loop: true);
        var run = g.State(Run, 0.5f, loop: true);
        var dash = g.State(Dash, 0.3f);
        var power = g.State(PowerUp, 0.3f);
        var hit = g.State(Hit, 0.35f);
        var win = g.State(Win, 1.4f, loop: true);
        var lose = g.State(Lose, 1.2f);
        var land = g.State(Land, 0.5f).On(0f, nameof(AnimationEvents.OnStartJump));
        var attacks = new AnimatorState[3];
        for (int v = 0; v < 3; v++)
            attacks[v] = g.State(AttackState(v), AttackLength).On(AttackImpact, nameof(AnimationEvents.OnHit));
        var critical = g.State(Critical, CriticalLength).On(CriticalImpact, nameof(AnimationEvents.OnHit));
        g.DefaultState = lobby;

        // The end of the duel and the blows come from anywhere.
        g.FromAnyState(win).WhenTrigger("WIN").AllowSelf = false;
        g.FromAnyState(lose).WhenTrigger("LOSE").AllowSelf = false;
        for (int v = 0; v < 3; v++)
            g.FromAnyState(attacks[v]).WhenTrigger("ATK").WhenInt("Coeff", IntTest.Equals, v);
        g.FromAnyState(critical).WhenTrigger("ATK").WhenInt("Coeff", IntTest.Equals, -1);
        g.FromAnyState(dash).WhenTrigger("Dash").AllowSelf = false;
        g.FromAnyState(land).WhenTrigger("LAND").AllowSelf = false;

        // Being hit and powering up only interrupt the calm states, never a swing or the end of the duel.
        foreach (var calm in new[] { lobby, idle, run, hit, power, land })
        {
            calm.To(hit).WhenTrigger("DMG");
            calm.To(power).WhenTrigger("PowerUp");
        }

        lobby.To(run).WhenBool("Running", true);
        lobby.To(idle).WhenBool("IdleLobby", false);
        idle.To(run).WhenBool("Running", true);
        idle.To(lobby).WhenBool("IdleLobby", true);
        run.To(idle).WhenBool("Running", false);

        foreach (var once in new[] { dash, power, hit, land, critical, attacks[0], attacks[1], attacks[2] })
        {
            once.To(run).AfterExit().WhenBool("Running", true);
            once.To(lobby).AfterExit().WhenBool("IdleLobby", true);
            once.To(idle).AfterExit();
        }
        return g;
    }
}
