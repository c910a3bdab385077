/*
 * Checks how a CameraRig drives the real camera from the virtual ones: picking by priority,
 * blending on a change, following a moving target, and noise. A test builds the main camera and
 * some virtual cameras with the two helpers, then ticks, since the rig's choice and the camera's
 * pose are read after a frame has run.
 */
using System.Numerics;
using Hearth;

namespace Hearth.Tests;

public class VirtualCameraTests : EngineTest
{
    private static VirtualCamera Vcam(string name, int priority, Vector3 position, float size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var v = obj.Add<VirtualCamera>();
        v.Priority = priority;
        v.OrthoSize = size;
        return v;
    }

    private static (Camera, CameraRig) MainCamera()
    {
        var obj = new SceneObject("Main Camera");
        return (obj.Add<Camera>(), obj.Add<CameraRig>());
    }

    [Fact]
    public void TheHighestPriorityIsTakenAtOnceThenAChangeBlendsWithEasing()
    {
        var (cam, rig) = MainCamera();
        var lobby = Vcam("lobby", 6, new Vector3(1.3f, 9, -10), 3.5f);
        var fight = Vcam("fight", 5, new Vector3(2.98f, 6, -10), 7.11f);
        // Nothing was live before, so the first choice is taken without a blend and position and
        // size match exactly.
        HeadlessHost.Tick();
        Assert.Same(lobby, rig.Live);
        Assert.Equal(lobby.Transform.Position, cam.Transform.Position);
        Assert.Equal(3.5f, cam.OrthoSize);

        lobby.Priority = 5;
        fight.Priority = 6;
        HeadlessHost.Tick(); // the switch is seen; the blend starts here
        Assert.True(rig.IsBlending);
        Assert.Equal(lobby.Transform.Position, cam.Transform.Position);

        // Half of the two-second blend. Its easing is at 0.5 there, so plain midpoints of position
        // and size can be expected.
        HeadlessHost.Run(1f);
        var mid = Vector3.Lerp(lobby.Transform.Position, fight.Transform.Position, 0.5f);
        Assert.True(Vector3.Distance(mid, cam.Transform.Position) < 1e-3f, $"{cam.Transform.Position}");
        Assert.Equal((3.5f + 7.11f) / 2f, cam.OrthoSize, 3);

        HeadlessHost.Run(0.25f);
        // At 1.25 s of 2 the blend is 0.625 through in time. The value is the part of the way
        // still left after easing, which is taken off the distance to the new camera's X.
        float quarterLeft = 1f - CameraRig.EaseInOut(1.25f / 2f);
        Assert.Equal(2.98f - ((2.98f - 1.3f) * quarterLeft), cam.Transform.Position.X, 3);

        HeadlessHost.Run(0.75f);
        Assert.False(rig.IsBlending);
        Assert.Equal(fight.Transform.Position, cam.Transform.Position);
        Assert.Equal(7.11f, cam.OrthoSize);
    }

    [Fact]
    public void TweenedOrMovedTargetIsFollowedAndDisabledCamerasDoNotCount()
    {
        var (cam, rig) = MainCamera();
        // With no blend time a switch is a cut, so positions can be compared exactly after a
        // single tick.
        rig.BlendTime = 0;
        var a = Vcam("a", 10, Vector3.Zero, 5);
        var b = Vcam("b", 20, new Vector3(5, 0, 0), 5);
        HeadlessHost.Tick();
        Assert.Same(b, rig.Live);
        b.Transform.LocalPosition = new Vector3(6, 0, 0);
        HeadlessHost.Tick();
        Assert.Equal(6f, cam.Transform.Position.X);
        // Its priority of 20 is still the higher one, so only being disabled can hand the view to
        // `a`.
        b.Enabled = false;
        HeadlessHost.Tick();
        Assert.Same(a, rig.Live);
        Assert.Equal(0f, cam.Transform.Position.X);
    }

    [Fact]
    public void NoiseShakesWithinItsRangeAndStopsAtZeroGain()
    {
        var (cam, _) = MainCamera();
        var v = Vcam("v", 10, Vector3.Zero, 5);
        v.NoiseAmplitude = 2f;
        v.NoiseFrequency = 3f;
        v.NoiseRange = 0.1f;
        float maxOffset = 0;
        bool moved = false;
        for (int i = 0; i < 120; i++)
        {
            HeadlessHost.Tick();
            // The virtual camera stands at the origin, so the camera's distance from it is the
            // noise offset itself.
            float d = cam.Transform.Position.Length();
            maxOffset = Math.Max(maxOffset, d);
            moved |= d > 0.01f;
        }
        Assert.True(moved);
        // Amplitude 2 times range 0.1 allows 0.2 along one axis; moving on two axes at once, the
        // offset can reach the diagonal, 0.2 * sqrt(2), about 0.283.
        Assert.True(maxOffset <= 0.2f * MathF.Sqrt(2) + 1e-4f);
        v.NoiseAmplitude = 0;
        HeadlessHost.Tick();
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
    }
}
