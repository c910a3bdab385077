namespace BearDuel;

/// <summary>One possible move: the piece of the left or lower cell and its right or upper neighbour.</summary>
public class Swap
{
    public Tile tileA;

    public Tile tileB;

    public Swap(Tile tileA, Tile tileB)
    {
        this.tileA = tileA;
        this.tileB = tileB;
    }

    public override string ToString() => $"({tileA.X},{tileA.Y})<->({tileB.X},{tileB.Y})";
}
