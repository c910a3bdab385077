namespace Hearth;

/// <summary>
/// Loads object templates by string key, asynchronously: <see cref="Load"/> hands back a request that is done
/// in the timer step of a later frame (<see cref="LoadFrames"/> frames on, at least one). The game registers a
/// builder per key; the template it builds is made once, kept inactive under a holder that survives scene loads
/// (so it is neither drawn nor stepped) and shared by every later load of that key. Copy it to use it.
/// </summary>
/// <remarks>
/// A builder that takes the holder as its argument can create the template under it, so the template's
/// components are not created or enabled (they are in their copies). A builder without it builds at the top of
/// the scene and the template is moved under the holder afterwards. <see cref="Runtime.Reset"/> forgets
/// builders, templates and requests.
/// </remarks>
public static class AssetLoader
{
    private static readonly Dictionary<string, Func<SceneTransform, SceneObject>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private static readonly List<AssetRequest> pending = new();
    private static SceneObject? holder;
    private static int loadFrames = 1;

    /// <summary>How many frames a load takes; 1 (the least) by default.</summary>
    public static int LoadFrames
    {
        get => loadFrames;
        set => loadFrames = Math.Max(1, value);
    }

    public static int PendingCount => pending.Count;

    /// <summary>The inactive object every template lives under.</summary>
    public static SceneTransform TemplateRoot
    {
        get
        {
            if (!SceneObject.Alive(holder))
            {
                holder = new SceneObject("AssetTemplates");
                holder.SetActive(false);
                holder.KeepAcrossLoads();
            }
            return holder!.Transform;
        }
    }

    public static void Register(string key, Func<SceneObject> makeTemplate)
    {
        ArgumentNullException.ThrowIfNull(makeTemplate);
        Register(key, _ => makeTemplate());
    }

    /// <summary>Registers a builder that makes the template under the given (inactive) parent.</summary>
    public static void Register(string key, Func<SceneTransform, SceneObject> makeTemplate)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(makeTemplate);
        builders[key] = makeTemplate;
        if (templates.Remove(key, out var old) && old.IsAlive)
            old.DestroyNow();
    }

    public static bool IsRegistered(string key) => key != null && builders.ContainsKey(key);

    /// <summary>Starts loading the template of <paramref name="key"/>. An unknown key logs an error and its request ends with null.</summary>
    public static AssetRequest Load(string key)
    {
        var request = new AssetRequest(key ?? string.Empty, Clock.FrameCount + loadFrames);
        if (key == null || !builders.ContainsKey(key))
            Log.Error($"Asset \"{key}\" is not known.");
        pending.Add(request);
        return request;
    }

    /// <summary>Finishes the loads that are due; the frame loop calls it in the timer step.</summary>
    internal static void Step()
    {
        // No lambda here: a captured list would make the closure on every call, even with nothing pending.
        if (pending.Count == 0)
            return;
        List<AssetRequest>? due = null;
        int keep = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            if (r.ReadyFrame > Clock.FrameCount)
                pending[keep++] = r;
            else
                (due ??= new List<AssetRequest>()).Add(r);
        }
        pending.RemoveRange(keep, pending.Count - keep);
        if (due == null)
            return;
        foreach (var request in due)
        {
            SceneObject? template = null;
            try
            {
                template = TemplateOf(request.Key);
            }
            catch (Exception ex)
            {
                Log.Error($"Loading asset \"{request.Key}\" failed: {ex}");
            }
            request.Finish(template);
        }
    }

    private static SceneObject? TemplateOf(string key)
    {
        if (templates.TryGetValue(key, out var cached) && cached.IsAlive)
            return cached;
        if (!builders.TryGetValue(key, out var build))
            return null;
        var root = TemplateRoot;
        SceneObject? template;
        try
        {
            template = build(root);
        }
        catch (Exception ex)
        {
            Log.Error($"Building asset \"{key}\" failed: {ex}");
            return null;
        }
        if (!SceneObject.Alive(template))
        {
            Log.Error($"Building asset \"{key}\" gave no object.");
            return null;
        }
        if (template!.Transform.Parent != root)
            template.Transform.SetParent(root, keepWorld: false);
        templates[key] = template;
        return template;
    }

    internal static void Reset()
    {
        builders.Clear();
        templates.Clear();
        pending.Clear();
        holder = null;
        loadFrames = 1;
        TextAssets.Reset();
    }
}
