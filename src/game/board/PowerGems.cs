using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>The charge a power gem carries: a bomb, or an arrow along its row or its column.</summary>
public readonly record struct PowerCharge(Bonus Kind, bool Vertical);

/// <summary>
/// The rules of the "Power gems" mode, made for one duel when the player has switched the mode on and held by the
/// board. A power gem stays an ordinary gem of its colour for every rule (it matches, swaps, falls, counts in the
/// possible swaps, the refill's colour rule and the opponent's choice); it only carries a charge, kept here by
/// piece, so it travels with the piece through swaps, falls and the reshuffle.
/// <para>Making: in a resolution pass every group of matched runs of one colour that share a piece leaves at most
/// one power gem, kept on the board instead of cleared: a straight run of five or more leaves an arrow along that
/// run; otherwise a run of exactly four, or a crossing of two runs, leaves a bomb. The kept piece is the gem the
/// side moved, when it is in the group and the pass is the move's first; else the first crossing; else the run's
/// second piece. A piece that already carries a charge is never chosen (it is cleared and goes off).</para>
/// <para>Setting off: a charged piece that is cleared, by a match or by another charge, goes off in the same pass
/// after the pass's own matches, one batch per charge: a bomb clears the 3 × 3 block around its cell in the
/// order of <see cref="Bomb"/>, an arrow its whole row or column from its cell outwards. Charges reached go
/// off in their turn; every piece is cleared once and counts one blow like any gem.</para>
/// </summary>
public sealed class PowerGems
{
    /// <summary>Most charges a 7 × 7 board can hold at once; the tables below are made this big up front.</summary>
    public const int Capacity = 64;

    private readonly GameBoard board;
    private readonly Dictionary<Tile, PowerCharge> charges = new(Capacity);
    private readonly Queue<Blast> blasts = new(Capacity);
    private readonly List<Tile> batch = new(Capacity);

    // The runs of the pass, vertical ones first then horizontal, and the group each belongs to.
    private readonly List<Match> runs = new(Capacity);
    private readonly int[] group = new int[Capacity];

    // The two pieces of the move's swap, for the move's first pass.
    private Tile? movedA;
    private Tile? movedB;

    public PowerGems(GameBoard board) => this.board = board;

    /// <summary>Power gems left on the board in this duel, both sides.</summary>
    public int Made { get; private set; }

    /// <summary>Power gems set off in this duel, both sides, chains included.</summary>
    public int Fired { get; private set; }

    /// <summary>Charges on the board now.</summary>
    public int Count => charges.Count;

    /// <summary>Each charge as it goes off: its kind and the world position of its piece (for the looks).</summary>
    public event Action<PowerCharge, Vector3>? WentOff;

    /// <summary>Each power gem as it is made (for the looks).</summary>
    public event Action<Tile, PowerCharge>? MadeGem;

    /// <summary>Each charge's batch, in clearing order, just before it is cleared (for tests).</summary>
    internal event Action<List<Tile>>? BlastBatch;

    /// <summary>The charge of a piece, if it carries one.</summary>
    public bool TryGetCharge(Tile? tile, out PowerCharge charge)
    {
        charge = default;
        return tile != null && charges.TryGetValue(tile, out charge);
    }

    /// <summary>Every charged piece with its charge (no copy is made).</summary>
    public Dictionary<Tile, PowerCharge>.Enumerator GetEnumerator() => charges.GetEnumerator();

    /// <summary>Gives <paramref name="tile"/> a charge (hand-built boards, tests and pictures).</summary>
    public void Charge(Tile tile, PowerCharge charge)
    {
        if (charges.Count < Capacity || charges.ContainsKey(tile))
            charges[tile] = charge;
    }

    /// <summary>The two pieces of the swap that started the move.</summary>
    internal void NoteSwap(Tile a, Tile b)
    {
        movedA = a;
        movedB = b;
    }

    /// <summary>
    /// Before a pass clears its runs: picks the piece each group keeps, charges it and takes it out of every run,
    /// so the clearing leaves it in its cell. <paramref name="firstPass"/> is true in the move's first pass, the
    /// only one in which the swapped pieces count as moved.
    /// </summary>
    internal void KeepPowerGems(List<Match> vertical, List<Match> horizontal, bool firstPass)
    {
        runs.Clear();
        foreach (var v in vertical)
            AddRun(v);
        foreach (var h in horizontal)
            AddRun(h);
        int n = runs.Count;
        for (int i = 0; i < n; i++)
            group[i] = i;
        // Runs that share a piece form one group (only a vertical and a horizontal run can share one).
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                if (runs[i].MType != runs[j].MType && Shares(runs[i].Tiles, runs[j].Tiles))
                    Join(i, j);
            }
        }
        for (int root = 0; root < n; root++)
        {
            if (Root(root) == root)
                KeepOne(root, n, firstPass);
        }
        movedA = movedB = null;
    }

    private void AddRun(Match m)
    {
        if (runs.Count < Capacity)
            runs.Add(m);
    }

    private void KeepOne(int root, int n, bool firstPass)
    {
        // The run that decides: the longest straight run of five or more, else the first run of exactly four.
        int five = -1, four = -1, members = 0;
        for (int i = 0; i < n; i++)
        {
            if (Root(i) != root)
                continue;
            members++;
            int len = runs[i].Tiles.Count;
            if (len >= 5 && (five < 0 || len > runs[five].Tiles.Count))
                five = i;
            else if (len == 4 && four < 0)
                four = i;
        }
        if (five < 0 && four < 0 && members < 2)
            return;
        int deciding = five >= 0 ? five : four;
        var charge = five >= 0 ? new PowerCharge(Bonus.Arrow, runs[five].MType == MatchType.Vertical) : new PowerCharge(Bonus.Bomb, false);

        Tile? keep = null;
        if (firstPass)
            keep = Moved(movedA, root, n) ?? Moved(movedB, root, n);
        keep ??= FirstCrossing(root, n);
        if (keep == null)
        {
            // An L or T made only of runs of three and a crossing already charged: the first run decides.
            if (deciding < 0)
                deciding = FirstMember(root, n);
            keep = SecondPiece(runs[deciding].Tiles);
        }
        if (keep == null)
            return;
        for (int i = 0; i < n; i++)
        {
            if (Root(i) == root)
                runs[i].Tiles.Remove(keep);
        }
        charges[keep] = charge;
        Made++;
        MadeGem?.Invoke(keep, charge);
    }

    /// <summary>A moved piece that belongs to the group and carries no charge yet.</summary>
    private Tile? Moved(Tile? moved, int root, int n)
    {
        if (moved == null || charges.ContainsKey(moved))
            return null;
        for (int i = 0; i < n; i++)
        {
            if (Root(i) == root && runs[i].Tiles.Contains(moved))
                return moved;
        }
        return null;
    }

    /// <summary>The first uncharged piece of a horizontal run of the group that a vertical run of the group also holds.</summary>
    private Tile? FirstCrossing(int root, int n)
    {
        for (int h = 0; h < n; h++)
        {
            if (Root(h) != root || runs[h].MType != MatchType.Horizontal)
                continue;
            foreach (var t in runs[h].Tiles)
            {
                if (charges.ContainsKey(t))
                    continue;
                for (int v = 0; v < n; v++)
                {
                    if (Root(v) == root && runs[v].MType == MatchType.Vertical && runs[v].Tiles.Contains(t))
                        return t;
                }
            }
        }
        return null;
    }

    private int FirstMember(int root, int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (Root(i) == root)
                return i;
        }
        return root;
    }

    /// <summary>The run's second piece in scan order; when it is charged, the next uncharged one, then the first.</summary>
    private Tile? SecondPiece(List<Tile> run)
    {
        for (int i = 1; i < run.Count; i++)
        {
            if (!charges.ContainsKey(run[i]))
                return run[i];
        }
        return run.Count > 0 && !charges.ContainsKey(run[0]) ? run[0] : null;
    }

    private static bool Shares(List<Tile> a, List<Tile> b)
    {
        foreach (var t in a)
        {
            if (b.Contains(t))
                return true;
        }
        return false;
    }

    private int Root(int i)
    {
        while (group[i] != i)
            i = group[i] = group[group[i]];
        return i;
    }

    private void Join(int a, int b)
    {
        int ra = Root(a), rb = Root(b);
        if (ra != rb)
            group[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }

    /// <summary>A piece is being cleared: a charge it carries goes off once the batch under way is done.</summary>
    internal void OnCleared(Tile tile)
    {
        if (!charges.Remove(tile, out var charge))
            return;
        Fired++;
        if (blasts.Count < Capacity)
            blasts.Enqueue(new Blast(charge, tile.X, tile.Y, tile.Transform.Position));
    }

    /// <summary>After a pass's own batches: every charge that went off clears its cells, one batch each, in turn.</summary>
    internal void SetOffQueued()
    {
        while (blasts.TryDequeue(out var blast))
        {
            WentOff?.Invoke(blast.Charge, blast.At);
            Log.Info(blast.Charge.Kind == Bonus.Bomb
                ? $"A bomb went off at ({blast.X}, {blast.Y})."
                : $"An arrow went off at ({blast.X}, {blast.Y}) along its {(blast.Charge.Vertical ? "column" : "row")}.");
            batch.Clear();
            if (blast.Charge.Kind == Bonus.Bomb)
                CollectBlock(blast.X, blast.Y);
            else
                CollectLine(blast.X, blast.Y, blast.Charge.Vertical);
            if (batch.Count > 0)
            {
                BlastBatch?.Invoke(batch);
                board.ExplodeSeveral(batch);
            }
        }
        batch.Clear();
    }

    /// <summary>The 3 × 3 block around (x, y), row by row from the bottom left, as the bomb piece clears it.</summary>
    private void CollectBlock(int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
                Add(x + dx, y + dy);
        }
    }

    /// <summary>The row (or column) of (x, y) from the cell outwards: nearest first, left (or below) before right (or above).</summary>
    private void CollectLine(int x, int y, bool vertical)
    {
        int length = vertical ? board.Level?.height ?? 0 : board.Level?.width ?? 0;
        Add(x, y);
        for (int d = 1; d < length; d++)
        {
            if (vertical)
            {
                Add(x, y - d);
                Add(x, y + d);
            }
            else
            {
                Add(x - d, y);
                Add(x + d, y);
            }
        }
    }

    private void Add(int x, int y)
    {
        var t = board.GetTile(x, y);
        if (t != null && !batch.Contains(t))
            batch.Add(t);
    }

    private readonly record struct Blast(PowerCharge Charge, int X, int Y, Vector3 At);
}
