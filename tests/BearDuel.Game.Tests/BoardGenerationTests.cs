/*
 * Checks how the board fills its 7 by 7 grid: the level data it starts from, the pieces and
 * background it lays out, and the colours CreateTile hands to new gems. BoardTest supplies the
 * Board and its Level; tests that want a special start change the entries in Level.tiles first and
 * then call GenerateBoard, which reads them. Cells are walked by one number i from 0 to 48, with x
 * = i % 7 and y = i / 7, so y = 0 is the bottom row. The random parts are held down by a seed or
 * by wide count limits.
 */
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>The built-in level, the generated grid, its background and the colour rule of new gems.</summary>
public class BoardGenerationTests : BoardTest
{
    [Fact]
    public void TheBuiltInLevelIsSevenBySevenOfFiveColoursAgainstTheComputer()
    {
        var level = Board.Level!;

        Assert.Equal((0, 7, 7, true), (level.id, level.width, level.height, level.bIsVersusAI));
        Assert.Equal(new[] { GemColor.Blue, GemColor.Green, GemColor.Purple, GemColor.Red, GemColor.Yellow }, level.AvailableColors);
        // An entry's ID equals its place in the list, so it also gives the cell: ID 9 is x = 2, y
        // = 1. Tests that edit tiles by index or by ID rely on this.
        Assert.Equal(Enumerable.Range(0, 49), level.tiles.Select(t => t.ID));
        Assert.All(level.tiles, t => Assert.Equal((GemColor.Random, TileType.GEM), (t.GemColor, t.TileType)));
        Assert.Equal(-1f, level.UseHintAfterNSeconds);
        Assert.False(level.UseTShapeMatch || level.UseLShapeMatch || level.GiveExtraMoveForFour);
        Assert.True(Board.bPlayerGoesFirst);
        Assert.Equal(GameStatus.Start, Board.GameStatus);
        Assert.NotNull(Board.AI);
        Assert.Same(Board.Owner, Board.AI!.Owner);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void AGeneratedBoardHasNoRunOfThreeEveryPieceInItsCellAndAPossibleMove(int seed)
    {
        // The seed must be set before the board is generated, so that each case gives the same
        // grid on every run.
        Dice.Seed(seed);
        Board.GenerateBoard();

        Assert.False(HasRunOfThree());
        Assert.NotEmpty(Board.PossibleSwaps);
        for (int i = 0; i < 49; i++)
        {
            var t = At(i % 7, i / 7);
            Assert.Equal((i % 7, i / 7), (t.X, t.Y));
            // One cell is one world unit with the origin at (0, 0), so grid and world coordinates
            // are the same numbers.
            Assert.Equal(new System.Numerics.Vector3(i % 7, i / 7, 0), t.Transform.Position);
            Assert.Same(Board, t.board);
            Assert.Contains(t.GemColor, Board.Level!.AvailableColors);
        }
    }

    [Fact]
    public void ALevelWithoutAMoveIsRearrangedIntoOneWithAMove()
    {
        // Each entry gets a fixed colour in place of Random, and the resulting pattern offers no
        // swap, so the generator has to rearrange it.
        foreach (var entry in Board.Level!.tiles)
            entry.GemColor = Letters[Filler(entry.ID % 7, entry.ID / 7)];

        Board.GenerateBoard();

        Assert.NotEmpty(Board.PossibleSwaps);
        Assert.False(HasRunOfThree());
        // Both lists are sorted, so this compares how many there are of each colour and not where
        // they lie: pieces may change cells, but none may change colour.
        Assert.Equal(Board.Level.tiles.Select(t => t.GemColor).OrderBy(c => c), Enumerable.Range(0, 49).Select(i => At(i % 7, i / 7).GemColor).OrderBy(c => c));
    }

    [Fact]
    public void AFixedColourIsPlacedEvenWhereItCompletesARun()
    {
        // Entries 0 to 2 are the cells (0, 0) to (2, 0). Orange is not among the level's five
        // colours, so no random neighbour can lengthen the run beyond three.
        for (int i = 0; i < 3; i++)
            Board.Level!.tiles[i].GemColor = GemColor.Orange;

        Board.GenerateBoard();

        Assert.Equal(new[] { GemColor.Orange, GemColor.Orange, GemColor.Orange }, new[] { At(0, 0), At(1, 0), At(2, 0) }.Select(t => t.GemColor));
        Assert.Equal(3, HorizontalMatcher.DetectMatches(Board)[0].Tiles.Count);
    }

    [Fact]
    public void BackgroundCellsMakeACheckerboardHalfAUnitBehindThePieces()
    {
        var cells = Board.BackTiles!.Children.Select(c => c.Owner.Get<UIBackTile>()!).ToList();

        Assert.Equal(49, cells.Count);
        foreach (var cell in cells)
        {
            var p = cell.Transform.Position;
            // Pieces lie at z = 0, so 0.5 puts the background on their far side for a camera at
            // negative z.
            Assert.Equal(0.5f, p.Z);
            // Cells with an even coordinate sum are light: (0, 0) and (1, 1) are, (1, 0) is not.
            Assert.Equal(((int)p.X + (int)p.Y) % 2 == 0, cell.bLightShown);
        }
    }

    [Theory]
    [InlineData('B', new[] { GemColor.Green, GemColor.Purple, GemColor.Yellow })]
    [InlineData('R', new[] { GemColor.Blue, GemColor.Green, GemColor.Purple, GemColor.Yellow })]
    public void ANewGemAvoidsTheColourOfAPairToItsLeftAndOfAPairBelow(char lower, GemColor[] allowed)
    {
        // Reds at (1, 3) and (2, 3), the given colour at (3, 1) and (3, 2), and (3, 3) empty.
        SetGrid("*******", "*******", "*******", "*RR.***", "OBO" + lower + "OBO", "BOB" + lower + "BOB", "OBOBOBO");
        var counts = new Dictionary<GemColor, int>();

        for (int i = 0; i < 600; i++)
        {
            var t = Board.CreateTile(3, 3, false)!;
            counts[t.GemColor] = counts.GetValueOrDefault(t.GemColor) + 1;
            Assert.Equal((3, 3), (t.X, t.Y));
            // The gem goes back to its pool before the next draw, so the loop does not hold 600
            // gems at once.
            t.Owner.PoolDestroy();
        }

        Assert.Equal(allowed.OrderBy(c => c), counts.Keys.OrderBy(c => c));
        // With blue below, red and blue are ruled out and three colours share 600 draws: 200 each,
        // 140 to 260 accepted. With red below, both pairs rule out the same colour, four remain,
        // and 150 each gives 90 to 210.
        Assert.All(counts.Values, n => Assert.InRange(n, (600 / allowed.Length) - 60, (600 / allowed.Length) + 60));
    }

    [Fact]
    public void GetGemTakesFromThePoolNamedAfterTheColour()
    {
        Assert.Equal("Gem_Orange", GameBoard.GemPoolTag(GemColor.Orange));
        Assert.IsType<Gem>(GemPool.GetGem(GemColor.Orange));
        // Random is a level marker without a pool of its own, so the lookup logs the missing tag
        // and the result is null.
        Assert.Null(GemPool.GetGem(GemColor.Random));
        Assert.True(Logged.Has("TheObjectPool [ERROR] Unable to Find Pool with TAG: Gem_Random"));
    }
}
