/*
 * Runs bears through a fight on the game clock: attack timing, choice of swing, boosts, hit
 * points, end animations and model loading. The classes build on FightTest and act on its Player,
 * Enemy and Hud. Where a test needs the animator, the animation events or the model's transform,
 * it loads a model first, because these come with the model. It then makes a call, lets time pass
 * with Run or Tick, and compares the state, with small tolerances where a moment or an animated
 * value is measured.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

public class BearAttackTests : FightTest
{
    private readonly List<double> finishedAt = new();
    private int impacts;

    public BearAttackTests()
    {
        // The model has to be loaded before the hit event is subscribed to, because AEvents is the
        // notifier on that model.
        LoadModel(Player);
        Player.OnAttackFinishedEvent += () => finishedAt.Add(Clock.Time);
        Player.AEvents!.OnHitEvent += () => impacts++;
    }

    /// <summary>
    /// An attack takes 0.8 s plus 0.5 s per normal hit, so 3 hits end at 0.8 + 1.5 = 2.3 s. From 8
    /// hits on, the last one takes 2.167 s instead: 8 hits are 7 normal ones (3.5 s) and one long
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8)]
    [InlineData(1, 1.3)]
    [InlineData(3, 2.3)]
    [InlineData(7, 4.3)]
    [InlineData(8, 0.8 + 3.5 + 2.167)]
    [InlineData(9, 0.8 + 4.0 + 2.167)]
    public void AnAttackPlaysOneImpactPerHitAndEndsOnTime(int hits, double seconds)
    {
        double start = Clock.Time;
        Player.Attack(hits);

        // Stops 0.05 s short of the end to show that the event does not come early, then passes it
        // by the same margin.
        Run((float)seconds - 0.05f);
        Assert.Empty(finishedAt);
        Run(0.1f);

        Assert.Equal(seconds, Assert.Single(finishedAt) - start, 0.02);
        Assert.Equal(hits, impacts);
        Assert.Equal(0, Player.HitAmount);
        Assert.Null(Player.AttackCor);
    }

    [Fact]
    public void AttacksOneAfterAnotherEachPlayInFullAlsoOneStartedAsTheLastFinishes()
    {
        // The sequence's body is reused: the next attack, even one started from the finished event, starts clean.
        double start = Clock.Time;
        bool again = true;
        // Runs on each finish, so the flag limits it to the first one. The constructor's handler
        // was subscribed earlier and has already noted the time when this one starts the next
        // attack.
        Player.OnAttackFinishedEvent += () =>
        {
            if (again)
            {
                again = false;
                Player.Attack(8);
            }
        };
        Player.Attack(1);
        // Covers the 1.3 s of the first attack, the 6.467 s of the eight-hit one started from its
        // event, and 0.1 s of idle time.
        Run(1.3f + 0.8f + 3.5f + 2.167f + 0.1f);
        Player.Attack(3);
        Run(2.4f);

        Assert.Equal(3, finishedAt.Count);
        Assert.Equal(1.3, finishedAt[0] - start, 0.02);
        Assert.Equal(1.3 + 0.8 + 3.5 + 2.167, finishedAt[1] - start, 0.03);
        // The third attack began 0.1 s after the second finished, so that gap is taken off before
        // comparing with 2.3 s.
        Assert.Equal(2.3, finishedAt[2] - finishedAt[1] - 0.1, 0.03);
        // 1 + 8 + 3 hits over the three attacks.
        Assert.Equal(12, impacts);
        Assert.Null(Player.AttackCor);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void OnlyTheLastOfEightOrMoreHitsIsCriticalAndShowsTheComboBanner(int hits, bool critical)
    {
        var states = new List<string>();
        bool comboSeen = false;
        Player.Attack(hits);

        RunWatching(8f, () =>
        {
            var name = Player.Animator!.CurrentStateName;
            // Records a state only when it differs from the previous frame's, so a swing counts
            // once however many frames it lasts.
            if (states.Count == 0 || states[^1] != name)
                states.Add(name);
            comboSeen |= Hud.ComboText!.ActiveSelf;
        });

        var swings = states.Where(s => s.StartsWith("Attack", StringComparison.Ordinal)).ToList();
        Assert.Equal(hits, swings.Count);
        Assert.Equal(critical ? 1 : 0, swings.Count(s => s == BearAnimatorGraph.Critical));
        Assert.Equal(critical, swings[^1] == BearAnimatorGraph.Critical);
        Assert.Equal(critical, comboSeen);
    }

    /// <summary>
    /// Both cases land 5 + 4 = 9 hits in a single sequence. At 0.5 s the total of 9 is known in
    /// time and reaches the threshold of 8; at 1.0 s the choice has been made on 5 hits, so no
    /// banner shows although all 9 land.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.0f, false)]
    public void HitsAddedDuringTheApproachCountForTheCriticalHitLaterOnesDoNot(float secondCallAt, bool critical)
    {
        bool comboSeen = false;
        Player.Attack(5);
        Run(secondCallAt);
        Player.Attack(4);

        RunWatching(8f, () => comboSeen |= Hud.ComboText!.ActiveSelf);

        Assert.Equal(9, impacts);
        Assert.Single(finishedAt);
        Assert.Equal(critical, comboSeen);
    }

    [Fact]
    public void TheDashGoesOutAndTheModelComesBackToItsPlaceAndSize()
    {
        var model = Player.Model!.Transform;
        // Starts from an enlarged model, as after boosts, so that the return to scale 1 can be
        // seen.
        model.LocalScale = new Vector3(1.4f);
        Player.Attack(1);

        Run(0.6f);
        Assert.Equal(-0.27f, model.LocalPosition.X, 3);
        // Reaches 1.8 s, past the 1.3 s that a one-hit attack takes.
        Run(1.2f);

        Assert.Equal(0f, model.LocalPosition.X, 3);
        Assert.Equal(1f, model.LocalScale.X, 3);
    }
}

public class BearVariantTests : FightTest
{
    [Fact]
    public void NormalHitsPlayTheThreeVariantsAsShuffledCyclesAndTheCriticalHitTakesNone()
    {
        var cycles = new List<int[]>();
        for (int c = 0; c < 4; c++)
        {
            var cycle = new int[3];
            for (int i = 0; i < 3; i++)
            {
                cycle[i] = Player.GetNextRandomAttack(false);
                // A critical draw in the middle of a cycle returns -1 and must not use up a
                // variant, or the cycle would lack one of 0, 1 and 2.
                if (i == 1)
                    Assert.Equal(-1, Player.GetNextRandomAttack(true));
            }
            cycles.Add(cycle);
        }

        Assert.All(cycles, cycle => Assert.Equal([0, 1, 2], cycle.Order()));
        Assert.True(cycles.Select(c => string.Join(",", c)).Distinct().Count() > 1, "the order should vary between cycles");
    }

    [Fact]
    public void TheBagCarriesOverBetweenAttackSequences()
    {
        // With one variant left, the normal draw must take exactly that one. The critical draw
        // after it leaves the bag empty, so it does not trigger a refill either.
        Player.AttacksPossible = [2];

        Assert.Equal(2, Player.GetNextRandomAttack(false));
        Assert.Empty(Player.AttacksPossible);
        Assert.Equal(-1, Player.GetNextRandomAttack(true));
        Assert.Empty(Player.AttacksPossible);
    }
}

public class BearBoostTests : FightTest
{
    public BearBoostTests() => LoadModel(Player);

    private float Scale => Player.Model!.Transform.LocalScale.X;

    /// <summary>
    /// The step is 0.05 added, not multiplied: two boosts from 1.0 give 1.10, where compounding
    /// would give 1.1025. From 1.97 the sum of 2.02 is cut to 2.0.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1, 1.05f)]
    [InlineData(1.0f, 2, 1.10f)]
    [InlineData(1.97f, 1, 2.0f)]
    [InlineData(2.0f, 3, 2.0f)]
    public void EachBoostGrowsTheModelByATwentiethUpToTwiceItsSize(float from, int boosts, float expected)
    {
        Player.Model!.Transform.LocalScale = new Vector3(from);
        for (int i = 0; i < boosts; i++)
        {
            Player.Boost();
            // Lets each growth finish before the next boost, since a boost during growth cuts it
            // short.
            Run(0.2f);
        }

        Assert.Equal(expected, Scale, 3);
        Assert.Equal(Scale, Player.Model.Transform.LocalScale.Z, 3);
    }

    [Fact]
    public void ABoostCutsTheGrowthInProgressShort()
    {
        Player.Boost();
        Run(0.05f);
        Player.Boost();
        Run(0.3f);

        // Two complete boosts would reach 1.10. The first is interrupted after 0.05 s and its
        // remainder is lost, so the result lies between one and two full steps.
        Assert.InRange(Scale, 1.051f, 1.099f);
    }

    [Fact]
    public void ABoostStopsTheDash()
    {
        Player.Attack(0);
        Run(0.25f);
        Player.Boost();
        float x = Player.Model!.Transform.LocalPosition.X;
        Run(0.3f);

        Assert.Equal(x, Player.Model.Transform.LocalPosition.X);
        // Shows that the dash was still short of its full -0.27 when it stopped; at the end point
        // the equality above would prove little.
        Assert.True(x > -0.27f);
    }
}

public class BearHealthTests : FightTest
{
    /// <summary>
    /// As levels, 3 gives 100 + 3 * 5 = 115 hit points and power 2 gives 5 + 2 * 2 = 9. With
    /// asValues set, 120 and 7 are used as they are. The damage taken is passed through in both
    /// modes.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 9, false, 115, 9)]
    [InlineData(0, 0, 5, false, 100, 5)]
    [InlineData(120, 7, 9, true, 120, 7)]
    public void SetForStartTakesLevelsOrFinalValues(int hp, int power, int takeDamage, bool asValues, int maxHP, int hitPower)
    {
        // A leftover value that SetForStart has to replace with the new maximum.
        Player.HP = 1;
        Player.SetForStart(hp, power, takeDamage, asValues);

        Assert.Equal(maxHP, Player.MaxHP);
        Assert.Equal(maxHP, Player.HP);
        Assert.Equal(hitPower, Player.HitPower);
        Assert.Equal(takeDamage, Player.TakeDamagePower);
        Assert.Equal(maxHP.ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.PlayerUI!.HealthUI!.Text!.Text);
        Assert.Equal(maxHP, Hud.PlayerUI.HealthUI.HPSlider!.MaxValue);
        Assert.Equal(maxHP, Hud.PlayerUI.HealthUI.HPSlider.Value);
    }

    [Fact]
    public void ThePlayersBearTurnsToFaceTheEnemyTheEnemysDoesNot()
    {
        Player.SetForStart(0, 0, 5, false);
        Enemy.SetForStart(100, 5, 5, true);
        Run(0.2f);

        Assert.Equal(120f, Player.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(0f, Enemy.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void AHitNeverTakesHitPointsBelowZeroAndStillPlaysTheHit()
    {
        LoadModel(Player);
        // 3 hit points against 5 damage: plain subtraction would give -2.
        Player.SetForStart(3, 0, 5, true);

        Player.OnHitEvent();

        Assert.Equal(0, Player.HP);
        Assert.Equal("0", Hud.PlayerUI!.HealthUI!.Text!.Text);
        Assert.True(Player.Animator!.IsTriggerSet("DMG"));

        Player.OnHitEvent();
        Assert.Equal(0, Player.HP);
    }

    /// <summary>
    /// With 1 hit point the win state is there after one tick. With 0 the bear is in neither end
    /// state until after 0.2 s, and in the lose state by about 0.3 s.
    /// </summary>
    [Theory]
    [InlineData(0, BearAnimatorGraph.Lose)]
    [InlineData(1, BearAnimatorGraph.Win)]
    public void TheEndAnimationIsAWinAtOnceOrALossAQuarterSecondLater(int hp, string state)
    {
        LoadModel(Player);
        Player.HP = hp;

        Player.ShowEndAnimation();
        HeadlessHost.Tick();
        Assert.Equal(hp >= 1, Player.Animator!.IsInState(BearAnimatorGraph.Win));
        Run(0.2f);
        Assert.NotEqual(BearAnimatorGraph.Lose, Player.Animator.CurrentStateName);
        Run(0.1f);

        Assert.Equal(state, Player.Animator.CurrentStateName);
    }
}

public class BearModelTests : FightTest
{
    [Fact]
    public void LoadingAModelPlacesItUnderTheParentWithItsAnimatorAndNotifier()
    {
        LoadModel(Player, "Pandabear_1");

        var model = Player.Model!;
        Assert.Same(Player.BearParent, model.Transform.Parent);
        Assert.Equal("Pandabear_1", Player.UID);
        Assert.Same(model.Get<AnimationEvents>(), Player.AEvents);
        Assert.Equal("Pandabear_1", model.Get<BearFigure>()!.Look!.UID);
    }

    /// <summary>
    /// A failed load still takes over the new UID, but the old model is destroyed and nothing
    /// replaces it, so callers must expect a null Model.
    /// </summary>
    [Fact]
    public void ABearWithoutATemplateLosesItsOldModelAndShowsNone()
    {
        LoadModel(Player, "Pandabear_1");
        var old = Player.Model!;

        LoadModel(Player, "Nobear_9");
        HeadlessHost.Tick();

        Assert.False(old.IsAlive);
        Assert.Null(Player.Model);
        Assert.Empty(Player.Transform.Children);
        Assert.Equal("Nobear_9", Player.UID);
    }

    /// <summary>
    /// Loading is spread over frames: Model stays null after the first tick and is set by the
    /// second, with IsLoading true until then.
    /// </summary>
    [Fact]
    public void TheModelTakesAFrameOrMoreToAppear()
    {
        Player.InitWithUID("Firebear_1");

        Assert.True(Player.IsLoading);
        Assert.Null(Player.Model);
        HeadlessHost.Tick();
        Assert.Null(Player.Model);
        HeadlessHost.Tick();
        Assert.NotNull(Player.Model);
        Assert.False(Player.IsLoading);
    }

    /// <summary>
    /// Parameters are looked up by name, so a missing or renamed one yields a null kind and fails
    /// here for the bear concerned.
    /// </summary>
    [Fact]
    public void EveryCatalogueBearHasAModelWhoseAnimatorKnowsTheWholeContract()
    {
        string[] triggers = ["Dash", "PowerUp", "ATK", "DMG", "WIN", "LOSE", "LAND"];
        foreach (var entry in Configs.CreateBearsList().WithCost!)
        {
            LoadModel(Player, entry.Data!.UID);
            var graph = Player.Animator!.Graph!;
            Assert.All(triggers, t => Assert.Equal(AnimatorParamKind.Trigger, graph.FindParam(t)?.Kind));
            Assert.Equal(AnimatorParamKind.Bool, graph.FindParam("Running")?.Kind);
            Assert.Equal(AnimatorParamKind.Bool, graph.FindParam("IdleLobby")?.Kind);
            Assert.Equal(AnimatorParamKind.Int, graph.FindParam("Coeff")?.Kind);
            Assert.NotNull(BearLooks.Of(entry.Data.UID));
        }
    }

    /// <summary>
    /// 0 to 2 are the normal variants and -1 is what a critical draw returns. The 2.5 s outlast
    /// even the 2.167 s critical swing, so the bear must be idle again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)]
    public void EachAttackVariantLandsExactlyOneBlow(int variant)
    {
        LoadModel(Player);
        Player.SetAlert();
        int blows = 0;
        Player.AEvents!.OnHitEvent += () => blows++;

        // Coeff is set before the trigger, so the swing is chosen with the variant already in
        // place.
        Player.Animator!.SetInteger("Coeff", variant);
        Player.Animator.SetTrigger("ATK");
        Run(2.5f);

        Assert.Equal(1, blows);
        Assert.Equal(BearAnimatorGraph.Idle, Player.Animator.CurrentStateName);
    }
    [Fact]
    public void EveryStateOfTheModelMovesTheFigureAndEachSwingStrikesAboutItsImpact()
    {
        foreach (var state in BearAnimatorGraph.Shared.States)
        {
            var move = BearModel.MoveOf(state.Name);
            int variant = BearModel.VariantOf(state.Name, 0);
            // Samples the move at 21 phases from 0 to 1 in steps of 0.05; a single distinct pose
            // would mean the figure stands still.
            int poses = Enumerable.Range(0, 21).Select(i => BearModel.Pose(move, variant, i / 20f)).Distinct().Count();
            Assert.True(poses > 1, $"{state.Name} holds one pose");
        }
        for (int v = 0; v < 3; v++)
        {
            string name = BearAnimatorGraph.AttackState(v);
            Assert.Equal(v, BearModel.VariantOf(name, 0));
            BearPose At(float phase) => BearModel.Pose(BearMove.Attack, v, phase);
            if (v == 2)
            {
                // A smash has both paws overhead before the impact and brings them down through it.
                Assert.True(At(0.34f).ArmFront > 150f && At(BearAnimatorGraph.AttackImpact + 0.1f).ArmFront < 60f);
                continue;
            }
            // A jab reaches with the front paw, a hook with the back one.
            float Reach(float phase) => v == 0 ? At(phase).ArmFront : At(phase).ArmBack;
            // Finds the phase of greatest reach among 41 samples 0.025 apart; on a tie the stable
            // sort keeps the earliest.
            float best = Enumerable.Range(0, 41).Select(i => i / 40f).OrderByDescending(Reach).First();
            Assert.InRange(best, BearAnimatorGraph.AttackImpact - 0.05f, BearAnimatorGraph.AttackImpact + 0.1f);
        }
    }
}
