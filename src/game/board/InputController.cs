using Hearth;

namespace BearDuel;

/// <summary>
/// The player's touch on the board: the first piece under the pointer after a press is selected, the first
/// other piece the pointer then reaches is asked for as its swap partner. The board judges the request.
/// </summary>
public class InputController : Component
{
    /// <summary>The board forbids input. One value for the whole game, kept across scene loads.</summary>
    public static bool InputLocked;

    /// <summary>The pointer went down and no swap has been requested since.</summary>
    public bool bDragging;

    /// <summary>The board, found when first active.</summary>
    public GameBoard? board;

    /// <summary>The piece where the current drag began.</summary>
    public Tile? SelectedTile;
}
