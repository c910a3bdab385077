/*
 * Drives InputController with a simulated pointer and checks which swap requests reach the board.
 * The constructor places a camera over the centre of the grid, sets a bottom row in which (2, 0)
 * with (3, 0) is a valid move, and starts the player's turn. Each Touch turns a cell into a screen
 * point, feeds it and runs one frame, so a gesture is a series of Touch calls. Results are read
 * from SelectedTile and bDragging on the controller and from bIsSwapping on the board.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

/// <summary>Touch on the board: selection, the partner under the pointer, widgets above the board, the input lock.</summary>
public class BoardInputTests : BoardTest
{
    private readonly Camera cam;
    private readonly InputController input;

    public BoardInputTests()
    {
        var camObj = new SceneObject("Main Camera");
        camObj.Transform.Position = new Vector3(3, 3, -10);
        cam = camObj.Add<Camera>();
        cam.OrthoSize = 8f;
        input = new SceneObject("InputController").Add<InputController>();
        SetGrid("RRYROBO");
        StartPlayerTurn();
        HeadlessHost.Tick();
    }

    /// <summary>
    /// Takes fractions too, so that a test can put the pointer between two cells.
    /// </summary>
    private Vector2 Cell(float x, float y)
    {
        var p = cam.WorldToScreen(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>One frame with the pointer held (or not) over a cell.</summary>
    private void Touch(bool down, float x, float y)
    {
        // The pointer state must be fed before the frame runs, since the controller reads it
        // during that frame.
        Pointer.Feed(down, Cell(x, y));
        HeadlessHost.Tick();
    }

    [Fact]
    public void PressingAPieceAndSlidingOntoItsNeighbourRequestsThatSwapInTheFirstFrameOverIt()
    {
        Touch(true, 2, 0);
        Assert.Same(At(2, 0), input.SelectedTile);
        Assert.True(input.bDragging);

        // The border between the cells lies at x = 2.5: at 2.4 the pointer is still over the
        // pressed piece, at 2.6 it is over the neighbour.
        Touch(true, 2.4f, 0);
        Assert.False(Board.bIsSwapping);
        Touch(true, 2.6f, 0);

        Assert.True(Board.bIsSwapping);
        Assert.Null(input.SelectedTile);
        Assert.False(input.bDragging);
        Assert.Same(Board.GetTile(3, 0), Board.AllTiles![3, 0]);
        // The yellow has already given way to the red here, although the animation has only begun:
        // the grid changes with the request.
        Assert.Equal(GemColor.Red, At(2, 0).GemColor);
    }

    [Fact]
    public void SlidingDiagonallyAsksForTheDiagonalPairAndTheBoardSwingsItBack()
    {
        Touch(true, 0, 0);
        Touch(true, 1, 1);

        Assert.True(Logged.Has("Bad move"));
        Assert.Null(input.SelectedTile);
        // The swing out and back takes 0.4 s, so the board is free again after 0.45 s.
        Run(0.45f);
        Assert.False(Board.bIsSwapping);
    }

    [Fact]
    public void APressOnAWidgetAboveTheBoardSelectsNothingAndStartsNoDrag()
    {
        var panel = new SceneObject("Panel", screenSpace: true);
        panel.Add<Picture>();
        // Anchored positions count from the middle of the canvas and screen points from its
        // corner, hence the shift by half the canvas size.
        panel.Screen!.AnchoredPosition = Cell(2, 0) - (ScreenTransform.CanvasSize / 2);

        Touch(true, 2, 0);

        Assert.Null(input.SelectedTile);
        Assert.False(input.bDragging);
        // The pointer is now over a bare piece but still held from the press on the panel; without
        // a selection there is nothing to swap.
        Touch(true, 3, 0);
        Assert.False(Board.bIsSwapping);
    }

    [Fact]
    public void AReleaseKeepsTheSelectionAndALaterPressOffThePiecesResumesTheDrag()
    {
        Touch(true, 2, 0);
        Touch(false, 2, 0);
        Assert.False(input.bDragging);
        Assert.Same(At(2, 0), input.SelectedTile);

        // Row 9 is above the grid, so no piece is hit and the old selection at (2, 0) stays. The
        // drag starts again from it, and reaching (3, 0) requests the swap.
        Touch(true, 2, 9);
        Assert.True(input.bDragging);
        Touch(true, 3, 0);

        Assert.True(Board.bIsSwapping);
    }

    [Fact]
    public void WhileTheInputIsLockedNothingIsReadAndADragUnderWayGoesOnAfter()
    {
        Touch(true, 2, 0);
        InputController.InputLocked = true;
        // This release falls into the locked time and goes unread, which is why bDragging is still
        // true below.
        Touch(false, 2, 0);
        Touch(true, 3, 0);
        Assert.True(input.bDragging);
        Assert.False(Board.bIsSwapping);

        InputController.InputLocked = false;
        // The pointer is where it already was during the lock; only now is it read, and the drag
        // that was kept leads to the swap.
        Touch(true, 3, 0);

        Assert.True(Board.bIsSwapping);
        Assert.Null(input.SelectedTile);
    }

    [Fact]
    public void OutsideThePlayersTurnARequestIsAnsweredBusy()
    {
        // Only the status changes and the input stays open, so the request does reach the board
        // and it is the board that refuses.
        Board.GameStatus = GameStatus.EnemyTurn;

        Touch(true, 2, 0);
        Touch(true, 3, 0);

        Assert.True(Logged.Has(LogLevel.Error, "board is busy!"));
        Assert.False(Board.bIsSwapping);
    }
}
