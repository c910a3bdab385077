using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>Rearranging the gems when the board offers no possible swap.</summary>
public partial class GameBoard
{
    /// <summary>Seconds the gems take to travel to their new cells.</summary>
    public const float ReshuffleDuration = 0.4f;

    private const int ReshuffleAttempts = 200;

    /// <summary>
    /// Moves the gems to new cells so that no run of three lies on the board and at least one swap is possible.
    /// The grid changes at once; the pieces travel to their cells when <paramref name="bAnimated"/>, else jump.
    /// False (and the board as it was) when no such arrangement was found.
    /// </summary>
    internal bool Reshuffle(bool bAnimated)
    {
        if (AllTiles == null || Level == null)
            return false;
        var cells = new List<(int X, int Y)>();
        var pieces = new List<Tile>();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (AllTiles[x, y] is { IsGem: true } t)
                {
                    cells.Add((x, y));
                    pieces.Add(t);
                }
            }
        }
        if (pieces.Count < 3)
            return false;

        for (int attempt = 0; attempt < ReshuffleAttempts; attempt++)
        {
            if (TryArrange(cells, pieces) && HasPossibleSwap())
            {
                ApplyArrangement(bAnimated);
                return true;
            }
        }

        // Nothing found: put every piece back in the cell it reports.
        foreach (var p in pieces)
            SetTile(p, p.X, p.Y);
        Log.Warning("The gems could not be rearranged into a playable board.", Owner);
        return false;
    }

    /// <summary>Fills the cells in scan order, each with a random remaining piece that completes no run to its left or below.</summary>
    private bool TryArrange(List<(int X, int Y)> cells, List<Tile> pieces)
    {
        foreach (var (x, y) in cells)
            SetTile(null, x, y);
        var left = new List<Tile>(pieces);
        foreach (var (x, y) in cells)
        {
            int start = Dice.Range(0, left.Count);
            Tile? chosen = null;
            for (int i = 0; i < left.Count; i++)
            {
                var candidate = left[(start + i) % left.Count];
                if (!CompletesRun(candidate.GemColor, x, y))
                {
                    chosen = candidate;
                    break;
                }
            }
            if (chosen == null)
                return false;
            left.Remove(chosen);
            SetTile(chosen, x, y);
        }
        return true;
    }

    private bool CompletesRun(GemColor color, int x, int y)
    {
        bool Same(int cx, int cy) => GetTile(cx, cy) is { IsGem: true } t && t.GemColor == color;
        return (Same(x - 1, y) && Same(x - 2, y)) || (Same(x, y - 1) && Same(x, y - 2));
    }

    /// <summary>Gives every piece the cell the grid now holds it in and sends it there.</summary>
    private void ApplyArrangement(bool bAnimated)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var t = AllTiles![x, y];
                if (t == null || (t.X == x && t.Y == y && !bAnimated))
                    continue;
                t.X = x;
                t.Y = y;
                var target = new Vector3(x, y, 0);
                BoardMotion.Stop(t);
                if (bAnimated)
                    BoardMotion.MoveTo(t, target, ReshuffleDuration, 0f, null);
                else
                    t.Transform.Position = target;
            }
        }
    }
}
