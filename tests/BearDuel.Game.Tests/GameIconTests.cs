/*
 * Records the icon the game's entry describes into a draw list and checks the commands in painting
 * order: backdrop first, then the head.
 */
using Hearth;

namespace BearDuel.Tests;

public class GameIconTests
{
    [Fact]
    public void TheIconIsTheBackdropSquareWithTheHeadDrawnInsideIt()
    {
        const int size = 256;
        var list = new DrawList();
        IGameIcon entry = new GameScenesEntry();
        entry.DescribeIcon(list, size);

        var square = list.Commands[0];
        Assert.Equal((DrawShape.Gradient, new RectF(0, 0, size, size)), (square.Shape, square.Rect));
        Assert.Equal((GameIcon.BackdropTop, GameIcon.BackdropBottom), (square.Color, square.Color2));
        var head = list.Commands.Skip(1).ToList();
        // Assert.All passes on an empty list, so the head must first be shown to exist. The bounds
        // below are strict: a corner at 0 or 256 fails.
        Assert.NotEmpty(head);
        Assert.All(head, c => Assert.Equal(DrawShape.Triangles, c.Shape));
        // The head keeps a margin inside the square, and it is drawn in more than one colour (fur, snout, eyes).
        var corners = head.SelectMany(c => list.PointsOf(c).ToArray()).ToList();
        Assert.All(corners, p => Assert.True(p.X is > 0 and < size && p.Y is > 0 and < size, $"{p} lies outside the icon"));
        Assert.True(head.Select(c => list.ColorsOf(c)[0]).Distinct().Count() > 2);
    }
}
