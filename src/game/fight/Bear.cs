using System.Collections;
using Hearth;

namespace BearDuel;

/// <summary>A bear fighter.</summary>
public class Bear : Component
{
    /// <summary>Asset key of a bear's model template, around its UID.</summary>
    public const string ModelKeyPrefix = "Assets/Brindle/Prefabs/Bears/";

    public const string ModelKeySuffix = ".prefab";

    /// <summary>Parent under which a loaded model is placed.</summary>
    public SceneTransform? BearParent;

    /// <summary>The animator on the current model's root.</summary>
    public Animator? Animator;

    /// <summary>UID of the bear type whose model is loaded.</summary>
    public string UID = string.Empty;

    /// <summary>Hit points at the start of the fight.</summary>
    public int MaxHP = 100;

    /// <summary>Current hit points, never below 0.</summary>
    public int HP = 100;

    /// <summary>Hits still to be delivered by the current attack sequence.</summary>
    public int HitAmount;

    /// <summary>Adds hits to the attack.</summary>
    public void Attack(int Count) => HitAmount += Count;

    /// <summary>Starts loading the model of <paramref name="UID"/> and returns at once.</summary>
    public void InitWithUID(string UID)
    {
        if (IsActiveAndEnabled)
            RunRoutine(LoadBear(UID));
    }

    /// <summary>Replaces the model with the template of <paramref name="UID"/>; without one the bear shows none.</summary>
    public IEnumerator LoadBear(string UID)
    {
        this.UID = UID;
        if (Alive(Animator))
            Animator!.Owner.Destroy();
        var request = AssetLoader.Load(ModelKeyPrefix + UID + ModelKeySuffix);
        while (!request.IsDone)
            yield return null;
        if (!request.Succeeded)
            yield break;
        var model = SceneObject.Copy(request.Result!, BearParent ?? Transform);
        model.SetActive(true);
        Animator = model.Get<Animator>();
    }
}
