namespace BearDuel;

/// <summary>Line tests at a cell and the list of possible swaps.</summary>
public partial class GameBoard
{
    /// <summary>The gem in cell (x, y) lies in a horizontal line of at least three gems of its colour.</summary>
    public bool HasHorizontalMatch(int x, int y) => RunScan.InLine(this, x, y, MatchType.Horizontal);

    /// <summary>The gem in cell (x, y) lies in a vertical line of at least three gems of its colour.</summary>
    public bool HasVerticalMatch(int x, int y) => RunScan.InLine(this, x, y, MatchType.Vertical);

    public bool HasMatch(int x, int y) => HasHorizontalMatch(x, y) || HasVerticalMatch(x, y);

    /// <summary>
    /// Every swap of two neighbouring pieces after which one of the two cells lies in a line of three, each
    /// pair once from its left or lower cell, rows from the bottom and left to right, the horizontal pair of
    /// a cell before its vertical one. The grid is the same afterwards. The list and its swaps are new.
    /// </summary>
    public List<Swap> DetectPossibleSwaps()
    {
        var result = new List<Swap>();
        CollectPossibleSwaps(result, reuse: false);
        return result;
    }

    // The board's own swap list and every swap object it has made, reused by each refresh.
    private readonly List<Swap> possibleSwapsBuffer = new();
    private readonly List<Swap> swapObjects = new();

    /// <summary>
    /// <see cref="PossibleSwaps"/> detected again, in the board's own list with its own swap objects, which each
    /// refresh overwrites (what <see cref="DetectPossibleSwaps"/> finds, without making anything new once warm).
    /// </summary>
    internal List<Swap> RefreshPossibleSwaps()
    {
        CollectPossibleSwaps(possibleSwapsBuffer, reuse: true);
        PossibleSwaps = possibleSwapsBuffer;
        return possibleSwapsBuffer;
    }

    /// <summary>True when at least one possible swap exists (the test <see cref="DetectPossibleSwaps"/> makes, without a list).</summary>
    internal bool HasPossibleSwap()
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var t = GetTile(x, y);
                if (t == null)
                    continue;
                if (x < Width - 1 && GetTile(x + 1, y) is { } r && SwapMakesLine(t, x, y, r, x + 1, y))
                    return true;
                if (y < Height - 1 && GetTile(x, y + 1) is { } u && SwapMakesLine(t, x, y, u, x, y + 1))
                    return true;
            }
        }
        return false;
    }

    private void CollectPossibleSwaps(List<Swap> result, bool reuse)
    {
        result.Clear();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var t = GetTile(x, y);
                if (t == null)
                    continue;
                if (x < Width - 1 && GetTile(x + 1, y) is { } r && SwapMakesLine(t, x, y, r, x + 1, y))
                    result.Add(MakeSwap(t, r, result.Count, reuse));
                if (y < Height - 1 && GetTile(x, y + 1) is { } u && SwapMakesLine(t, x, y, u, x, y + 1))
                    result.Add(MakeSwap(t, u, result.Count, reuse));
            }
        }
    }

    /// <summary>
    /// Makes, with the board, as many swap and run objects as a board of this size can ever need, so that the
    /// detections and passes of a duel only reuse them.
    /// </summary>
    private void PrepareReusedObjects(int width, int height)
    {
        int pairs = Math.Max(0, (2 * width * height) - width - height);
        possibleSwapsBuffer.Capacity = Math.Max(possibleSwapsBuffer.Capacity, pairs);
        swapObjects.Capacity = Math.Max(swapObjects.Capacity, pairs);
        while (swapObjects.Count < pairs)
            swapObjects.Add(new Swap(null!, null!));

        // A line of n cells holds at most n / 3 runs of three or more (runs of two colours may touch).
        int runs = (height * (width / 3)) + (width * (height / 3));
        foreach (var list in new[] { verticalRuns, horizontalRuns, allRuns, matchObjects })
            list.Capacity = Math.Max(list.Capacity, runs);
        while (matchObjects.Count < runs)
            matchObjects.Add(new Match { Tiles = new List<Tile>(Math.Max(width, height)) });
        colorCandidates.Capacity = Math.Max(colorCandidates.Capacity, Level?.AvailableColors.Count ?? 0);
        BadSwapReturn.Prepare();
    }

    private Swap MakeSwap(Tile a, Tile b, int index, bool reuse)
    {
        if (!reuse)
            return new Swap(a, b);
        if (index == swapObjects.Count)
            swapObjects.Add(new Swap(a, b));
        var swap = swapObjects[index];
        swap.tileA = a;
        swap.tileB = b;
        return swap;
    }

    private bool SwapMakesLine(Tile t, int tx, int ty, Tile o, int ox, int oy)
    {
        SetTile(o, tx, ty);
        SetTile(t, ox, oy);
        bool line = HasHorizontalMatch(tx, ty) || HasVerticalMatch(tx, ty) || HasHorizontalMatch(ox, oy) || HasVerticalMatch(ox, oy);
        SetTile(t, tx, ty);
        SetTile(o, ox, oy);
        return line;
    }
}
