using Hearth;

namespace BearDuel;

/// <summary>The bear model templates: one per catalogue bear, registered with the asset loader under its model key.</summary>
public static class BearModels
{
    /// <summary>The asset key of a bear's model.</summary>
    public static string Key(string uid) => Bear.ModelKeyPrefix + uid + Bear.ModelKeySuffix;

    /// <summary>Registers the model of every known look.</summary>
    public static void RegisterAll()
    {
        foreach (var look in BearLooks.All)
        {
            var captured = look;
            AssetLoader.Register(Key(look.UID), parent => Build(captured, parent));
        }
    }

    /// <summary>A model: root with the look, the shared animator graph and the impact notifier.</summary>
    public static SceneObject Build(BearLook look, SceneTransform? parent = null)
    {
        var root = new SceneObject(look.UID, parent);
        root.Add<BearFigure>().Look = look;
        root.Add<Animator>().Graph = BearAnimatorGraph.Shared;
        root.Add<AnimationEvents>();
        return root;
    }
}
