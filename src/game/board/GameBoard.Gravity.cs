using System.Numerics;

namespace BearDuel;

/// <summary>Gravity and refill between two resolution passes.</summary>
public partial class GameBoard
{
    /// <summary>Seconds from the start of the falls to <see cref="OnFallComplete"/>.</summary>
    public const float FallCompleteDelay = 0.5f;

    /// <summary>Seconds from <see cref="OnFallComplete"/> to the next resolution pass.</summary>
    public const float NextPassDelay = 0.3f;

    /// <summary>Marks every piece above each empty cell to fall, then starts the falls and the refill.</summary>
    public void StartUpdatingBoard()
    {
        if (AllTiles == null)
            return;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (AllTiles[x, y] == null)
                    DropOtherTilesOnThisEmpty(x, y);
            }
        }
        StartFallAnimation();
    }

    /// <summary>Every piece above the empty cell falls one row further; the drop-order counter staggers them.</summary>
    public void DropOtherTilesOnThisEmpty(int EmptyTileX, int EmptyTileY)
    {
        if (EmptyTileY >= Height - 1)
            return;
        for (int y = EmptyTileY + 1; y < Height; y++)
        {
            var t = GetTile(EmptyTileX, y);
            if (t == null)
                continue;
            t.DropCount++;
            t.DropDelay = DropDelayCoeff * ExplodedCount;
            ExplodedCount++;
        }
    }

    /// <summary>
    /// Moves the marked pieces down in the grid and starts their falls, drops a new gem into every cell left
    /// empty at the top (from one row above the board, each a little later than the one before), and
    /// schedules the next pass.
    /// </summary>
    public void StartFallAnimation()
    {
        if (AllTiles == null)
            return;
        float d = 0f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var t = AllTiles[x, y];
                if (t == null || t.DropCount < 1)
                    continue;
                t.Y -= t.DropCount;
                SetTile(t, x, t.Y);
                SetTile(null, x, y);
                t.FallIntoPlace();
                t.DropCount = 0;
                d = Math.Max(d, t.DropDelay);
            }
        }

        float step = DropDelayCoeff;
        for (int x = 0; x < Width; x++)
        {
            int a = Height - 1;
            for (int y = Height - 1; y >= 0; y--)
            {
                var t = GetTile(x, y);
                if (t != null && t.TileType == TileType.BLOCK)
                    break;
                if (t != null)
                    continue;
                var n = CreateTile(x, a, false);
                d += step;
                if (n != null)
                {
                    n.Transform.Position = new Vector3(x, Height, 0);
                    n.DoFitInPlace(d);
                }
                SetTile(n, x, a);
                step += DropDelayCoeff;
                a--;
            }
        }
        CallLater(nameof(OnFallComplete), FallCompleteDelay);
    }

    /// <summary>Schedules the next resolution pass.</summary>
    public void OnFallComplete() => CallLater(nameof(OnSwapAnimationComplete), NextPassDelay);
}
