using Hearth;

namespace BearDuel;

/// <summary>
/// Two more ways to move beside press-and-slide. With the "Click to swap" setting on, a click on a piece and then
/// a click on its neighbour ask for that swap, and a second click on the same piece or a far one lets go. The
/// keyboard and the pad move a cursor over the cells, pick the piece under it and ask for the swap with the
/// neighbour in the direction pressed. Every request goes through <see cref="Tile.OnAnotherTileSwap"/>, the same
/// as a slide, and nothing is read while the board forbids input or the duel is over.
/// </summary>
public partial class InputController
{
    /// <summary>Where the keyboard cursor starts: the middle of the board.</summary>
    public const int CursorStart = 3;

    /// <summary>The keyboard cursor's cell.</summary>
    public int CursorX = CursorStart;

    public int CursorY = CursorStart;

    /// <summary>The cursor shows once a key has moved on the board; a press of the pointer hides it again.</summary>
    public bool bCursorShown;

    /// <summary>The selection was picked with a key, so a direction asks for a swap rather than moving the cursor.</summary>
    public bool bKeyPicked;

    // A press on a piece while another was selected (Click to swap only): if it ends without a swap, it lets go.
    private bool pressHadSelection;

    /// <summary>The board reads input now (the first step of the pointer step would go on).</summary>
    public bool ReadsInput => Component.Alive(board) && board!.Owner.IsAlive && board.GameStatus != GameStatus.GameEnd && !InputLocked;

    /// <summary>
    /// Click to swap, at a press: a press on a neighbour of the piece a click selected asks for that swap (true:
    /// the press is spent). Otherwise notes whether the press began with a selection, so its release can let go.
    /// </summary>
    private bool ClickPress(Tile? pressed)
    {
        bCursorShown = false;
        bKeyPicked = false;
        pressHadSelection = false;
        if (pressed == null)
            return false;
        var selected = SelectedTile;
        if (!GameSettings.ClickToSwap)
        {
            // A click on the selected gem's neighbour only picks the neighbour; the first time, a tip says why.
            if (selected != null && pressed != selected && AreNeighbours(selected, pressed))
                ClickTip.Offer();
            return false;
        }
        if (selected != null && pressed != selected && AreNeighbours(selected, pressed))
        {
            SelectedTile = null;
            bDragging = false;
            selected.OnAnotherTileSwap(pressed);
            return true;
        }
        pressHadSelection = selected != null;
        return false;
    }

    /// <summary>Click to swap, at a release: a second click (on the same piece or a far one) lets go of the selection.</summary>
    private void EndClick()
    {
        if (pressHadSelection && GameSettings.ClickToSwap)
            SelectedTile = null;
        pressHadSelection = false;
    }

    public static bool AreNeighbours(Tile a, Tile b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) == 1;

    /// <summary>
    /// One key command on the board. False when the board does not read input now (or its pieces are not in view
    /// yet) or the command is not the board's.
    /// </summary>
    public bool OnKey(KeyCommand command)
    {
        // Before the board slides in its pieces are hidden: a key finds nothing to pick, as the pointer's ray does.
        if (!ReadsInput || board!.GetTile(CursorX, CursorY) is not { } inView || !inView.Owner.ActiveInHierarchy)
            return false;
        var (dx, dy) = KeyCommands.Step(command);
        switch (command)
        {
            case KeyCommand.Activate:
                bCursorShown = true;
                var under = board!.GetTile(CursorX, CursorY);
                if (under == null || (bKeyPicked && under == SelectedTile))
                {
                    SelectedTile = null;
                    bKeyPicked = false;
                }
                else
                {
                    SelectedTile = under;
                    bKeyPicked = true;
                    bDragging = false;
                }
                return true;
            case KeyCommand.Cancel:
                if (bKeyPicked)
                    SelectedTile = null;
                bKeyPicked = false;
                return true;
            case KeyCommand.Up or KeyCommand.Down or KeyCommand.Left or KeyCommand.Right:
                if (!bCursorShown)
                {
                    // The first key only brings the cursor up where it was.
                    bCursorShown = true;
                    return true;
                }
                if (bKeyPicked && SelectedTile is { } picked)
                {
                    var partner = board!.GetTile(picked.X + dx, picked.Y + dy);
                    if (partner == null)
                        return true;
                    SelectedTile = null;
                    bKeyPicked = false;
                    bDragging = false;
                    picked.OnAnotherTileSwap(partner);
                    return true;
                }
                var (w, h) = BoardSize();
                CursorX = Math.Clamp(CursorX + dx, 0, w - 1);
                CursorY = Math.Clamp(CursorY + dy, 0, h - 1);
                return true;
            default:
                return false;
        }
    }

    private (int W, int H) BoardSize()
    {
        var all = board?.AllTiles;
        return all == null ? (7, 7) : (Math.Max(1, all.GetLength(0)), Math.Max(1, all.GetLength(1)));
    }
}
