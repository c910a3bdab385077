using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>
/// Base of every piece on the board: a component on a pooled scene object, placed in cell (<see cref="X"/>,
/// <see cref="Y"/>). Its falls and its request to swap with a neighbour live here; the board judges the swap.
/// </summary>
public class Tile : Component, IDrawClip
{
    /// <summary>A piece is seen only below its board's top edge: a refill gem drops in from above unseen.</summary>
    bool IDrawClip.TryGetClip(DrawContext draw, out RectF clip)
    {
        clip = default;
        return board != null && board.RefillClip(draw, out clip);
    }

    /// <summary>The piece's picture; swaps change its draw order.</summary>
    public SpriteShape? SR;

    /// <summary>The board that owns the piece.</summary>
    public GameBoard? board;

    /// <summary>Authored with the template; no motion uses it.</summary>
    public EaseCurve? DropNFitCurve;

    /// <summary>Receives "EndFall" when a fall ends and "OnStart" from the new-turn wave.</summary>
    public Animator? Animator;

    /// <summary>Duration of every fall of this piece, whatever the distance.</summary>
    public float FitInPlaceDuration = 0.3f;

    /// <summary>Column of the piece's cell.</summary>
    public int X;

    /// <summary>Row of the piece's cell.</summary>
    public int Y;

    public GemColor GemColor;

    public TileState TileState = TileState.Empty;

    /// <summary>As authored on the template; only the refill reads it (it stops at a block).</summary>
    public TileType TileType = TileType.GEM;

    /// <summary>Cells the piece must fall in the pending fall; 0 at rest.</summary>
    public int DropCount;

    /// <summary>Wait before the pending fall starts.</summary>
    public float DropDelay;

    /// <summary>Only gems take part in matches and swaps.</summary>
    public virtual bool IsGem => false;

    /// <summary>The player asks to swap this piece with <paramref name="TileB"/> (the input calls it on the piece where the drag began).</summary>
    public void OnAnotherTileSwap(Tile TileB)
    {
        var gb = board;
        if (gb == null || gb.bIsGameEnd || gb.bIsSwapping || !gb.bIsPlayerTurn)
        {
            Log.Error("board is busy!", IsAlive ? Owner : null);
            return;
        }
        if (TileB == null || !TileB.IsGem)
            return;
        gb.TrySwapTiles(this, TileB);
    }

    /// <summary>True exactly when both pieces report the same cell.</summary>
    public bool CoordsMatchAnotherTile(Tile TileB) => TileB != null && X == TileB.X && Y == TileB.Y;

    /// <summary>The same as <see cref="DoFitInPlace()"/>.</summary>
    public void FallIntoPlace() => DoFitInPlace();

    /// <summary>Falls to the piece's row after its own <see cref="DropDelay"/>.</summary>
    public void DoFitInPlace() => DoFitInPlace(DropDelay);

    /// <summary>Falls to the piece's row after <paramref name="Delay"/>: only the height moves, linearly.</summary>
    public void DoFitInPlace(float Delay)
    {
        LastFallDelay = Delay;
        BoardMotion.FallTo(this, Y, FitInPlaceDuration, Delay, static t => ((Tile)t).OnFallEnded(), this);
    }

    /// <summary>Does nothing; the callback is never called.</summary>
    public void SetDestroy(Action? OnDestroyComplete)
    {
        _ = OnDestroyComplete;
    }

    private void OnFallEnded() => SetAnimatorTrigger("EndFall");

    /// <summary>Fires a trigger on the piece's animator, when it has one.</summary>
    internal void SetAnimatorTrigger(string trigger)
    {
        if (Component.Alive(Animator))
            Animator!.SetTrigger(trigger);
    }

    /// <summary>The draw-order value of the piece's picture; swaps put the first piece behind the second.</summary>
    internal void SetDrawOrder(int order)
    {
        if (Component.Alive(SR))
            SR!.Order = order;
    }

    /// <summary>The wait before the latest fall began.</summary>
    internal float LastFallDelay { get; private set; }

    public override string ToString() => $"{GemColor} ({X},{Y})";
}
