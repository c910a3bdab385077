/*
 * Tests turning a model by dragging, with real pointer input cast through an orthographic camera
 * onto a box collider. The constructor builds the scene and ticks once, then each test plays a
 * gesture as a series of Frame calls, one host tick each. Positions are given in world units, and
 * Screen converts them to canvas points. The tests read the tag's state, the model's yaw and the
 * shared tap counter, so the number and order of frames matter.
 */
using System.Numerics;
using Hearth;

namespace Corvane.Tests;

public sealed class DragRotateTagTests : CorvaneTest
{
    private readonly Camera cam;
    private readonly SceneObject model;
    private readonly DragRotateTag tag;
    private int taps;

    /// <summary>An orthographic camera at z −10 looking at a unit model at the origin, with the tag on the model's parent.</summary>
    public DragRotateTagTests()
    {
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(0, 0, -10);
        cam = camObj.Add<Camera>();
        cam.OrthoSize = 5f;
        camObj.Add<PointerCaster>();

        var root = new SceneObject("Bear");
        model = new SceneObject("Model", root.Transform);
        // The collider reaches from -1 to 1 on each axis, so a press at (0.2, 0.2) hits it and one
        // at (3.5, 3.5) misses.
        model.Add<BoxCollider>().Size = new Vector3(2, 2, 2);
        tag = root.Add<DragRotateTag>();
        tag.HeroVisual = model;
        tag.OnPointerUpEvent = () => taps++;
        HeadlessHost.Tick();
    }

    /// <summary>The canvas point over world (x, y) on the plane at depth 10.</summary>
    private Vector2 Screen(float x, float y)
    {
        var s = cam.WorldToScreen(new Vector3(x, y, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Feeds the pointer before the tick, so the tick already sees the new position and button
    /// state.
    /// </summary>
    private void Frame(bool down, float x, float y)
    {
        Pointer.Feed(down, Screen(x, y));
        HeadlessHost.Tick();
    }

    private float Yaw => model.Transform.LocalEulerAngles.Y;

    [Fact]
    public void TheConverterGivesTheWorldPointAtDepthTen()
    {
        var p = tag.UpdatePos(Screen(1.5f, -2f));
        Assert.Equal(1.5f, p.X, 3);
        Assert.Equal(-2f, p.Y, 3);
        Assert.Equal(0f, p.Z);
        // The limit itself does not count as a drag: the distance has to be greater than 1.
        Assert.True(tag.CheckDragTreshold(1.01f));
        Assert.False(tag.CheckDragTreshold(1f));
    }

    [Fact]
    public void ATapOnTheModelCallsTheTapHandlerAndDoesNotSpin()
    {
        Frame(true, 0.2f, 0.2f);
        Assert.True(tag.bRaycastHit);
        Frame(true, 0.2f, 0.2f);
        Frame(false, 0.2f, 0.2f);
        Assert.Equal(1, taps);
        Assert.Equal(0f, Yaw, 3);
    }

    [Fact]
    public void APressOnEmptySpaceNeverSpins()
    {
        Frame(true, 3.5f, 3.5f);
        Frame(true, 3.5f, 3.5f);
        // These moves are far longer than the threshold, so it is the missed press alone that
        // prevents the spin.
        Frame(true, 1f, 3.5f);
        Frame(true, -3f, 3.5f);
        Frame(false, -3f, 3.5f);
        Assert.False(tag.bRaycastHit);
        Assert.Equal(0, taps);
        Assert.Equal(0f, Yaw, 3);
    }

    [Fact]
    public void ADragWithinTheThresholdNeverSpins()
    {
        Frame(true, 0.2f, 0.2f);
        Frame(true, 0.2f, 0.2f);
        // Distance counts from the press point: the offsets are about 0.71, 0.92 and 0.9, all
        // below 1, though the steps between the last points are longer than 1.
        Frame(true, 0.7f, 0.7f);
        Frame(true, -0.4f, 0.9f);
        Frame(true, 1.1f, 0.2f);
        Assert.False(tag.bMoved);
        Assert.Equal(0f, Yaw, 3);
        Frame(false, 1.1f, 0.2f);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void SpinFollowsThePointerAndCoastsAfterRelease()
    {
        Frame(true, 0.2f, 0.2f);
        Frame(true, 0.2f, 0.2f);
        Frame(true, 1.1f, 0.2f);
        Assert.False(tag.bMoved);
        Frame(true, 1.7f, 0.2f);
        Assert.True(tag.bMoved);
        float before = Yaw;
        // Moving 0.3 to the left turns the model by +1 degree, and 0.6 to the right gives -2, so
        // the turn runs against the pointer's x direction.
        Frame(true, 1.4f, 0.2f);
        Assert.Equal(1f, Yaw - before, 2);

        Frame(true, 2.0f, 0.2f);
        Assert.Equal(-2f, tag.DeltaPos.X, 3);
        // After release the delta shrinks by a tenth each frame, from -2 to -1.8 to -1.62, and the
        // model turns by the value already reduced.
        Frame(false, 2.0f, 0.2f);
        Assert.Equal(0, taps);
        Assert.Equal(-1.8f, tag.DeltaPos.X, 3);
        float released = Yaw;
        Frame(false, 2.0f, 0.2f);
        Assert.Equal(-1.62f, Yaw - released, 2);
        HeadlessHost.Run(3f);
        // The comparison is exact, so the coast has to end at zero and not merely come close.
        Assert.Equal(0f, tag.DeltaPos.X);
    }

    [Fact]
    public void RepeatedQuickDragsRaiseTheFastRotation()
    {
        int fast = 0;
        tag.EventOnFastRotation += () => fast++;
        tag.FastRotationThreshold = 10f;
        for (int i = 0; i < 4; i++)
        {
            Frame(true, 0.2f, 0.2f);
            Frame(true, 0.2f, 0.2f);
            // The 2 units downwards pass the drag threshold, while only 0.4 goes sideways.
            Frame(true, 0.6f, -1.8f);
            Frame(false, 0.6f, -1.8f);
        }
        Assert.Equal(1, fast);
        // After a pause of 2.5 seconds the earlier drags must no longer add to the running sum.
        HeadlessHost.Run(2.5f);
        Frame(true, 0.2f, 0.2f);
        Frame(true, 0.2f, 0.2f);
        Frame(true, 0.6f, -1.8f);
        Assert.Equal(0f, tag.CummulativeDeltaPosX);
    }
}
