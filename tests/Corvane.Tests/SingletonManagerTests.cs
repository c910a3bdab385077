/*
 * Checks the static registration that AManager keeps for each concrete manager type: creation on
 * the first read of I, rejection of a second component, destruction now or deferred, and the
 * effect of a scene load. CountingManager records its Init calls in static fields, which outlive a
 * test, so the constructor zeroes the count and Dispose detaches the static event handler.
 * Deferred removals show only after HeadlessHost.Tick, which is why two tests assert before and
 * after a tick.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class CountingManager : AManager<CountingManager>
{
    public static int Inits;
    public static bool ExistDuringInit;

    protected override void Init()
    {
        Inits++;
        // Samples Exist from inside Init. The tests expect false, so Init code cannot use Exist to
        // find its own manager.
        ExistDuringInit = Exist;
    }
}

public sealed class KeptManager : AManager<KeptManager>
{
    protected override bool DontDOnLoad => true;
}

public sealed class SingletonManagerTests : CorvaneTest
{
    private int initEvents;

    public SingletonManagerTests()
    {
        CountingManager.Inits = 0;
        CountingManager.EventInitComplete += OnInit;
    }

    public override void Dispose()
    {
        // The event is static, so a handler left attached would keep this test instance counting
        // in later tests.
        CountingManager.EventInitComplete -= OnInit;
        base.Dispose();
    }

    private void OnInit() => initEvents++;

    [Fact]
    public void ReadingICreatesOneNamedInitialisedManager()
    {
        Assert.False(CountingManager.Exist);
        Assert.Empty(Runtime.Scenes.AllObjects());

        var first = CountingManager.I;
        var again = CountingManager.I;

        Assert.Same(first, again);
        Assert.Equal("CountingManager", first.Owner.Name);
        Assert.True(first.IsInitialized);
        Assert.Equal(1, CountingManager.Inits);
        Assert.Equal(1, initEvents);
        Assert.False(CountingManager.ExistDuringInit);
        Assert.Single(Runtime.Scenes.AllObjects());
    }

    [Fact]
    public void ASecondComponentRemovesItsObjectAndLogsOnce()
    {
        var firstObj = new SceneObject("A");
        var first = firstObj.Add<CountingManager>();
        var secondObj = new SceneObject("B");
        secondObj.Add<CountingManager>();

        Assert.Same(first, CountingManager.I);
        Assert.True(secondObj.IsAlive);
        HeadlessHost.Tick();

        Assert.False(secondObj.IsAlive);
        Assert.True(firstObj.IsAlive);
        Assert.Same(first, CountingManager.I);
        Assert.Equal(1, CountingManager.Inits);
        var error = Assert.Single(Logged.Errors);
        Assert.Equal("Two singletons at a time!", error.Message);
        // The logged context is the surviving object, not the rejected one.
        Assert.Same(firstObj, error.Context);
    }

    [Fact]
    public void DeferredDestroyClearsAtOnceAndIThenMakesAFreshOne()
    {
        var first = CountingManager.I;
        CountingManager.Destroy(false);

        Assert.False(CountingManager.Exist);
        Assert.True(first.Owner.IsAlive);
        HeadlessHost.Tick();
        Assert.False(first.Owner.IsAlive);

        var fresh = CountingManager.I;
        Assert.NotSame(first, fresh);
        Assert.Equal(2, CountingManager.Inits);
        Assert.Equal(2, initEvents);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void DestroyNowAndDestroyWithNothingRegistered()
    {
        // Must not create a manager merely to destroy it.
        CountingManager.Destroy(true);
        Assert.Empty(Runtime.Scenes.AllObjects());

        var m = CountingManager.I;
        CountingManager.Destroy(true);
        Assert.False(m.Owner.IsAlive);
        Assert.False(CountingManager.Exist);
    }

    [Fact]
    public void SceneLoadEndsASceneManagerButNotAKeptOne()
    {
        Runtime.Scenes.Register("One", () => new SceneObject("Holder").Add<CountingManager>());
        Runtime.Scenes.Register("Two", () => { });
        Runtime.Scenes.LoadNow("One");
        var scoped = CountingManager.I;
        var kept = KeptManager.I;

        Runtime.Scenes.LoadNow("Two");

        Assert.False(CountingManager.Exist);
        Assert.False(scoped.IsAlive);
        Assert.True(KeptManager.Exist);
        Assert.Same(kept, KeptManager.I);
        Assert.NotSame(scoped, CountingManager.I);
    }
}
