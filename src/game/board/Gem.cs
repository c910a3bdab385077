namespace BearDuel;

/// <summary>An ordinary coloured gem; the only piece that matches and swaps.</summary>
public class Gem : Tile
{
    public override bool IsGem => true;
}
