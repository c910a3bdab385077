using System.Numerics;
using Hearth;

namespace Corvane;

/// <summary>
/// What the framework needs of a camera: projecting a world point to screen pixels and the screen's size.
/// The game wraps its engine camera in a component that implements this.
/// </summary>
public interface IScreenCamera
{
    /// <summary>Screen size in pixels.</summary>
    float PixelWidth { get; }

    float PixelHeight { get; }

    /// <summary>The world point in screen pixels (x right, y as the camera reports it); z is the depth.</summary>
    Vector3 WorldToScreenPoint(Vector3 world);
}

/// <summary>Finds the scene's main camera for the framework's services.</summary>
public static class ScreenCameras
{
    /// <summary>The tag of the main camera's object.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>
    /// How the main camera is found; by default the first <see cref="IScreenCamera"/> component on an object
    /// tagged <see cref="MainCameraTag"/>, or failing that the first one in the loaded scenes.
    /// </summary>
    public static Func<IScreenCamera?> FindMain { get; set; } = DefaultFindMain;

    public static IScreenCamera? Main => FindMain();

    private static IScreenCamera? DefaultFindMain()
    {
        IScreenCamera? any = null;
        foreach (var obj in Runtime.Scenes.AllObjects())
        {
            var cam = obj.Get<IScreenCamera>();
            if (cam == null || !obj.ActiveInHierarchy)
                continue;
            if (obj.Tag == MainCameraTag)
                return cam;
            any ??= cam;
        }
        return any;
    }
}
