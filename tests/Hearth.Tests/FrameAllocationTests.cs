/*
 * Builds a scene with a camera rig, animators, colliders, an emitter, widgets and an object that
 * is switched on and off, then measures the bytes allocated while frames run. A local step
 * function feeds the pointer and ticks the host; it runs once to warm up and once between two
 * readings of the allocation counter. The final counts prove that the components really worked
 * during those frames.
 */
using System.Numerics;

namespace Hearth.Tests;

/// <summary>A steady frame makes no garbage: the frame loop and its services reuse what they hold.</summary>
public class FrameAllocationTests : EngineTest
{
    private sealed class Stepper : Component
    {
        public int Frames;
        public int Beats;
        public int Swings;

        protected internal override void OnFirstActive() => CallRepeating(nameof(Beat), 0.05f, 0.05f);

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnAfterFrame() => Frames++;

        public void Beat() => Beats++;

        public void Swing() => Swings++;
    }

    [Fact]
    public void ASteadySceneWithPooledObjectsComingAndGoingAllocatesNothingPerFrame()
    {
        var cam = new SceneObject("cam");
        cam.Add<Camera>();
        cam.Add<CameraRig>();
        cam.Add<PointerCaster>();
        new SceneObject("vcam").Add<VirtualCamera>().NoiseAmplitude = 1f;
        var graph = new AnimatorGraph("g");
        // The second event names an operation that no component has. Its warning must appear once
        // for o0, however often the clip loops, since building the message again would allocate.
        graph.State("Idle", 0.1f, loop: true).On(0.5f, nameof(Stepper.Swing)).On(0.7f, "NoSuchOperation");
        var steppers = new List<Stepper>();
        for (int i = 0; i < 10; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.Position = new Vector3(i, 0, 10);
            steppers.Add(o.Add<Stepper>());
            o.Add<BoxCollider>();
            o.Add<SpriteShape>();
            o.Add<Animator>().Graph = graph;
        }
        var fx = new SceneObject("fx").Add<Emitter>();
        fx.Looping = true;
        fx.RatePerSecond = 30;
        var panel = new SceneObject("panel", screenSpace: true);
        panel.Add<CanvasGroup>();
        new SceneObject("pic", panel.Transform, screenSpace: true).Add<Picture>();
        new SceneObject("label", panel.Transform, screenSpace: true).Add<Label>();

        // A pooled effect: switched off and on again now and then, the way the pool hands it out.
        var pooled = new SceneObject("pooled");
        pooled.Add<Stepper>();
        new SceneObject("child", pooled.Transform).Add<SpriteShape>();

        int frame = 0;
        void Step(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                if (frame % 7 == 0)
                    pooled.SetActive(!pooled.ActiveSelf);
                Pointer.Feed(frame % 20 < 3, new Vector2(540 + (frame % 300), 960));
                HeadlessHost.Tick();
            }
        }

        // The warm-up lets lists grow and first-use work finish before the first reading; without
        // it those one-time allocations would count as garbage.
        Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 + 240 ticks make 360 frames, and each adds one in OnFrame and one in OnAfterFrame:
        // 720.
        Assert.All(steppers, s => Assert.True(s.Beats > 50 && s.Swings > 50 && s.Frames == 720));
        Assert.Equal(1, Logged.Count("Animator on o0: no component has an operation \"NoSuchOperation\" for the animation event."));
    }
}
