/*
 * Drives ButtonAnimation through presses, releases and pointer moves, and reads the scale of its
 * transform after set amounts of headless time. Some tests call the pointer handlers directly with
 * a shared empty event. Others feed Pointer and tick the host, so hit testing decides whether the
 * button is pressed or left. MakeButton supplies the screen-space button used by all but the last
 * test, which builds plain scene objects.
 */
using System.Numerics;
using Hearth;

namespace Corvane.Tests;

public sealed class ButtonAnimationTests : CorvaneTest
{
    private static readonly PointerEvent Event = new();

    /// <summary>Makes presses on its object draggable, as a scroll view would.</summary>
    private sealed class DragSink : Component, IPointerDrag
    {
        public void OnPointerDrag(PointerEvent e)
        {
        }
    }

    public override void Dispose()
    {
        // Clock.Scale is static and the first test halves it, so it is put back before the base
        // class resets the runtime.
        Clock.Scale = 1f;
        base.Dispose();
    }

    /// <summary>A 200 × 100 button at (100, 100) on the canvas with a picture and the animation.</summary>
    private static ButtonAnimation MakeButton(bool scaleUp = true)
    {
        var obj = new SceneObject("Button", null, screenSpace: true);
        obj.Screen!.Anchor = Vector2.Zero;
        obj.Screen.Pivot = Vector2.Zero;
        obj.Screen.Size = new Vector2(200, 100);
        obj.Screen.AnchoredPosition = new Vector2(100, 100);
        obj.Add<Picture>();
        var anim = obj.Add<ButtonAnimation>();
        anim.isScaleUp = scaleUp;
        return anim;
    }

    private static float ScaleX(ButtonAnimation a) => a.Transform.LocalScale.X;

    [Fact]
    public void PressShrinksAndReleaseOvershootsThenSettlesOnUnscaledTime()
    {
        var anim = MakeButton();
        // At half speed, a tween on scaled time would be only halfway when the 0.2 second checks
        // below run.
        Clock.Scale = 0.5f;
        ((IPointerPress)anim).OnPointerPress(Event);
        HeadlessHost.Run(0.1f);
        Assert.InRange(ScaleX(anim), 0.951f, 0.999f);
        HeadlessHost.Run(0.1f);
        Assert.Equal(0.95f, ScaleX(anim), 3);
        Assert.False(anim._isTweeningInProgress);

        ((IPointerRelease)anim).OnPointerRelease(Event);
        Assert.True(anim._isTweeningInProgress);
        // The release peaks at 1.03 after 0.18 seconds and is back at 1 after another 0.12, 0.3
        // seconds in all.
        HeadlessHost.Run(0.18f);
        Assert.Equal(1.03f, ScaleX(anim), 2);
        HeadlessHost.Run(0.12f);
        Assert.Equal(1f, ScaleX(anim), 3);
        HeadlessHost.Tick();
        Assert.False(anim._isTweeningInProgress);
        Assert.Null(anim._currentTween);
    }

    [Fact]
    public void WithoutScaleUpTheButtonStaysPressedAfterRelease()
    {
        var anim = MakeButton(scaleUp: false);
        ((IPointerPress)anim).OnPointerPress(Event);
        HeadlessHost.Run(0.25f);
        ((IPointerRelease)anim).OnPointerRelease(Event);
        HeadlessHost.Run(0.5f);
        Assert.Equal(0.95f, ScaleX(anim), 3);
    }

    [Fact]
    public void LeavingWhileHeldReturnsToRestAndTheLaterReleasePlaysNothing()
    {
        var anim = MakeButton();
        // The pointer will move about 850 units, from (200, 150) to (600, 900). The high threshold
        // keeps that from becoming a drag, which would hold the press.
        Pointer.DragThreshold = 10000f;
        // The button covers x 100 to 300 and y 100 to 200, so this is its centre and (600, 900) is
        // well outside.
        Pointer.Feed(true, new Vector2(200, 150));
        HeadlessHost.Tick();
        Assert.True(anim._isDown);
        HeadlessHost.Run(0.2f);

        Pointer.Feed(true, new Vector2(600, 900));
        HeadlessHost.Tick();
        Assert.False(anim._isDown);
        HeadlessHost.Run(0.1f);
        Assert.Equal(1f, ScaleX(anim), 3);

        Pointer.Feed(false, new Vector2(600, 900));
        HeadlessHost.Tick();
        Assert.Null(anim._currentTween);
        HeadlessHost.Run(0.3f);
        Assert.Equal(1f, ScaleX(anim), 3);
    }

    [Fact]
    public void LeavingWhileDraggingKeepsThePress()
    {
        var anim = MakeButton();
        // With a drag handler on the object and the threshold left alone, the same move counts as
        // a drag, so leaving does not end the press.
        anim.Owner.Add<DragSink>();
        Pointer.Feed(true, new Vector2(200, 150));
        HeadlessHost.Tick();
        HeadlessHost.Run(0.2f);
        Pointer.Feed(true, new Vector2(600, 900));
        HeadlessHost.Tick();
        Assert.True(anim._isDown);
        Assert.Equal(0.95f, ScaleX(anim), 3);
    }

    [Fact]
    public void AnExplicitRestScaleAndDestructionStopTheAnimation()
    {
        var obj = new SceneObject("Button");
        obj.Transform.LocalScale = new Vector3(2f);
        var anim = obj.Add<ButtonAnimation>();
        // The rest scale comes from the transform as it stood when the component was added, here 2
        // rather than 1.
        Assert.Equal(new Vector3(2f), anim._startScale);

        var other = new SceneObject("Other");
        var set = other.Add<ButtonAnimation>();
        Assert.Equal(Vector3.One, set._startScale);

        anim.OnPointerDown(Event);
        // The tween is held in a local so that its state can still be read once the button is
        // destroyed.
        var tween = anim._currentTween!;
        obj.DestroyNow();
        Assert.False(tween.IsActive);
    }
}
