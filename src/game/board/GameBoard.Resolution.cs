using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>Judging and animating a swap, and the resolution passes that clear the runs.</summary>
public partial class GameBoard
{
    /// <summary>Seconds of the exchange of an accepted swap.</summary>
    public const float SwapDuration = 0.25f;

    /// <summary>Seconds of each half of a refused swap's swing.</summary>
    public const float BadSwapDuration = 0.2f;

    /// <summary>Sound type of an accepted swap, played as the pieces start to move.</summary>
    public const string SwapSound = "Swap";

    /// <summary>Sound type of a refused swap's swing: a soft click.</summary>
    public const string RefusedSwapSound = "NoSwap";

    /// <summary>Seconds from a pass that cleared something to gravity.</summary>
    public const float PassToGravityDelay = 0.3f;

    /// <summary>Judges the player's swap: refused ones swing out and back, accepted ones exchange and resolve.</summary>
    public void TrySwapTiles(Tile TileA, Tile TileB)
    {
        if (GameStatus != GameStatus.PlayerTurn || TileA == null || TileB == null)
            return;
        PossibleSwaps = DetectPossibleSwaps();
        if (Math.Abs(TileA.X - TileB.X) > 1 || Math.Abs(TileA.Y - TileB.Y) > 1)
            return;
        bool accepted = PossibleSwaps.Exists(s => (s.tileA == TileA && s.tileB == TileB) || (s.tileA == TileB && s.tileB == TileA));
        if (!accepted)
        {
            PlayBadSwap(TileA, TileB);
            return;
        }
        OnSwapStart();
        StartSwap(TileA, TileB, delay: 0f);
    }

    private void PlayBadSwap(Tile a, Tile b)
    {
        bIsSwapping = true;
        Audio.Get()?.PlaySound(RefusedSwapSound, -1);
        a.SetDrawOrder(-1);
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        if (a.CoordsMatchAnotherTile(b))
        {
            Log.Warning("They are the same!", Owner);
        }
        else
        {
            BoardMotion.MoveTo(b, pa, BadSwapDuration, 0f, null);
            BoardMotion.MoveTo(a, pb, BadSwapDuration, 0f, () =>
            {
                a.SetDrawOrder(0);
                BoardMotion.MoveTo(b, pb, BadSwapDuration, 0f, null);
                BoardMotion.MoveTo(a, pa, BadSwapDuration, 0f, OnBadSwapComplete);
            });
        }
        Log.Info("Bad move", Owner);
    }

    /// <summary>Exchanges the pieces on screen and in the grid; the first piece's arrival starts the resolution.</summary>
    private void StartSwap(Tile a, Tile b, float delay)
    {
        a.SetDrawOrder(-1);
        b.SetDrawOrder(0);
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        BoardMotion.MoveTo(b, pa, SwapDuration, delay, null);
        BoardMotion.MoveTo(a, pb, SwapDuration, delay, OnSwapAnimationComplete);
        PlaySwapSound(delay);
        DoTheSwap(a, b);
        swapDirection = a.X == b.X ? SwapDirection.VERT : SwapDirection.HORIZ;
        PossibleSwaps = DetectPossibleSwaps();
    }

    /// <summary>The swap's sound when its pieces start to move (the opponent's after its hand has pressed).</summary>
    private static void PlaySwapSound(float delay)
    {
        var audio = Audio.Get();
        if (audio == null)
            return;
        if (delay > 0f)
            audio.PlaySoundWithDelay(SwapSound, -1, delay);
        else
            audio.PlaySound(SwapSound, -1);
    }

    /// <summary>Marks a move as under way: swapping, combo from zero, turn timer paused.</summary>
    public void OnSwapStart()
    {
        bIsSwapping = true;
        ComboCount = 0;
        moveUnderWay = true;
        LevelUI?.PauseTurnTimer(true);
    }

    /// <summary>Exchanges the two pieces' cells in the grid.</summary>
    public void DoTheSwap(Tile TileA, Tile TileB)
    {
        (TileA.X, TileB.X) = (TileB.X, TileA.X);
        (TileA.Y, TileB.Y) = (TileB.Y, TileA.Y);
        SetTile(TileA, TileA.X, TileA.Y);
        SetTile(TileB, TileB.X, TileB.Y);
    }

    /// <summary>One resolution pass: clears every run and lets gravity follow, or ends the move.</summary>
    public void OnSwapAnimationComplete()
    {
        if (GameStatus != GameStatus.PlayerTurn)
            SetEnemyFinger(false, null);
        InputController.InputLocked = true;
        if (HandleMatches())
            CallLater(nameof(StartUpdatingBoard), PassToGravityDelay);
        else
            OnMoveComplete();
    }

    public void OnBadSwapComplete() => bIsSwapping = false;

    /// <summary>
    /// Detects every run and clears them, the vertical ones first; a piece where a vertical and a horizontal
    /// run cross is cleared once, with the horizontal run. True when anything was cleared.
    /// </summary>
    public bool HandleMatches()
    {
        ExplodedCount = 0;
        var vertical = VerticalMatcher.DetectMatches(this);
        var horizontal = HorizontalMatcher.DetectMatches(this);
        var all = new List<Match>();
        if (vertical.Count > 0)
        {
            foreach (var v in vertical)
            {
                foreach (var h in horizontal)
                {
                    var shared = h.Tiles.Find(v.Tiles.Contains);
                    if (shared != null)
                        v.Tiles.Remove(shared);
                }
                all.Add(v);
            }
        }
        all.AddRange(horizontal);
        if (all.Count == 0)
            return false;
        ComboCount += all.Count;
        foreach (var m in all)
            ExplodeSeveral(m.Tiles);
        return true;
    }

    /// <summary>Clears one batch of pieces and reports its size to the HUD and the fight controller.</summary>
    public void ExplodeSeveral(List<Tile> TilesToExplode)
    {
        int count = TilesToExplode.Count;
        ScoreReported?.Invoke(count);
        LevelUI?.AddScore(count, GameStatus == GameStatus.PlayerTurn);
        foreach (var t in TilesToExplode.ToArray())
            Explode(t);
        if (FightController.Exist)
            FightController.I.AddExplodedCount(count);
    }

    /// <summary>Clears one piece: explosion effect, empty cell, piece back to its pool, and a particle towards the mover's panel.</summary>
    public void Explode(Tile MatchTile)
    {
        if (!Component.Alive(MatchTile))
            return;
        var pos = MatchTile.Transform.Position;
        TheObjectPool.Get("VFX_Explosion", pos, Quaternion.Identity, true);
        SetTile(null, MatchTile.X, MatchTile.Y);
        BoardMotion.Stop(MatchTile);
        MatchTile.Owner.PoolDestroy();
        var dust = TheObjectPool.Get("VFX_GoldXPDust", pos, Quaternion.Identity, true);
        dust?.Get<VFX_Dust>()?.Set(GameStatus == GameStatus.PlayerTurn, MatchTile.GemColor);
    }

    /// <summary>Reports a batch of cleared gems to the HUD for the side whose turn it is.</summary>
    public void AddScore(int ExplodedCount) => LevelUI?.AddScore(ExplodedCount, GameStatus == GameStatus.PlayerTurn);

    /// <summary>Every batch size of cleared gems as it is reported to the HUD (for tests and tools).</summary>
    internal event Action<int>? ScoreReported;
}
