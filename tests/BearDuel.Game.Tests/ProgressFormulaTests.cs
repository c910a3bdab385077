/*
 * Pins the numbers behind progress: the player's hit points and power by level, the opponent's
 * strength by wins and a draw, and the shape of the opponent name list. The formulas are tested as
 * plain functions first, then through RecalculateAI, which takes the wins from the user and makes
 * its own draw.
 */
using Hearth;

namespace BearDuel.Tests;

public sealed class ProgressFormulaTests : ProgressTestBase
{
    /// <summary>
    /// The rows follow 100 + 5 × level and 5 + 2 × level, so level 10 gives 150 and 25. Level -1 is
    /// not clamped and gives 95 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 5)]
    [InlineData(1, 105, 7)]
    [InlineData(2, 110, 9)]
    [InlineData(10, 150, 25)]
    [InlineData(-1, 95, 3)]
    public void LevelsGiveHitPointsAndPower(int level, int hp, int power)
    {
        Assert.Equal(hp, FUser.GetHPForLevel(level));
        Assert.Equal(power, FUser.GetPowerForLevel(level));
    }

    /// <summary>
    /// A draw above 80 gives the strong opponent, but only from four wins on: with 4 wins, 80 gives
    /// 122 and 8, while 81 gives 140 and 17.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 5)]
    [InlineData(1, 0, 106, 6)]
    [InlineData(2, 0, 111, 7)]
    [InlineData(3, 0, 116, 7)]
    [InlineData(3, 99, 116, 7)]
    [InlineData(4, 80, 122, 8)]
    [InlineData(4, 81, 140, 17)]
    [InlineData(4, 99, 140, 17)]
    [InlineData(5, 0, 128, 9)]
    [InlineData(5, 81, 150, 20)]
    [InlineData(7, 0, 138, 11)]
    [InlineData(7, 90, 170, 26)]
    [InlineData(10, 0, 155, 13)]
    [InlineData(10, 81, 200, 35)]
    public void OpponentStrengthFollowsWinsAndDraw(int wins, int draw, int hp, int power)
    {
        Assert.Equal((hp, power), BearsGame.OpponentStrength(wins, draw));
    }

    [Fact]
    public void RecalculationLogsTheLevelAndDrawsOnlyAfterThreeWins()
    {
        var game = BearsGame.I;
        game.User!.Data.Wins = 3;
        for (int i = 0; i < 50; i++)
        {
            game.RecalculateAI();
            Assert.Equal((116, 7), (game.AIHP, game.AIPower));
        }
        Assert.True(Logged.Has(LogLevel.Info, "AILevel = 3"));

        game.User.Data.Wins = 4;
        int strong = 0;
        for (int i = 0; i < 2000; i++)
        {
            game.RecalculateAI();
            Assert.Equal(4, game.AILevel);
            Assert.Contains((game.AIHP, game.AIPower), new[] { (122, 8), (140, 17) });
            strong += game.AIHP == 140 ? 1 : 0;
        }
        // Draws 81 to 99 are 19 in a hundred, or about 380 of 2000, and the range allows 80 either
        // way.
        Assert.InRange(strong, 300, 460);
    }

    [Fact]
    public void NamesAreNeutralHandlesOfTheRightShape()
    {
        Assert.Equal(469, RandomNames.Names.Length);
        Assert.Equal(469, RandomNames.Names.Distinct().Count());
        Assert.All(RandomNames.Names, n =>
        {
            Assert.InRange(n.Length, 2, 22);
            Assert.Matches("^[A-Za-z0-9_.-]+$", n);
        });
        Assert.Contains(RandomNames.GetName(), RandomNames.Names);
    }
}
