using System.Buffers;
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
        RefreshPossibleSwaps();
        if (Math.Abs(TileA.X - TileB.X) > 1 || Math.Abs(TileA.Y - TileB.Y) > 1)
            return;
        if (!IsPossibleSwap(TileA, TileB))
        {
            PlayBadSwap(TileA, TileB);
            return;
        }
        OnSwapStart();
        StartSwap(TileA, TileB, delay: 0f);
    }

    /// <summary>The two pieces, in either order, make one of <see cref="PossibleSwaps"/>.</summary>
    private bool IsPossibleSwap(Tile a, Tile b)
    {
        foreach (var s in PossibleSwaps)
        {
            if ((s.tileA == a && s.tileB == b) || (s.tileA == b && s.tileB == a))
                return true;
        }
        return false;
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
            BoardMotion.MoveTo(a, pb, BadSwapDuration, 0f, BadSwapReturn.Rent(this, a, b, pa, pb));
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
        BoardMotion.MoveTo(a, pb, SwapDuration, delay, static b => ((GameBoard)b).OnSwapAnimationComplete(), this);
        PlaySwapSound(delay);
        PowerGems?.NoteSwap(a, b);
        DoTheSwap(a, b);
        swapDirection = a.X == b.X ? SwapDirection.VERT : SwapDirection.HORIZ;
        RefreshPossibleSwaps();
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
        PassesThisMove = 0;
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
        matchesLent = 0;
        var vertical = verticalRuns;
        var horizontal = horizontalRuns;
        VerticalMatcher.Collect(this, vertical, reuse: true);
        HorizontalMatcher.Collect(this, horizontal, reuse: true);
        PowerGems?.KeepPowerGems(vertical, horizontal, PassesThisMove == 0);
        var all = allRuns;
        all.Clear();
        foreach (var v in vertical)
        {
            foreach (var h in horizontal)
            {
                var shared = FirstSharedTile(h.Tiles, v.Tiles);
                if (shared != null)
                    v.Tiles.Remove(shared);
            }
            all.Add(v);
        }
        all.AddRange(horizontal);
        if (all.Count == 0)
            return false;
        ComboCount += all.Count;
        CountClearingPass();
        foreach (var m in all)
            ExplodeSeveral(m.Tiles);
        PowerGems?.SetOffQueued();
        return true;
    }

    // The runs of the latest pass: the board's own lists and run objects, overwritten by the next pass.
    private readonly List<Match> verticalRuns = new();
    private readonly List<Match> horizontalRuns = new();
    private readonly List<Match> allRuns = new();
    private readonly List<Match> matchObjects = new();
    private int matchesLent;

    /// <summary>A run object of the board's for the pass under way, emptied.</summary>
    internal Match RentMatch(MatchType type)
    {
        if (matchesLent == matchObjects.Count)
            matchObjects.Add(new Match());
        var m = matchObjects[matchesLent++];
        m.MType = type;
        m.Tiles.Clear();
        return m;
    }

    /// <summary>The first piece of <paramref name="of"/> that <paramref name="within"/> also holds.</summary>
    private static Tile? FirstSharedTile(List<Tile> of, List<Tile> within)
    {
        foreach (var t in of)
        {
            if (within.Contains(t))
                return t;
        }
        return null;
    }

    /// <summary>Clears one batch of pieces and reports its size to the HUD and the fight controller.</summary>
    public void ExplodeSeveral(List<Tile> TilesToExplode)
    {
        int count = TilesToExplode.Count;
        ScoreReported?.Invoke(count);
        LevelUI?.AddScore(count, GameStatus == GameStatus.PlayerTurn);
        // A copy, as the batch may change while its pieces go; borrowed, since a cleared piece may clear others.
        var batch = ArrayPool<Tile>.Shared.Rent(Math.Max(1, count));
        TilesToExplode.CopyTo(batch);
        try
        {
            for (int i = 0; i < count; i++)
                Explode(batch[i]);
        }
        finally
        {
            Array.Clear(batch, 0, count);
            ArrayPool<Tile>.Shared.Return(batch);
        }
        if (FightController.Exist)
            FightController.I.AddExplodedCount(count);
    }

    /// <summary>Clears one piece: explosion effect, empty cell, piece back to its pool, and a particle towards the mover's panel.</summary>
    public void Explode(Tile MatchTile)
    {
        if (!Component.Alive(MatchTile))
            return;
        PowerGems?.OnCleared(MatchTile);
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
