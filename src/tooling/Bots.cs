using Corvane;
using Hearth;

namespace BearDuel.Tooling;

/// <summary>
/// The bots that can play the player's side of a headless run (<c>--bot NAME</c>): how each picks its swap. Both
/// play through the touch input with the same waits; only the choice differs.
/// </summary>
public static class Bots
{
    /// <summary>Any possible swap, at random: a player who takes the first run they see.</summary>
    public const string Casual = "casual";

    /// <summary>The swap that clears the most gems, the falls it sets off included: a player who looks ahead.</summary>
    public const string Careful = "careful";

    public static readonly string[] Names = [Casual, Careful];

    /// <summary>How the report names each bot's play.</summary>
    public static string Describe(string bot) => bot == Careful
        ? "on its turn it waits 0.3 to 1.2 s, then plays the possible swap that clears the most gems, counting the runs that the falling gems make after it (the gems that will drop in are unknown, so only the falls of the gems already on the board count); of equal swaps it takes the first the board lists"
        : "on its turn it waits 0.3 to 1.2 s, picks one of the board's possible swaps at random (no look-ahead, no preference for bigger runs or cascades)";

    /// <summary>The chooser of bot <paramref name="bot"/>: given the board and its possible swaps, the swap to play.</summary>
    public static Func<GameBoard, List<Swap>, Swap> ChooserOf(string bot) => bot == Careful ? MostCleared : AnyAtRandom;

    private static Swap AnyAtRandom(GameBoard board, List<Swap> swaps) => swaps[Dice.Range(0, swaps.Count)];

    private static Swap MostCleared(GameBoard board, List<Swap> swaps)
    {
        var colours = ColoursOf(board);
        Swap best = swaps[0];
        int bestCleared = -1;
        foreach (var swap in swaps)
        {
            int cleared = ClearedBy(colours, swap.tileA.X, swap.tileA.Y, swap.tileB.X, swap.tileB.Y);
            if (cleared > bestCleared)
                (best, bestCleared) = (swap, cleared);
        }
        return best;
    }

    /// <summary>The board as colours, -1 for a cell without a gem.</summary>
    internal static int[,] ColoursOf(GameBoard board)
    {
        int w = board.Level?.width ?? 0, h = board.Level?.height ?? 0;
        var colours = new int[w, h];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
                colours[x, y] = board.GetTile(x, y) is { IsGem: true } t ? (int)t.GemColor : -1;
        }
        return colours;
    }

    /// <summary>
    /// Gems cleared by swapping (ax, ay) with (bx, by) on <paramref name="colours"/> (left as it was): every pass
    /// clears the runs of three or more, the gems above fall into the gaps and nothing drops in, until a pass
    /// clears nothing.
    /// </summary>
    internal static int ClearedBy(int[,] colours, int ax, int ay, int bx, int by)
    {
        var g = (int[,])colours.Clone();
        (g[ax, ay], g[bx, by]) = (g[bx, by], g[ax, ay]);
        int w = g.GetLength(0), h = g.GetLength(1), total = 0;
        var hit = new bool[w, h];
        while (true)
        {
            Array.Clear(hit);
            int pass = 0;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int c = g[x, y];
                    if (c < 0)
                        continue;
                    if (x + 2 < w && g[x + 1, y] == c && g[x + 2, y] == c)
                        hit[x, y] = hit[x + 1, y] = hit[x + 2, y] = true;
                    if (y + 2 < h && g[x, y + 1] == c && g[x, y + 2] == c)
                        hit[x, y] = hit[x, y + 1] = hit[x, y + 2] = true;
                }
            }
            for (int x = 0; x < w; x++)
            {
                int to = 0;
                for (int y = 0; y < h; y++)
                {
                    if (hit[x, y])
                        pass++;
                    else if (g[x, y] >= 0)
                        g[x, to++] = g[x, y];
                }
                for (; to < h; to++)
                    g[x, to] = -1;
            }
            if (pass == 0)
                return total;
            total += pass;
        }
    }
}
