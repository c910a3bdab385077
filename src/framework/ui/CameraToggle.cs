using Hearth;

namespace Corvane;

/// <summary>Keeps a camera's object active only while that camera is the scene's main camera, checked when first active.</summary>
public class CameraToggle : Component
{
    /// <summary>The camera on the same object, found at creation.</summary>
    public Camera? CamComp;

    protected override void OnCreated() => CamComp = Owner.Get<Camera>();

    protected override void OnFirstActive()
    {
        if (!ReferenceEquals(Camera.Main, CamComp))
            Owner.SetActive(false);
    }
}
