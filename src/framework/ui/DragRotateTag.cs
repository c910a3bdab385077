using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>
/// Spins a 3D model about its vertical axis while the player drags across it, with inertia after release.
/// A press released without dragging is a tap (<see cref="OnPointerUpEvent"/>); vigorous spinning raises
/// <see cref="EventOnFastRotation"/>. It hears the pointer through a <see cref="PointerCaster"/> on the camera.
/// </summary>
public class DragRotateTag : Component, IPointerPress, IPointerRelease
{
    /// <summary>Depth in front of the camera at which pointer positions become world points.</summary>
    public const float PointerDepth = 10f;

    private Action? fastRotation;

    /// <summary>Used for screen-to-world conversion; the main camera at creation.</summary>
    public Camera? Cam;

    /// <summary>The model that is spun and must be hit by the press.</summary>
    public SceneObject? HeroVisual;

    /// <summary>Last pointer world point while held; zero means none yet.</summary>
    public Vector3 PrevMousePos;

    /// <summary>Spin amount; x is degrees per frame about the vertical axis.</summary>
    public Vector3 DeltaPos;

    /// <summary>Pointer world point at the press.</summary>
    public Vector3 ClickPos;

    public bool bRaycastHit;

    public bool bMoved;

    public bool bPointerDown;

    /// <summary>Drag threshold in squared world units.</summary>
    public float ROTATE_THRESHOLD = 1f;

    /// <summary>Spin gain: degrees per frame = RotationSpeed × pointer travel in world units / 3.</summary>
    public float RotationSpeed = 10f;

    /// <summary>Called on a tap on the model.</summary>
    public Action? OnPointerUpEvent;

    public float CummulativeDeltaPosX;

    /// <summary>Time since scene load when a press last passed the drag threshold.</summary>
    public float LastRotationTime;

    public float FastRotationThreshold = 3500f;

    public event Action EventOnFastRotation
    {
        add => AtomicEvents.Add(ref fastRotation, value);
        remove => AtomicEvents.Remove(ref fastRotation, value);
    }

    protected override void OnCreated() => Cam ??= Camera.Main;

    public void OnPointerPress(PointerEvent e)
    {
        var main = Camera.Main;
        bRaycastHit = false;
        if (main != null && HeroVisual != null && Physics.Cast(main.ScreenPointToRay(Pointer.Position), out var hit))
            bRaycastHit = IsHeroVisual(hit.Object);
        if (bRaycastHit)
            bPointerDown = true;
        PrevMousePos = Vector3.Zero;
        DeltaPos = Vector3.Zero;
        ClickPos = UpdatePos(Pointer.Position);
    }

    public void OnPointerRelease(PointerEvent e)
    {
        if (bPointerDown && !bMoved)
            OnPointerUpEvent?.Invoke();
        bPointerDown = false;
    }

    /// <summary>The world point at depth 10 under a screen point, with z set to 0.</summary>
    public Vector3 UpdatePos(Vector2 screenPoint)
    {
        var w = WorldAt(screenPoint);
        return new Vector3(w.X, w.Y, 0);
    }

    public bool CheckDragTreshold(float MoveDist) => ROTATE_THRESHOLD < MoveDist;

    protected override void OnFrame()
    {
        HoldCheck();
        Spin();
    }

    private void HoldCheck()
    {
        if (!bPointerDown)
        {
            bMoved = false;
            DeltaPos.X *= 0.9f;
            return;
        }
        var w = WorldAt(Pointer.Position);
        var flat = new Vector3(w.X, w.Y, 0);
        if (PrevMousePos == Vector3.Zero)
        {
            PrevMousePos = flat;
            return;
        }
        DeltaPos = RotationSpeed * (PrevMousePos - flat) / 3f;
        PrevMousePos = flat;
        if (bMoved)
            return;
        float dx = ClickPos.X - w.X;
        float dy = ClickPos.Y - w.Y;
        float d = (dx * dx) + (dy * dy);

        float now = (float)Clock.SinceSceneLoad;
        if (now - LastRotationTime > 2f)
        {
            CummulativeDeltaPosX = 0;
        }
        else
        {
            CummulativeDeltaPosX += d;
            if (CummulativeDeltaPosX >= FastRotationThreshold)
            {
                fastRotation?.Invoke();
                CummulativeDeltaPosX = 0;
            }
        }

        bMoved = CheckDragTreshold(d);
        if (bMoved)
            LastRotationTime = now;
        else
            DeltaPos = Vector3.Zero;
    }

    private void Spin()
    {
        if (bRaycastHit && HeroVisual != null && MathF.Abs(DeltaPos.X) > 1e-5f)
        {
            var t = HeroVisual.Transform;
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Axes.Up, DeltaPos.X * Angles.DegToRad);
        }
        else
        {
            DeltaPos = Vector3.Zero;
        }
    }

    private Vector3 WorldAt(Vector2 screenPoint)
    {
        var cam = Cam ?? Camera.Main;
        return cam == null ? Vector3.Zero : cam.ScreenToWorld(new Vector3(screenPoint, PointerDepth));
    }

    private bool IsHeroVisual(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.Owner == HeroVisual)
                return true;
        }
        return false;
    }
}
