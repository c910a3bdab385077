/*
 * Tests TheObjectPool, which builds instances from templates in advance, hands them out by tag and
 * takes them back for later use. Template makes the source objects and BuildManager turns a list
 * of Pool entries into a running manager, which the tests then reach through its static methods.
 * An instance out of the pool sits in ObjectsInUse at the index given by its PoolID, and an idle
 * one waits in AvailableObjects. The tests follow instances between these two places under the
 * LIMIT, GROW and REUSE policies, on expiry of a lifetime and on misuse. PlayCounter shows whether
 * begin and end calls stay paired.
 */
using System.Numerics;
using Hearth;

namespace Corvane.Tests;

/// <summary>Counts the pool's begin/end calls on an instance.</summary>
public sealed class PlayCounter : Component, IPoolObject
{
    public int Begins;
    public int Ends;

    public void PoolBeginPlay() => Begins++;

    public void PoolEndPlay() => Ends++;
}

public sealed class ObjectPoolTests : CorvaneTest
{
    /// <summary>
    /// A negative lifetime means the instance does not expire. With pooled false the PoolObject is
    /// left out, which makes a template that the pool must reject.
    /// </summary>
    private static SceneObject Template(string name, float lifetime = -1f, bool pooled = true)
    {
        var t = new SceneObject(name);
        if (pooled)
        {
            t.Add<PoolObject>().Lifetime = lifetime;
            t.Add<PlayCounter>();
        }
        // Templates stay inactive so that they do not take part in the scene themselves.
        t.SetActive(false);
        return t;
    }

    private TheObjectPool BuildManager(params Pool[] pools)
    {
        var obj = new SceneObject("Pools");
        // The object is inactive while the component is added and its Pools assigned. Activating
        // it afterwards starts the manager with the list in place; on an active object,
        // initialisation would run before the list was set.
        obj.SetActive(false);
        var manager = obj.Add<TheObjectPool>();
        manager.Pools = pools.ToList();
        obj.SetActive(true);
        Logged.Clear(); // no camera in these scenes: the init error is expected
        return manager;
    }

    private TheObjectPool BuildGemPool(int size, ResizePolicy policy, float lifetime = -1f) =>
        BuildManager(new Pool("Gem_Red", new List<SceneObject> { Template("Gem", lifetime) }, size, policy));

    [Fact]
    public void LimitHandsOutSizeInstancesThenNothingSilently()
    {
        var m = BuildGemPool(3, ResizePolicy.LIMIT);
        var got = Enumerable.Range(0, 3).Select(_ => TheObjectPool.Get("Gem_Red", false)).ToList();

        Assert.All(got, g => Assert.True(g!.ActiveSelf));
        // Slots are handed out in build order, so PoolID runs 0, 1, 2 and matches the index in
        // ObjectsInUse.
        Assert.Equal(new[] { 0, 1, 2 }, got.Select(g => g!.Get<PoolObject>()!.PoolID));
        // Running out under LIMIT is an ordinary result: the caller gets null and nothing is
        // logged, so callers must check for it.
        Assert.Null(TheObjectPool.Get("Gem_Red", false));
        Assert.Empty(Logged.Entries);
        Assert.Equal(3, m.FindPool("Gem_Red")!.ObjectsInUse!.Length);
    }

    [Fact]
    public void GrowAddsOneInstanceAndOneSlotPerExhaustedRequest()
    {
        var m = BuildGemPool(3, ResizePolicy.GROW);
        for (int i = 0; i < 3; i++)
            TheObjectPool.Get("Gem_Red", false);

        // Slots 0 to 2 are taken, so the pool builds one more instance with PoolID 3 and lengthens
        // the array from 3 to 4.
        var fourth = TheObjectPool.Get("Gem_Red", false);

        var pool = m.FindPool("Gem_Red")!;
        Assert.NotNull(fourth);
        Assert.Equal(3, fourth!.Get<PoolObject>()!.PoolID);
        Assert.Equal(4, pool.ObjectsInUse!.Length);
        Assert.Same(fourth.Get<PoolObject>(), pool.ObjectsInUse[3]);
        Assert.Equal(4, pool.Count());
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void ReuseTakesBackTheMostRecentlyActivatedInstance()
    {
        BuildGemPool(3, ResizePolicy.REUSE);
        var got = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            got.Add(TheObjectPool.Get("Gem_Red", false)!);
            // A frame between requests gives the instances different activation times, so there is
            // one latest instance to take back.
            HeadlessHost.Tick();
        }
        var moved = new SceneObject("Elsewhere");
        got[2].Transform.SetParent(moved.Transform);

        var fourth = TheObjectPool.Get("Gem_Red", false);

        Assert.Same(got[2], fourth);
        Assert.True(fourth!.ActiveSelf);
        Assert.Same(moved.Transform, fourth.Transform.Parent); // keeps the parent it was given
        var counter = fourth.Get<PlayCounter>()!;
        // Two begins and one end: the reused instance ends its current play before it starts the
        // next.
        Assert.Equal((2, 1), (counter.Begins, counter.Ends));
    }

    [Fact]
    public void ReuseOnEqualActivationTimesPicksTheLowestSlot()
    {
        BuildGemPool(3, ResizePolicy.REUSE);
        // No frame passes between these requests, so the activation times are equal and the tie
        // goes to slot 0.
        var got = Enumerable.Range(0, 3).Select(_ => TheObjectPool.Get("Gem_Red", false)).ToList();

        Assert.Same(got[0], TheObjectPool.Get("Gem_Red", false));
    }

    [Fact]
    public void TemplatesAreUsedInTurn()
    {
        var m = BuildManager(new Pool("Mixed", new List<SceneObject> { Template("A"), Template("B") }, 5, ResizePolicy.LIMIT));

        // Sorting by PoolID restores build order, so the names show how templates alternate
        // whatever order the instances were handed out in.
        var names = Enumerable.Range(0, 5).Select(_ => TheObjectPool.Get("Mixed", false)!).OrderBy(o => o.Get<PoolObject>()!.PoolID).Select(o => o.Name);

        Assert.Equal(new[] { "A", "B", "A", "B", "A" }, names);
        Assert.Equal(1, m.FindPool("Mixed")!.LastInstantiatedTemplateIndex); // (4 mod 2) + 1
    }

    [Fact]
    public void FirstEntryPerTagWinsAndBadEntriesBuildNothing()
    {
        var m = BuildManager(
            new Pool("Dup", new List<SceneObject> { Template("First") }, 2, ResizePolicy.LIMIT),
            new Pool("Dup", new List<SceneObject> { Template("Second") }, 4, ResizePolicy.LIMIT),
            new Pool("Empty", new List<SceneObject> { Template("E") }, 0, ResizePolicy.GROW));

        Assert.Equal(2, m.FindPool("Dup")!.Count());
        Assert.Equal("First", TheObjectPool.Get("Dup", false)!.Name);
        Assert.Null(TheObjectPool.Get("Empty", false)); // size 0: unusable even under GROW
        Assert.Empty(Logged.Entries);

        var bare = Template("Bare", pooled: false);
        // A template without a PoolObject cannot be tracked by slot, so the request is refused
        // with an error and no pool is registered under its name.
        m.RuntimeAdd(bare, 3, ResizePolicy.LIMIT);
        Assert.Null(m.FindPool("Bare"));
        Assert.StartsWith("[ERROR] Missing PoolObject component! ", Assert.Single(Logged.Errors).Message);
    }

    [Fact]
    public void AddOnlyRecordsAnEntryAndRuntimeAddBuildsAtOnce()
    {
        var m = BuildManager();
        var spark = Template("Spark");
        m.Add(spark, 2, ResizePolicy.LIMIT);
        // A second Add for the same template is dropped, although its size and policy differ; the
        // list keeps one entry.
        m.Add(spark, 9, ResizePolicy.GROW);

        Assert.Single(m.Pools!);
        Assert.Null(m.FindPool("Spark"));

        m.RuntimeAdd(spark, 2, ResizePolicy.LIMIT);
        // The tag already has a pool, so this call changes nothing and the count stays 2, not 7.
        // The entry recorded earlier by Add is not duplicated either.
        m.RuntimeAdd(spark, 7, ResizePolicy.LIMIT);
        Assert.Equal(2, m.FindPool("Spark")!.Count());
        Assert.Single(m.Pools!);
    }

    [Fact]
    public void PoolDestroyReturnsPooledInstancesAndDestroysOthers()
    {
        var m = BuildGemPool(2, ResizePolicy.LIMIT);
        var pool = m.FindPool("Gem_Red")!;
        var gem = TheObjectPool.Get("Gem_Red", new Vector3(3, 4, 0), Quaternion.Identity, true)!;
        Assert.Equal(new Vector3(3, 4, 0), gem.Transform.Position);
        // Moves the instance out of the pool's own transform, so that the parent check below
        // proves it was brought back.
        gem.Transform.SetParent(new SceneObject("Board").Transform);

        gem.PoolDestroy();

        Assert.False(gem.ActiveSelf);
        Assert.Same(pool.PoolTransformn, gem.Transform.Parent);
        // Giving back empties the slot and queues the instance again, so both idle instances are
        // available.
        Assert.Null(pool.ObjectsInUse![0]);
        Assert.Equal(2, pool.AvailableObjects!.Count);
        Assert.Equal(1, gem.Get<PlayCounter>()!.Ends);

        var plain = new SceneObject("Plain");
        plain.PoolDestroy();
        // An object without a PoolObject is destroyed, but only when the frame runs, so it is
        // still alive straight after the call.
        Assert.True(plain.IsAlive);
        HeadlessHost.Tick();
        Assert.False(plain.IsAlive);
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void GivingBackTwiceChangesNothingTheSecondTime()
    {
        var m = BuildGemPool(2, ResizePolicy.LIMIT);
        var pool = m.FindPool("Gem_Red")!;
        var gem = TheObjectPool.Get("Gem_Red", false)!;
        var po = gem.Get<PoolObject>()!;

        TheObjectPool.PutBack(po);
        // The slot is already empty at this point, so the repeat is ignored. Queuing the instance
        // again would let two callers receive the same object.
        TheObjectPool.PutBack(po);

        Assert.Equal(2, pool.AvailableObjects!.Count);
        Assert.Equal(1, gem.Get<PlayCounter>()!.Ends);
        Assert.Empty(Logged.Entries);
        // the queue hands out each idle instance once
        Assert.NotSame(TheObjectPool.Get("Gem_Red", false), TheObjectPool.Get("Gem_Red", false));
    }

    /// <summary>
    /// A lifetime of 2 s keeps the instance out at 1.9 s and has returned it by 2.05 s; -1 leaves
    /// it out even after 30 s.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.9f, true)]
    [InlineData(2f, 2.05f, false)]
    [InlineData(-1f, 30f, true)]
    public void LifetimeGivesTheInstanceBackAfterActiveTime(float lifetime, float seconds, bool stillOut)
    {
        BuildGemPool(1, ResizePolicy.LIMIT, lifetime);
        var fx = TheObjectPool.Get("Gem_Red", false)!;

        HeadlessHost.Run(seconds);

        Assert.Equal(stillOut, fx.ActiveSelf);
        if (!stillOut)
            Assert.Equal(0f, fx.Get<PoolObject>()!.Timer);
    }

    [Fact]
    public void ALifetimeGivenToAnInstanceAlreadyOutStillGivesItBack()
    {
        BuildGemPool(1, ResizePolicy.LIMIT);
        var fx = TheObjectPool.Get("Gem_Red", false)!;
        HeadlessHost.Run(1f);
        var po = fx.Get<PoolObject>()!;
        // The timer does not run while the lifetime is negative. The second already spent outside
        // therefore does not count against the limit set next.
        Assert.Equal(0f, po.Timer);

        po.Lifetime = 0.5f;
        // Counting starts when the lifetime is set: still out at 0.4 s, returned by 0.6 s, with
        // the limit at 0.5 s.
        HeadlessHost.Run(0.4f);
        Assert.True(fx.ActiveSelf);
        HeadlessHost.Run(0.2f);
        Assert.False(fx.ActiveSelf);

        // Lifetime belongs to the instance and survives its return to the pool, so it has to be
        // set back to -1 for the next use to be unlimited.
        po.Lifetime = -1f;
        var again = TheObjectPool.Get("Gem_Red", false)!;
        Assert.Same(fx, again);
        HeadlessHost.Run(2f);
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void LookupsAndFailuresLogTheirTexts()
    {
        var m = BuildGemPool(1, ResizePolicy.LIMIT);

        Assert.Null(TheObjectPool.Get("", false));
        // An empty tag gives null without a message, unlike an unknown tag, which is logged as an
        // error.
        Assert.Empty(Logged.Entries);

        Assert.Null(TheObjectPool.Get("Nope", false));
        Assert.True(Logged.Has(LogLevel.Error, "Pools [ERROR] Unable to Find Pool with TAG: Nope"));

        TheObjectPool.PutBack(null);
        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] Trying to return NULL Object to the pool!"));

        var stray = new SceneObject("Stray").Add<PoolObject>();
        // Names an existing pool but a slot outside its single-element array, which reaches the
        // capacity check and not the lookup error.
        stray.Init("Gem_Red", 7);
        TheObjectPool.PutBack(stray);
        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] ObjectsInUse Capacity is nit proper! PoolID: 7 Capacity: 1"));

        var dead = new SceneObject("Gone");
        dead.DestroyNow();
        dead.PoolDestroy();
        dead.PoolSetActive(true);
        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] Custom Destroy on Destroed Game Object Gone"));
        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] Custom Destroy on Destroed Game Object"));

        // The array already has length 1, so a request for 1 does not grow it and is refused with
        // the shrink message.
        m.FindPool("Gem_Red")!.ResizeObjectsInGameArray(1);
        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] Unable to shrink Array! You may implement it if you want!"));

        // Comes last because the checks above need a live manager. Afterwards PutBack logs an
        // error, while Get returns null.
        TheObjectPool.Destroy(true);
        TheObjectPool.PutBack(stray);
        Assert.True(Logged.Has(LogLevel.Error, "[ERROR] Trying to Put Back object to Pool -> But there is no TheObjectPool exists."));
        Assert.Null(TheObjectPool.Get("Gem_Red", false));
        Assert.False(TheObjectPool.Exist);
    }

    [Fact]
    public void MissingCameraIsReportedAtInit()
    {
        var obj = new SceneObject("Pools");
        obj.Add<TheObjectPool>();
        Assert.True(Logged.Has(LogLevel.Error, "Unable to find main Camera on the scene!"));
        // The error carries the manager's object as its context, which leads a reader of the log
        // to the right place.
        Assert.Same(obj, Logged.Errors.Single().Context);
    }

    [Fact]
    public void PlayVFXOnlyHandsOutWhatTheCameraSees()
    {
        // An orthographic camera at the origin sees 5 units up and down and 2.8125 to each side.
        new SceneObject("Camera").Add<Camera>();
        var m = BuildGemPool(2, ResizePolicy.LIMIT);
        Assert.NotNull(m.Cam);

        // 2.9 lies beyond the 2.8125 half-width, so nothing is handed out. The next position, 2.7
        // across and 4.9 down, is inside both limits.
        Assert.Null(TheObjectPool.PlayVFX("Gem_Red", new Vector3(2.9f, 0, 10), Quaternion.Identity));
        var fx = TheObjectPool.PlayVFX("Gem_Red", new Vector3(2.7f, -4.9f, 10), Quaternion.Identity);
        Assert.Equal(new Vector3(2.7f, -4.9f, 10), fx!.Transform.Position);
    }

    [Fact]
    public void PoolSetActiveGoesThroughTheSlot()
    {
        BuildGemPool(1, ResizePolicy.LIMIT);
        var gem = TheObjectPool.Get("Gem_Red", false)!;

        // Deactivating this way is not a return: the instance keeps its slot, so the following
        // call can switch it on again.
        gem.PoolSetActive(false);
        Assert.False(gem.ActiveSelf);
        gem.PoolSetActive(true);
        Assert.True(gem.ActiveSelf);

        TheObjectPool.PutBack(gem.Get<PoolObject>());
        gem.PoolSetActive(true); // idle: its slot is empty, so nothing changes
        Assert.False(gem.ActiveSelf);
    }

    [Fact]
    public void TakingAndGivingBackCreatesNoObjects()
    {
        // Most requests leave the instance out, so from i = 5 on some find nothing idle and take
        // the reuse path. The loop therefore covers both ways of getting an instance, and the
        // object count must not move in either.
        BuildGemPool(3, ResizePolicy.REUSE);
        int before = Runtime.Scenes.AllObjects().Count();
        for (int i = 0; i < 20; i++)
        {
            var g = TheObjectPool.Get("Gem_Red", false);
            if (i % 3 == 0)
                g.PoolDestroy();
            HeadlessHost.Tick();
        }
        Assert.Equal(before, Runtime.Scenes.AllObjects().Count());
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void TextFormShowsTagSlotAndActivationTime()
    {
        var po = new SceneObject("Cell").Add<PoolObject>();
        po.Init("BackTile", 4);
        po.ActivationTime = 1.5f;
        Assert.Equal("BackTile 4 Time: 1.5", po.ToString());
    }

    [Fact]
    public void NamedObjectsAndMaterialsAreLookedUpSafely()
    {
        var obj = new SceneObject("Pools");
        obj.SetActive(false);
        var m = obj.Add<TheObjectPool>();
        var first = new SceneObject("Spot");
        // Two objects share the name Spot; the lookup returns the one earlier in the list.
        m.SceneObjects = new List<SceneObject> { first, new SceneObject("Spot"), new SceneObject("Other") };
        m.Materials = new List<Material> { new("gradient") };
        obj.SetActive(true);

        Assert.Same(first, TheObjectPool.GetSceneObject("Spot"));
        Assert.Null(TheObjectPool.GetSceneObject(""));
        Assert.Null(TheObjectPool.GetSceneObject("Missing"));
        Assert.Equal("gradient", TheObjectPool.GetMaterial(0)!.Shader);
        Assert.Null(TheObjectPool.GetMaterial(1));
        // An index below zero or past the end gives null, not an exception.
        Assert.Null(TheObjectPool.GetMaterial(-1));
        Assert.Same(obj.Transform, TheObjectPool.GetTransform());
    }
}
