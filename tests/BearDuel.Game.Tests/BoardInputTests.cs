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

    private Vector2 Cell(float x, float y)
    {
        var p = cam.WorldToScreen(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>One frame with the pointer held (or not) over a cell.</summary>
    private void Touch(bool down, float x, float y)
    {
        Pointer.Feed(down, Cell(x, y));
        HeadlessHost.Tick();
    }

    [Fact]
    public void Pressing_a_piece_and_sliding_onto_its_neighbour_requests_that_swap_in_the_first_frame_over_it()
    {
        Touch(true, 2, 0);
        Assert.Same(At(2, 0), input.SelectedTile);
        Assert.True(input.bDragging);

        Touch(true, 2.4f, 0);
        Assert.False(Board.bIsSwapping);
        Touch(true, 2.6f, 0);

        Assert.True(Board.bIsSwapping);
        Assert.Null(input.SelectedTile);
        Assert.False(input.bDragging);
        Assert.Same(Board.GetTile(3, 0), Board.AllTiles![3, 0]);
        Assert.Equal(GemColor.Red, At(2, 0).GemColor);
    }

    [Fact]
    public void Sliding_diagonally_asks_for_the_diagonal_pair_and_the_board_swings_it_back()
    {
        Touch(true, 0, 0);
        Touch(true, 1, 1);

        Assert.True(Logged.Has("Bad move"));
        Assert.Null(input.SelectedTile);
        Run(0.45f);
        Assert.False(Board.bIsSwapping);
    }

    [Fact]
    public void A_press_on_a_widget_above_the_board_selects_nothing_and_starts_no_drag()
    {
        var panel = new SceneObject("Panel", screenSpace: true);
        panel.Add<Picture>();
        panel.Screen!.AnchoredPosition = Cell(2, 0) - (ScreenTransform.CanvasSize / 2);

        Touch(true, 2, 0);

        Assert.Null(input.SelectedTile);
        Assert.False(input.bDragging);
        Touch(true, 3, 0);
        Assert.False(Board.bIsSwapping);
    }

    [Fact]
    public void A_release_keeps_the_selection_and_a_later_press_off_the_pieces_resumes_the_drag()
    {
        Touch(true, 2, 0);
        Touch(false, 2, 0);
        Assert.False(input.bDragging);
        Assert.Same(At(2, 0), input.SelectedTile);

        Touch(true, 2, 9);
        Assert.True(input.bDragging);
        Touch(true, 3, 0);

        Assert.True(Board.bIsSwapping);
    }

    [Fact]
    public void While_the_input_is_locked_nothing_is_read_and_a_drag_under_way_goes_on_after()
    {
        Touch(true, 2, 0);
        InputController.InputLocked = true;
        Touch(false, 2, 0);
        Touch(true, 3, 0);
        Assert.True(input.bDragging);
        Assert.False(Board.bIsSwapping);

        InputController.InputLocked = false;
        Touch(true, 3, 0);

        Assert.True(Board.bIsSwapping);
        Assert.Null(input.SelectedTile);
    }

    [Fact]
    public void Outside_the_players_turn_a_request_is_answered_busy()
    {
        Board.GameStatus = GameStatus.EnemyTurn;

        Touch(true, 2, 0);
        Touch(true, 3, 0);

        Assert.True(Logged.Has(LogLevel.Error, "board is busy!"));
        Assert.False(Board.bIsSwapping);
    }
}
