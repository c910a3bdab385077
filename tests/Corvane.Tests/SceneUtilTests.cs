/*
 * Runs small scene components on a headless host, where Tick, Frames and Run advance time, and
 * checks the objects they act on: cameras, rotation, effects that put themselves away, collision
 * exclusion and plain markers. Where a component needs its fields at activation, the object is
 * kept inactive while they are set. The timed effect cases share the settings made by Effect: 1 s
 * duration at speed 2 plus a 0.25 s delay, which is 0.75 s.
 */
using System.Numerics;
using Corvane.Markers;
using Hearth;

namespace Corvane.Tests;

public sealed class SceneUtilTests : CorvaneTest
{
    /// <summary>
    /// Rotations are float arithmetic, so directions are compared within this distance.
    /// </summary>
    private const float Eps = 1e-3f;

    [Fact]
    public void CameraToggleKeepsOnlyTheMainCamerasObjectActive()
    {
        var main = new SceneObject("Main");
        main.Add<Camera>();
        var toggled = main.Add<CameraToggle>();
        var other = new SceneObject("Other");
        other.Add<Camera>();
        var otherToggle = other.Add<CameraToggle>();

        HeadlessHost.Tick();

        Assert.Same(main.Get<Camera>(), toggled.CamComp);
        Assert.True(main.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Same(other.Get<Camera>(), otherToggle.CamComp);
    }

    [Fact]
    public void FaceToCameraTurnsTheObjectParallelToTheViewPlane()
    {
        var camObj = new SceneObject("Camera");
        camObj.Add<Camera>();
        // The sign stands off the camera's axis and the camera is rolled by 10 degrees, so aiming
        // at the camera's position or ignoring its roll would fail the checks on Forward and Up.
        camObj.Transform.Position = new Vector3(3, 4, -10);
        camObj.Transform.Rotation = Angles.FromEuler(20, -35, 10);
        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(-2, 1, 5);
        var face = sign.Add<FaceToCamera>();

        HeadlessHost.Tick();

        Assert.Same(camObj.Get<Camera>(), face.FaceToMe);
        Assert.True(Vector3.Distance(camObj.Transform.Forward, sign.Transform.Forward) < Eps);
        Assert.True(Vector3.Distance(camObj.Transform.Up, sign.Transform.Up) < Eps);

        camObj.DestroyNow();
        HeadlessHost.Tick(); // the camera is gone: nothing to face, nothing breaks
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void RotateTurnsAQuarterPerSecondAt90DegreesAndSwitchesOffAtZero()
    {
        var spinner = new SceneObject("Spinner");
        spinner.Add<Rotate>().RotateSpeed = new Vector3(0, 90, 0);
        var still = new SceneObject("Still").Add<Rotate>();

        // One second at 90 degrees about y turns forward from +z to +x. The second object keeps
        // the default speed and must switch its component off.
        HeadlessHost.Run(1f);

        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), spinner.Transform.Forward) < Eps, $"{spinner.Transform.Forward}");
        Assert.False(still.Enabled);
    }

    [Fact]
    public void RotateAboutOwnAxesDiffersFromWorldAxesOnATiltedObject()
    {
        Rotate Tilted(RotationSpace space)
        {
            var obj = new SceneObject(space.ToString());
            obj.Transform.Rotation = Angles.FromEuler(90, 0, 0);
            var r = obj.Add<Rotate>();
            r.RotateSpeed = new Vector3(0, 90, 0);
            r.Space = space;
            return r;
        }
        var self = Tilted(RotationSpace.Self);
        var world = Tilted(RotationSpace.World);
        var upBefore = self.Transform.Up;
        var forwardBefore = world.Transform.Forward;
        // Two seconds at half scale make one second of scaled time, a quarter turn at 90 degrees.
        Clock.Scale = 0.5f;

        HeadlessHost.Run(2f);

        // About its own y the object keeps its own up; about the world's y it keeps its forward (which is world down).
        Assert.True(Vector3.Distance(upBefore, self.Transform.Up) < Eps);
        Assert.True(Vector3.Distance(forwardBefore, world.Transform.Forward) < Eps);
        // Both start alike, so this shows that the two spaces gave different turns. A quarter turn
        // leaves the forwards at right angles, about 1.41 apart.
        Assert.True(Vector3.Distance(self.Transform.Forward, world.Transform.Forward) > 0.5f);
    }

    /// <summary>
    /// Call it on an inactive object: the fields are set after Add, and the wait starts when the
    /// object becomes active.
    /// </summary>
    private static DisableAfterPlay Effect(SceneObject obj, bool destroy = false)
    {
        var ps = obj.Add<Emitter>();
        ps.Duration = 1f;
        ps.SimulationSpeed = 2f;
        var d = obj.Add<DisableAfterPlay>();
        d.PS = ps;
        d.Delay = 0.25f;
        d.bDestroy = destroy;
        return d;
    }

    [Fact]
    public void DisableAfterPlayActsAfterDurationOverSpeedPlusDelay()
    {
        var obj = new SceneObject("Effect");
        obj.SetActive(false);
        Effect(obj);
        obj.SetActive(true);

        // At 0.7 s the effect is still 0.05 s short of its end. Without bDestroy it is then only
        // switched off and stays alive.
        HeadlessHost.Run(0.7f);
        Assert.True(obj.ActiveSelf);
        HeadlessHost.Run(0.05f);
        Assert.False(obj.ActiveSelf);
        Assert.True(obj.IsAlive);
    }

    [Fact]
    public void DisableAfterPlayDestroysAnObjectThatHasNoPool()
    {
        var obj = new SceneObject("Effect");
        obj.SetActive(false);
        Effect(obj, destroy: true);
        obj.SetActive(true);

        HeadlessHost.Run(0.75f);

        Assert.False(obj.IsAlive);
    }

    /// <summary>
    /// A pool of one that may not grow gives null while its object is out, so a second successful
    /// round proves the return. bDestroy is set, yet a pooled object must stay alive.
    /// </summary>
    [Fact]
    public void APooledEffectGoesBackToItsPoolEachTimeItHasPlayed()
    {
        var template = new SceneObject("VFX_Test");
        template.SetActive(false);
        template.Add<PoolObject>();
        Effect(template, destroy: true);
        var poolObj = new SceneObject("Pools");
        poolObj.SetActive(false);
        poolObj.Add<TheObjectPool>().Pools = new List<Pool> { new("VFX_Test", new List<SceneObject> { template }, 1, ResizePolicy.LIMIT) };
        poolObj.SetActive(true);
        Logged.Clear(); // no camera here: the pool's own error is expected

        for (int round = 0; round < 2; round++)
        {
            var fx = TheObjectPool.Get("VFX_Test", false)!;
            Assert.NotNull(fx);
            Assert.Null(TheObjectPool.Get("VFX_Test", false));
            HeadlessHost.Run(0.75f);
            Assert.False(fx.ActiveSelf);
            Assert.True(fx.IsAlive);
        }
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void AnEffectSwitchedOffEarlyIsNotPutAwayLater()
    {
        var obj = new SceneObject("Effect");
        obj.SetActive(false);
        Effect(obj);
        obj.SetActive(true);
        HeadlessHost.Run(0.5f);

        // Switching off drops the running wait. After reactivation the full 0.75 s count again:
        // 0.5 s leaves the object active although 1.1 s have passed since the first start.
        obj.SetActive(false);
        HeadlessHost.Run(0.1f);
        obj.SetActive(true); // starts over
        HeadlessHost.Run(0.5f);

        Assert.True(obj.ActiveSelf);
        HeadlessHost.Run(0.25f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void DisableAfterPlayWithoutAnEffectDoesNothing()
    {
        var obj = new SceneObject("Effect");
        obj.Add<DisableAfterPlay>();

        HeadlessHost.Run(2f);

        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void IgnoreCollisionsPairsEveryTwoListedCollidersOnce()
    {
        var colliders = Enumerable.Range(0, 3).Select(i => new SceneObject($"C{i}").Add<FlatCollider>()).ToList();
        var outsider = new SceneObject("Outsider").Add<FlatCollider>();
        var obj = new SceneObject("Ignore");
        obj.SetActive(false);
        obj.Add<IgnoreCollisions2D>().IgnoreUs = colliders;
        new SceneObject("Empty").Add<IgnoreCollisions2D>();

        obj.SetActive(true);

        // Three colliders make the pairs 0-1, 0-2 and 1-2. The lookup in reverse order must find
        // the same pair, and the component whose list was never set adds nothing.
        Assert.Equal(3, ExclusionPairs.Count);
        Assert.True(ExclusionPairs.IsIgnored(colliders[2], colliders[0]));
        Assert.False(ExclusionPairs.IsIgnored(colliders[0], outsider));
    }

    [Fact]
    public void MarkerComponentsAttachAndDoNothing()
    {
        var obj = new SceneObject("Marked");
        obj.Add<Block>();
        obj.Add<Turn>();
        // Qualified, since the class holding UserPrefKeys is also called Constants.
        obj.Add<Markers.Constants>();
        obj.Add<ABonus>();
        obj.Add<IdleWink>();

        HeadlessHost.Frames(2);

        Assert.Equal(5, obj.Components.Count);
        Assert.Empty(Logged.Entries);
    }
}
