using System.Collections;
using Hearth;

namespace Corvane;

/// <summary>A sprite being fetched by asset key: done after some frames, with the sprite key or null on failure.</summary>
public sealed class SpriteRequest
{
    public bool IsDone { get; private set; }

    /// <summary>The loaded sprite's key, or null when loading failed.</summary>
    public string? Sprite { get; private set; }

    public void Complete(string? sprite)
    {
        Sprite = sprite;
        IsDone = true;
    }

    public static SpriteRequest Done(string? sprite)
    {
        var request = new SpriteRequest();
        request.Complete(sprite);
        return request;
    }
}

/// <summary>Where sprites are requested by asset key. The host or the game installs the real loader.</summary>
public static class SpriteAssets
{
    /// <summary>Starts a request; by default every key names its own sprite and the request is done at once.</summary>
    public static Func<string, SpriteRequest> Request { get; set; } = key => SpriteRequest.Done(key);
}

public static partial class ExtensionMethods
{
    /// <summary>
    /// A timed routine: requests the sprite <paramref name="UID"/>, waits frame by frame until the request is
    /// done and then shows it in <paramref name="I"/>; on failure the picture stays as it was.
    /// </summary>
    public static IEnumerator LoadSprite(this Picture? I, string? UID)
    {
        if (string.IsNullOrEmpty(UID))
            yield break;
        SpriteRequest? request;
        try
        {
            request = SpriteAssets.Request(UID);
        }
        catch (Exception ex)
        {
            Log.Error($"Requesting sprite {UID} failed: {ex.Message}");
            yield break;
        }
        if (request == null)
            yield break;
        while (!request.IsDone)
            yield return null;
        if (request.Sprite != null && Component.Alive(I))
            I!.Sprite = request.Sprite;
    }
}
