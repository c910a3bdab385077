/*
 * Exercises `Spares<T>` with a counting maker and with no maker at all. The first test follows one
 * stock through take, return, refill and clear, so each count depends on the steps before it. The
 * second shows which calls fail when nothing can be made.
 */
namespace Hearth.Tests;

/// <summary>The stock of spare objects: filled up front, handing back what was returned before making anything new.</summary>
public class SparesTests
{
    private sealed class Thing
    {
    }

    [Fact]
    public void AFilledStockHandsOutItsOwnBeforeMakingNewOnesAndKeepsWhatWasReturnedOnce()
    {
        int made = 0;
        var spares = new Spares<Thing>(() =>
        {
            made++;
            return new Thing();
        }, fill: 3);
        Assert.Equal((3, 3), (made, spares.Count));

        var taken = new[] { spares.Take(), spares.Take(), spares.Take() };
        Assert.Equal(3, made);
        Assert.Equal(3, taken.Distinct().Count());

        // The three filled objects are out, so this call has to run the maker a fourth time.
        var fourth = spares.Take();
        Assert.Equal(4, made);
        Assert.DoesNotContain(fourth, taken);

        // Given back twice, it still waits only once: two owners must never get the same object.
        spares.Return(taken[1]);
        spares.Return(taken[1]);
        Assert.Equal(1, spares.Count);
        Assert.Same(taken[1], spares.Take());
        // The single waiting copy has just left, so a fifth object is made.
        Assert.NotSame(taken[1], spares.Take());
        Assert.Equal(5, made);

        spares.Return(fourth);
        // One object waits after the return, so filling to 2 makes only one more: 6 made, 2
        // waiting.
        spares.FillTo(2);
        Assert.Equal((6, 2), (made, spares.Count));
        spares.Clear();
        Assert.Equal(0, spares.Count);
    }

    [Fact]
    public void AStockWithoutAMakerOnlyLendsWhatItWasGiven()
    {
        var spares = new Spares<Thing>();
        Assert.False(spares.TryTake(out _));
        Assert.Throws<InvalidOperationException>(() => spares.Take());
        Assert.Throws<InvalidOperationException>(() => spares.FillTo(1));
        Assert.Throws<ArgumentNullException>(() => spares.Return(null!));

        var given = new Thing();
        spares.Return(given);
        Assert.True(spares.TryTake(out var back));
        Assert.Same(given, back);
        Assert.False(spares.TryTake(out _));
    }
}
