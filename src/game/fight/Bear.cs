using System.Collections;
using System.Numerics;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>
/// One fighter of a duel: its hit points and hit power, the animations of its model, the attack sequence that
/// turns a number of hits into a chain of attack animations, and the loading of its model by bear UID.
/// </summary>
public class Bear : Component
{
    /// <summary>Asset key of a bear's model template, around its UID.</summary>
    public const string ModelKeyPrefix = "Assets/Brindle/Prefabs/Bears/";

    public const string ModelKeySuffix = ".prefab";

    /// <summary>Seconds before the dash of an attack.</summary>
    public const float ApproachWait = 0.2f;

    /// <summary>Seconds from the dash to the first hit.</summary>
    public const float DashWait = 0.6f;

    /// <summary>Seconds between two normal hits.</summary>
    public const float HitDelay = 0.5f;

    /// <summary>Seconds the critical hit takes.</summary>
    public const float CriticalHitDelay = 2.167f;

    /// <summary>Pending hits above this at the end of the approach make the last hit critical.</summary>
    public const int CriticalThreshold = 7;

    /// <summary>Attack variant of the critical hit.</summary>
    public const int CriticalVariant = -1;

    public static readonly int RUNTrigger = Animator.ParamId("Running");
    public static readonly int DASHTrigger = Animator.ParamId("Dash");
    public static readonly int PUTrigger = Animator.ParamId("PowerUp");
    public static readonly int IDLETrigger = Animator.ParamId("IdleLobby");
    public static readonly int ATKTrigger = Animator.ParamId("ATK");
    public static readonly int DMGTrigger = Animator.ParamId("DMG");
    public static readonly int WINTrigger = Animator.ParamId("WIN");
    public static readonly int LOSETrigger = Animator.ParamId("LOSE");

    /// <summary>Parent under which a loaded model is placed.</summary>
    public SceneTransform? BearParent;

    /// <summary>The animator on the current model's root.</summary>
    public Animator? Animator;

    /// <summary>Easing of the boost growth.</summary>
    public EaseCurve? Curve;

    /// <summary>True for the player's bear.</summary>
    public bool bIsPlayer = true;

    /// <summary>The impact notifier of the current model.</summary>
    public AnimationEvents? AEvents;

    /// <summary>UID of the bear type whose model is loaded.</summary>
    public string UID = string.Empty;

    /// <summary>Hit points at the start of the fight.</summary>
    public int MaxHP = 100;

    /// <summary>Current hit points, never below 0.</summary>
    public int HP = 100;

    /// <summary>Damage this bear's hits deal.</summary>
    public int HitPower = 5;

    /// <summary>Hit points this bear loses per hit received.</summary>
    public int TakeDamagePower;

    /// <summary>The bear's health panel.</summary>
    public CharacterUI? CharacterUI;

    /// <summary>Fired once at the end of each attack sequence.</summary>
    public event Action? OnAttackFinishedEvent;

    /// <summary>The running attack sequence, null when none runs.</summary>
    public Routine? AttackCor;

    /// <summary>The attack variants not yet played in the current cycle.</summary>
    public List<int> AttacksPossible = new(3);

    /// <summary>Hits still to be delivered by the current attack sequence.</summary>
    public int HitAmount;

    private AssetRequest? pendingLoad;
    private long loadDoneFrame = -1;

    /// <summary>
    /// A model load is under way, whoever runs it. A load whose routine was stopped after its template
    /// arrived stops counting a frame later.
    /// </summary>
    public bool IsLoading => pendingLoad != null && (!pendingLoad.IsDone || Clock.FrameCount <= loadDoneFrame + 1);

    /// <summary>The current model, or null when none is live.</summary>
    public SceneObject? Model => Alive(Animator) ? Animator!.Owner : null;

    private Animator? LiveAnimator => Alive(Animator) ? Animator : null;

    protected override void OnFirstActive() => HP = MaxHP;

    private WaitTime? attackWait;
    private AttackSequence? attackSequence;

    protected override void OnCreated()
    {
        attackWait = new WaitTime(ApproachWait, unscaled: false);
        attackSequence = new AttackSequence(this);
    }

    /// <summary>Prepares the bear for a fight, from upgrade levels or, with <paramref name="bUseAsValues"/>, from final values.</summary>
    public void SetForStart(int HPLevel, int PowerLevel, int TakeDamagePower, bool bUseAsValues)
    {
        // A damaged save can hold levels or wins no play reaches. A fight still starts with both bears standing and
        // every hit costing something, so it ends: at least 1 hit point, at least 1 of hit power and of damage taken.
        this.TakeDamagePower = Math.Max(1, TakeDamagePower);
        if (bIsPlayer)
            Transform.LocalRotateTo(new Vector3(0, 120, 0), 0.1f, RotateKind.Shortest).Pooled();
        if (bUseAsValues)
        {
            MaxHP = Math.Max(1, HPLevel);
            HitPower = Math.Max(1, PowerLevel);
        }
        else
        {
            MaxHP = Math.Max(1, FUser.GetHPForLevel(HPLevel));
            HitPower = Math.Max(1, FUser.GetPowerForLevel(PowerLevel));
        }
        HP = MaxHP;
        CharacterUI?.HealthUI?.SetHPOnStart(MaxHP);
    }

    /// <summary>Adds hits and starts the attack sequence unless one is running; added hits join a running one.</summary>
    public void Attack(int Count)
    {
        HitAmount += Count;
        if (AttackCor != null)
            return;
        if (!IsActiveAndEnabled)
            return;
        AttackCor = RunRoutine((attackSequence ??= new AttackSequence(this)).Restart());
        if (!AttackCor.IsRunning)
            AttackCor = null;
    }

    /// <summary>The attack sequence: approach, one attack animation per hit, then the way back.</summary>
    public IEnumerator AttackCoroutine() => new AttackSequence(this);

    /// <summary>
    /// The attack sequence as a reusable body: a new attack starts only when the last has ended (<see cref="AttackCor"/>
    /// is cleared at its very end), so one per bear serves every attack. Same steps and waits, at the same yields, as
    /// the sequence written as an iterator.
    /// </summary>
    private sealed class AttackSequence : IEnumerator
    {
        private readonly Bear bear;
        private int step;
        private bool critical;

        public AttackSequence(Bear bear) => this.bear = bear;

        public object? Current { get; private set; }

        public AttackSequence Restart()
        {
            step = 0;
            critical = false;
            Current = null;
            return this;
        }

        public void Reset() => Restart();

        public bool MoveNext()
        {
            var b = bear;
            // One wait for every attack: each yield starts it afresh.
            var wait = b.attackWait ??= new WaitTime(ApproachWait, unscaled: false);
            switch (step)
            {
                case 0:
                    wait.Duration = ApproachWait;
                    return Yield(1, wait);
                case 1:
                    b.LiveAnimator?.SetTrigger(DASHTrigger);
                    b.Model?.Transform.LocalMoveXTo(-0.27f, 0.3f).Pooled();
                    wait.Duration = DashWait;
                    return Yield(2, wait);
                case 2:
                    critical = b.HitAmount > CriticalThreshold;
                    step = 3;
                    goto case 3;
                case 3:
                    if (b.HitAmount > 0)
                    {
                        bool criticalHit = b.HitAmount == 1 && critical;
                        int variant = b.GetNextRandomAttack(criticalHit);
                        var animator = b.LiveAnimator;
                        animator?.SetInteger("Coeff", variant);
                        animator?.SetTrigger(ATKTrigger);
                        if (criticalHit)
                        {
                            if (GameBoard.Exist)
                                GameBoard.I.LevelUI?.SetComboText();
                            b.HitAmount -= 1;
                            wait.Duration = CriticalHitDelay;
                        }
                        else
                        {
                            b.HitAmount -= 1;
                            wait.Duration = HitDelay;
                        }
                        return Yield(3, wait);
                    }
                    // Done before the way back: the finished event may start the next attack on this same body.
                    step = 4;
                    Current = null;
                    var model = b.Model;
                    if (model != null)
                    {
                        model.Transform.ScaleTo(Vector3.One, 0.3f).Pooled();
                        model.Transform.LocalMoveXTo(0f, 0.3f).Pooled();
                    }
                    b.AttackCor = null;
                    b.OnAttackFinishedEvent?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        private bool Yield(int next, object wait)
        {
            step = next;
            Current = wait;
            return true;
        }
    }

    /// <summary>The variant of the next hit: -1 for the critical one, else the next of a shuffled cycle of 0, 1 and 2.</summary>
    public int GetNextRandomAttack(bool bSetCrit)
    {
        if (bSetCrit)
            return CriticalVariant;
        if (AttacksPossible.Count == 0)
        {
            AttacksPossible.Add(0);
            AttacksPossible.Add(1);
            AttacksPossible.Add(2);
        }
        int index = Dice.Range(0, AttacksPossible.Count);
        int variant = AttacksPossible[index];
        AttacksPossible.RemoveAt(index);
        return variant;
    }

    /// <summary>Starts loading the model of <paramref name="UID"/> and returns at once.</summary>
    public void InitWithUID(string UID)
    {
        if (!IsActiveAndEnabled)
            return;
        RunRoutine(LoadBear(UID));
    }

    /// <summary>Replaces the model with the template of <paramref name="UID"/>; without one the bear shows none.</summary>
    public IEnumerator LoadBear(string UID)
    {
        this.UID = UID;
        if (Alive(Animator))
            Animator!.Owner.Destroy();
        var request = AssetLoader.Load(ModelKeyPrefix + UID + ModelKeySuffix);
        pendingLoad = request;
        request.Completed += _ => loadDoneFrame = Clock.FrameCount;
        while (!request.IsDone)
            yield return null;
        // A load started after this one wins: its model is the one asked for last, and a bear shows one model.
        if (pendingLoad != request)
            yield break;
        pendingLoad = null;
        if (!request.Succeeded)
            yield break;
        var model = SceneObject.Copy(request.Result!, BearParent ?? Transform);
        model.SetActive(true);
        Animator = model.Get<Animator>();
        AEvents = model.Get<AnimationEvents>();
    }

    /// <summary>One power-up step: the model grows by 0.05 from where it is, up to twice its size.</summary>
    public void Boost()
    {
        LiveAnimator?.SetTrigger(PUTrigger);
        var model = Model;
        if (model == null)
            return;
        Tweens.KillOf(model.Transform);
        float s = MathF.Min(model.Transform.LocalScale.X + 0.05f, 2.0f);
        var grow = model.Transform.ScaleTo(new Vector3(s, s, s), 0.15f);
        if (Curve != null)
            grow.Eased(Curve);
        grow.Pooled();
    }

    /// <summary>This bear receives one hit.</summary>
    public void OnHitEvent()
    {
        HP = Math.Max(0, HP - TakeDamagePower);
        CharacterUI?.HealthUI?.OnHit(HP);
        LiveAnimator?.SetTrigger(DMGTrigger);
        if (FightController.Exist)
            FightController.I.ShowHit(bIsPlayer);
    }

    /// <summary>"WIN" for a bear still standing; the fallen one plays "LOSE" a quarter second later.</summary>
    public void ShowEndAnimation()
    {
        if (HP >= 1)
            LiveAnimator?.SetTrigger(WINTrigger);
        else
            CallLater(nameof(SetLoseAnimator), 0.25f);
    }

    public void SetLoseAnimator() => LiveAnimator?.SetTrigger(LOSETrigger);

    /// <summary>The bear runs in and its panel slides in.</summary>
    public void SetRunning()
    {
        LiveAnimator?.SetBool(RUNTrigger, true);
        CharacterUI?.Show();
    }

    /// <summary>The bear stops running and leaves its lobby idle.</summary>
    public void SetAlert()
    {
        var animator = LiveAnimator;
        animator?.SetBool(RUNTrigger, false);
        animator?.SetBool(IDLETrigger, false);
    }
}
