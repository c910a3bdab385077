/*
 * Checks the other ways to request a swap, by two clicks or by keys, and the glow, cursor and hint
 * marks that BoardInputLooks draws for them. Pointer and keys both end in InputController, which
 * keeps the selection and passes swaps to the board; the looks follow the controller, the board
 * and the settings from frame to frame. That is why tests run a frame with Tick or Run before they
 * read a look. ClickToSwap and ShowHint live in the static KeyValueStore, which is emptied around
 * each test.
 */
using System.Numerics;
using Hearth;

namespace BearDuel.Tests;

/// <summary>The ways to move beside press-and-slide: Click to swap, the keyboard cursor, and the looks that show them.</summary>
public class BoardKeysAndClicksTests : BoardTest
{
    private readonly Camera cam;
    private readonly InputController input;
    private readonly BoardInputLooks looks;

    public BoardKeysAndClicksTests()
    {
        KeyValueStore.Scratch = true;
        // The store is shared by the whole process. A setting left on by one test would change how
        // clicks work in the next, so it is emptied here and again in Dispose.
        KeyValueStore.DeleteAll();
        var camObj = new SceneObject("Main Camera");
        camObj.Transform.Position = new Vector3(3, 3, -10);
        cam = camObj.Add<Camera>();
        cam.OrthoSize = 8f;
        input = new SceneObject("InputController").Add<InputController>();
        looks = BoardInputLooks.Create(Board, input);
        // Bottom row R R Y R O B O: swapping (2, 0) with (3, 0) lines up three reds.
        SetGrid("RRYROBO");
        StartPlayerTurn();
        HeadlessHost.Tick();
    }

    public override void Dispose()
    {
        KeyValueStore.DeleteAll();
        base.Dispose();
    }

    private void Touch(bool down, float x, float y)
    {
        var p = cam.WorldToScreen(new Vector3(x, y, 0));
        Pointer.Feed(down, new Vector2(p.X, p.Y));
        HeadlessHost.Tick();
    }

    /// <summary>
    /// Press and release take one frame each on the same cell, so the drag has ended before the
    /// next click.
    /// </summary>
    private void Click(float x, float y)
    {
        Touch(true, x, y);
        Touch(false, x, y);
    }

    /// <summary>
    /// OnKey must accept each command, or the test fails at that key. The single frame at the end
    /// lets the looks catch up.
    /// </summary>
    private void Keys(params KeyCommand[] commands)
    {
        foreach (var c in commands)
            Assert.True(input.OnKey(c));
        HeadlessHost.Tick();
    }

    [Fact]
    public void BothNewSettingsStartOffAndAreStored()
    {
        Assert.False(GameSettings.ClickToSwap);
        Assert.False(GameSettings.ShowHint);
        GameSettings.ClickToSwap = true;
        GameSettings.ShowHint = true;
        // A switch is stored as the integer 1 under its key, and a missing key reads as off.
        Assert.Equal(1, KeyValueStore.GetInt(GameSettings.ClickToSwapKey));
        Assert.Equal(1, KeyValueStore.GetInt(GameSettings.HintKey));
    }

    [Fact]
    public void WithClickToSwapOffAClickOnTheNeighbourSelectsItAsBefore()
    {
        Click(2, 0);
        Click(3, 0);

        Assert.False(Board.bIsSwapping);
        // The release ended the drag, so the second press is a new selection and not a slide from
        // (2, 0).
        Assert.Same(At(3, 0), input.SelectedTile);
    }

    [Fact]
    public void WithClickToSwapOnAClickOnTheNeighbourRequestsTheSwap()
    {
        GameSettings.ClickToSwap = true;
        Click(2, 0);
        Assert.Same(At(2, 0), input.SelectedTile);

        // The press alone requests the swap; no release is needed.
        Touch(true, 3, 0);

        Assert.True(Board.bIsSwapping);
        Assert.Null(input.SelectedTile);
    }

    /// <summary>
    /// One case clicks the selected piece again, the other a piece three cells away. Both clear the
    /// selection and do not move it to the clicked piece.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(5, 0)]
    public void WithClickToSwapOnASecondClickOnTheSameOrAFarPieceLetsGo(int x, int y)
    {
        GameSettings.ClickToSwap = true;
        Click(2, 0);
        Click(x, y);

        Assert.Null(input.SelectedTile);
        Assert.False(Board.bIsSwapping);
    }

    [Fact]
    public void WithClickToSwapOnPressAndSlideStillSwaps()
    {
        GameSettings.ClickToSwap = true;
        Touch(true, 2, 0);
        // The pointer stays down between the two cells, so this takes the sliding path and not
        // that of a second click.
        Touch(true, 3, 0);
        Assert.True(Board.bIsSwapping);
    }

    [Fact]
    public void TheKeyboardPicksThePieceUnderTheCursorAndSwapsItWithTheNeighbourInTheDirectionPressed()
    {
        // The first arrow only brings the cursor up in the middle of the board.
        Keys(KeyCommand.Down);
        Assert.True(input.bCursorShown);
        Assert.Equal((3, 3), (input.CursorX, input.CursorY));
        // From (3, 3) the fourth Down has no row left to go to, so the cursor stops at y = 0; Left
        // then brings it to x = 2.
        Keys(KeyCommand.Down, KeyCommand.Down, KeyCommand.Down, KeyCommand.Down, KeyCommand.Left);
        Assert.Equal((2, 0), (input.CursorX, input.CursorY));

        Keys(KeyCommand.Activate);
        Assert.Same(At(2, 0), input.SelectedTile);
        Assert.NotNull(looks.Cursor);
        Assert.True(looks.Cursor!.ActiveSelf);

        // With a piece picked, an arrow names the neighbour to swap with, here (3, 0), where
        // before it moved the cursor.
        Keys(KeyCommand.Right);
        Assert.True(Board.bIsSwapping);
        Assert.Null(input.SelectedTile);
    }

    [Fact]
    public void KeysAreNotReadWhileTheInputIsLockedNorAtTheEnd()
    {
        InputController.InputLocked = true;
        // False means the key was not used.
        Assert.False(input.OnKey(KeyCommand.Activate));
        InputController.InputLocked = false;
        Board.GameStatus = GameStatus.GameEnd;
        Assert.False(input.OnKey(KeyCommand.Activate));
        Board.GameStatus = GameStatus.PlayerTurn;
        // Pieces not in view yet (the board has not slid in): nothing to pick.
        At(3, 3).Owner.SetActive(false);
        Assert.False(input.OnKey(KeyCommand.Activate));
        Assert.Null(input.SelectedTile);
    }

    [Fact]
    public void TheSelectedPieceGlowsOnlyWhileItSitsInItsCellAndOnlyInThePlayersTurn()
    {
        Click(2, 0);
        Assert.True(looks.Glow!.Owner.ActiveSelf);
        Assert.Equal(At(2, 0).Owner.Transform.Position.X, looks.Glow.Owner.Transform.Position.X, 3);

        // A piece the board no longer holds (cleared, back in the pool) never glows, even if still the selection.
        var tile = At(2, 0);
        // The cell is emptied but the piece stays active and selected, so the glow can only go out
        // by comparing the selection with the grid.
        Board.SetTile(null, 2, 0);
        HeadlessHost.Tick();
        Assert.False(looks.Glow.Owner.ActiveSelf);
        // The piece is put back so that the check below depends on the turn alone.
        Board.SetTile(tile, 2, 0);

        Board.GameStatus = GameStatus.EnemyTurn;
        HeadlessHost.Tick();
        Assert.False(looks.Glow.Owner.ActiveSelf);
    }

    [Fact]
    public void WithTheHintOffNoSwapIsEverSuggested()
    {
        // Twelve seconds is well past the five idle seconds after which a hint would show.
        Run(12f);
        Assert.Null(looks.ShownHint);
        Assert.False(looks.HintMarks[0]!.Owner.ActiveSelf);
    }

    [Fact]
    public void WithTheHintOnTheFirstPossibleSwapPulsesAfterFiveIdleSecondsUntilThePlayerActs()
    {
        GameSettings.ShowHint = true;
        // The list is cut down to one known swap, so the hint can be compared with it by
        // reference.
        Board.PossibleSwaps.Clear();
        Board.PossibleSwaps.Add(new Swap(At(2, 0), At(3, 0)));
        // The idle time is bracketed: no hint after 4.5 s, a hint after 5.2 s.
        Run(4.5f);
        Assert.Null(looks.ShownHint);
        Run(0.7f);
        Assert.Same(Board.PossibleSwaps[0], looks.ShownHint);
        Assert.True(looks.HintMarks[0]!.Owner.ActiveSelf && looks.HintMarks[1]!.Owner.ActiveSelf);

        // A press anywhere on the board counts as acting: it hides the hint, and the full five
        // seconds must pass again before the next one.
        Touch(true, 5, 5);
        Assert.Null(looks.ShownHint);
        Touch(false, 5, 5);

        Run(5.2f);
        Assert.NotNull(looks.ShownHint);
        // The end of the player's turn takes the hint away within one frame, without any touch.
        Board.GameStatus = GameStatus.EnemyTurn;
        HeadlessHost.Tick();
        Assert.Null(looks.ShownHint);
    }
}
