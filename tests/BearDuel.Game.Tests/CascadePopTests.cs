using Hearth;

namespace BearDuel.Tests;

/// <summary>The cascade pop counts the resolution passes of a move: nothing for the first, ×2 for the next, …</summary>
public class CascadePopTests : BoardTest
{
    [Fact]
    public void EveryPassAfterTheFirstPopsItsNumberAndTheNextMoveCountsAfresh()
    {
        var popObj = new SceneObject("CascadePop", Hud.Transform, screenSpace: true);
        var pop = popObj.Add<CascadePop>();
        pop.Label = popObj.Add<Label>();
        Hud.CascadePop = pop;
        var shown = new List<int>();
        // Three reds after the swap; then the yellows fall in beside the yellow at (3, 0): at least one cascade.
        SetGrid(
            "BYR****",
            "RRYY***");
        StartPlayerTurn();
        int passes = 0;
        Board.ScoreReported += _ => passes = Board.PassesThisMove;

        At(2, 0).OnAnotherTileSwap(At(2, 1));
        Assert.True(HeadlessHost.RunUntil(
            () =>
            {
                if (pop.Shown != 0 && (shown.Count == 0 || shown[^1] != pop.Shown))
                    shown.Add(pop.Shown);
                return !Board.bIsSwapping;
            },
            20f));

        Assert.True(passes >= 2);
        Assert.Equal(Enumerable.Range(2, passes - 1), shown);
        Assert.Equal($"Cascade ×{passes}", pop.Label.Text);
        Assert.Equal(passes, Board.PassesThisMove);

        // A move of one pass shows nothing, and starts its count from zero.
        Run(1f);
        Assert.False(popObj.ActiveSelf);
        Board.OnSwapStart();
        Assert.Equal(0, Board.PassesThisMove);
    }
}
