using System.Numerics;
using Corvane;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>
/// The reward effect: up to 12 stars burst out, fly along a curve to the currency counter and make it pulse
/// as they land, each adding its share. Positions are canvas points: the effect and its destination sit in
/// widget trees anchored at the top left, where a transform's position is its point on the canvas.
/// </summary>
public class UIResVFX : Component
{
    /// <summary>Most stars one reward shows.</summary>
    public const int MaxStars = 12;

    /// <summary>Canvas pixels per world unit of the flight's bend.</summary>
    public const float CanvasUnit = 100f;

    /// <summary>Target of the stars.</summary>
    public SceneTransform? Destination;

    /// <summary>The reward being shown.</summary>
    public Item? Item;

    /// <summary>Amount credited to the counter per landing star.</summary>
    public int Delta;

    /// <summary>Number of stars.</summary>
    public int VFXAmount;

    /// <summary>The counter the stars feed.</summary>
    public LobbyRess? LobbyRess;

    /// <summary>The lobby whose pool the star belongs to; null for a star made outside it, which is destroyed after landing.</summary>
    public LobbyUI? Home;

    // For a star in flight: the effect that leads its burst and flight, and its place in the burst. The leader
    // counts the landings of its stars.
    private UIResVFX? leader;
    private int index;
    private int landed;

    public void Init(Item I, SceneTransform? Dest)
    {
        LobbyRess = LobbyMode.Exist ? LobbyMode.I.LobbyUI?.LobbyRess : null;
        Item = I;
        Destination = Dest;
        landed = 0;
        int amount = I?.Amount ?? 0;
        Delta = amount;
        if (amount < 0)
            Log.Warning("Not correct");
        if (amount <= 0)
        {
            // Nothing to show: the star goes back at once instead of standing on the canvas for good.
            VFXAmount = 0;
            Release(this);
            return;
        }
        VFXAmount = Math.Clamp(amount, 0, MaxStars);
        Delta = amount / VFXAmount;
        LobbyRess?.Expect(Delta, VFXAmount);
        for (int i = 1; i < VFXAmount; i++)
        {
            var star = Home != null ? Home.RentStar(Transform.Parent) : SceneObject.Copy(Owner, Transform.Parent).Get<UIResVFX>()!;
            // What a copy of this star would carry.
            (star.LobbyRess, star.Item, star.Destination, star.Delta, star.VFXAmount, star.landed) = (LobbyRess, Item, Destination, Delta, VFXAmount, 0);
            star.Transform.Position = Transform.Position;
            SetDistort(star.Transform, i);
        }
        SetDistort(Transform, 0);
    }

    /// <summary>The burst: the star pops out to a random point near where it starts.</summary>
    public void SetDistort(SceneTransform Star, int Index)
    {
        Star.Owner.SetActive(false);
        var local = Star.LocalPosition;
        // Up on the canvas is towards smaller y.
        var target = new Vector3(local.X + Dice.Range(-150f, 150f), local.Y - Dice.Range(-50f, 150f), 0f);
        float delay = Index * 0.08f;
        var self = Star.Owner.Get<UIResVFX>();
        if (self == null)
        {
            BurstWithoutEffect(Star, Index, target, delay);
            return;
        }
        self.leader = this;
        self.index = Index;
        Star.LocalMoveTo(target, 0.35f).Eased(Ease.OutSine).Delayed(delay).OnStart(static v => ((UIResVFX)v).Show(), self).Pooled();
        Star.ScaleTo(1.5f, 0.35f).Eased(Ease.OutCirc).Delayed(delay).OnDone(static v => ((UIResVFX)v).BurstDone(), self).Pooled();
    }

    /// <summary>The burst of a star that carries no effect of its own (its callbacks are made for it).</summary>
    private void BurstWithoutEffect(SceneTransform Star, int Index, Vector3 target, float delay)
    {
        Star.LocalMoveTo(target, 0.35f).Eased(Ease.OutSine).Delayed(delay).OnStart(() =>
        {
            if (Star.Owner.IsAlive)
                Star.Owner.SetActive(true);
        });
        Star.ScaleTo(1.5f, 0.35f).Eased(Ease.OutCirc).Delayed(delay).OnDone(() => SetStarPath(Star, Index));
    }

    private void LandWithoutEffect(SceneTransform Star, int Index) => Star.ScaleTo(0.5f, 0.4f).OnDone(() => OnStarLanded(Star, Index));

    private void Show()
    {
        if (Owner.IsAlive)
            Owner.SetActive(true);
    }

    private void BurstDone() => leader?.SetStarPath(Transform, index);

    private void Landed() => leader?.OnStarLanded(Transform, index);

    /// <summary>The flight: along a curve through a point beside the middle to the destination.</summary>
    public void SetStarPath(SceneTransform Star, int Index)
    {
        if (!Star.Owner.IsAlive)
            return;
        var from = Star.Position;
        var to = Destination?.Position ?? from;
        var middle = ((from + to) / 2f) + new Vector3(-0.5f * CanvasUnit, -0.5f * CanvasUnit, 0f);
        ReadOnlySpan<Vector3> way = [from, middle, to];
        Star.PathTo(way, 0.4f, PathKind.CatmullRom, 10).Eased(Ease.Linear).Pooled();
        var self = Star.Owner.Get<UIResVFX>();
        if (self == null)
        {
            LandWithoutEffect(Star, Index);
            return;
        }
        self.leader = this;
        self.index = Index;
        Star.ScaleTo(0.5f, 0.4f).OnDone(static v => ((UIResVFX)v).Landed(), self).Pooled();
    }

    public void OnStarLanded(SceneTransform Star, int Idx)
    {
        if (Destination != null)
            PunchDestination(Destination);
        LobbyRess?.SetTextOnVFX(Delta);
        if (Idx + 1 == VFXAmount && LobbyRess != null && Item != null)
        {
            var inv = BearsGame.Exist ? BearsGame.I.User?.Inv : null;
            LobbyRess.OnAfterVFX(inv?.GetUserItem(Item.Type, Item.UID));
        }
        if (!Star.Owner.IsAlive)
            return;
        landed++;
        var star = Star.Owner.Get<UIResVFX>();
        if (star == null || star == this)
        {
            // This effect's own star still leads the others' flights: it leaves the screen now and goes back last.
            Star.Owner.SetActive(false);
            if (star == null)
                Star.Owner.Destroy();
        }
        else
        {
            Release(star);
        }
        if (landed >= VFXAmount && IsAlive && !Owner.ActiveSelf)
            Release(this);
    }

    /// <summary>A star that has done its part: back to its lobby's pool, or destroyed when it has none.</summary>
    private static void Release(UIResVFX star)
    {
        star.leader = null;
        if (star.Home != null)
            star.Home.ReturnStar(star);
        else if (star.IsAlive)
            star.Owner.Destroy();
    }

    public void PunchDestination(SceneTransform Dest)
    {
        Tweens.KillOf(Dest);
        Dest.LocalScale = Vector3.One;
        Dest.PunchScale(new Vector3(0.1f), 0.1f, 10, 1f).Pooled();
    }
}
