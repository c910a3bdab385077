namespace BearDuel;

/// <summary>A special piece. Nothing places one on the board.</summary>
public class Booster : Tile
{
    /// <summary>Turns the booster stays; read by no rule.</summary>
    public int TurnsLifetime = -1;

    public Bonus BoosterType;

    /// <summary>Does nothing.</summary>
    public virtual void Activate(GameBoard GB, Tile T)
    {
        _ = GB;
        _ = T;
    }
}
