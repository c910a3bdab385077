using Hearth;

namespace BearDuel;

/// <summary>
/// The player's touch on the board: the first piece under the pointer after a press is selected, the first
/// other piece the pointer then reaches is asked for as its swap partner. The board judges the request.
/// Only the first touch counts: the engine's pointer follows the first touch alone.
/// </summary>
public partial class InputController : Component
{
    /// <summary>The board forbids input. One value for the whole game, kept across scene loads.</summary>
    public static bool InputLocked;

    /// <summary>The pointer went down and no swap has been requested since.</summary>
    public bool bDragging;

    /// <summary>The board, found when first active.</summary>
    public GameBoard? board;

    /// <summary>The piece where the current drag began.</summary>
    public Tile? SelectedTile;

    protected override void OnFirstActive()
    {
        board = GameBoard.I;
    }

    /// <summary>After the frame's updates: read this frame's press, drag and release.</summary>
    protected override void OnAfterFrame()
    {
        if (!Component.Alive(board) || !board!.Owner.IsAlive || board.GameStatus == GameStatus.GameEnd || InputLocked)
            return;

        if (Pointer.WentUp)
        {
            bDragging = false;
            EndClick();
        }

        if (Pointer.WentDown)
        {
            if (Pointer.IsOverWidget)
                return;
            bDragging = true;
            var pressed = TileUnderPointer();
            if (ClickPress(pressed))
                return;
            if (pressed != null && pressed != SelectedTile)
            {
                SelectedTile = pressed;
                return;
            }
        }

        if (bDragging && SelectedTile != null)
        {
            var over = TileUnderPointer();
            if (over != null && over != SelectedTile)
            {
                var selected = SelectedTile;
                SelectedTile = null;
                bDragging = false;
                pressHadSelection = false;
                selected.OnAnotherTileSwap(over);
            }
        }
    }

    /// <summary>The piece whose collider the ray from the main camera through the pointer hits first, or null.</summary>
    internal static Tile? TileUnderPointer()
    {
        var cam = Camera.Main;
        if (cam == null)
            return null;
        var ray = cam.ScreenPointToRay(Pointer.Position);
        return Physics.Cast(ray, out var hit) ? hit.Object.Get<Tile>() : null;
    }
}
