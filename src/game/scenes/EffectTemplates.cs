using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>Templates of the level's pooled pieces other than gems, each named after its pool tag and built inactive.</summary>
public static class EffectTemplates
{
    /// <summary>Light and dark background cells.</summary>
    public static SceneObject BackTile(string tag)
    {
        var obj = Inactive(tag);
        var sr = obj.Add<SpriteShape>();
        sr.Shape = "cell_light";
        sr.Color = Rgba.White;
        sr.Size = new Vector2(1f);
        sr.Order = -10;
        obj.Add<UIBackTile>().SR = sr;
        return obj;
    }

    /// <summary>A short burst of sparks where a gem was cleared.</summary>
    public static SceneObject Explosion(string tag)
    {
        var obj = Inactive(tag);
        var e = obj.Add<Emitter>();
        e.Duration = 0.3f;
        e.BurstCount = 10;
        e.StartSize = 0.18f;
        e.EndSize = 0f;
        e.StartSpeedMin = 1.5f;
        e.StartSpeedMax = 3f;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.5f;
        e.StartColor = Rgba.Hex("#FFF59D");
        e.EndColor = Rgba.Hex("#FF7043").WithAlpha(0f);
        e.Sprite = "star";
        e.Order = 20;
        obj.Add<PlayAudio>().OnEnableSound = "Match";
        return obj;
    }

    /// <summary>The particle a cleared gem sends to the mover's panel.</summary>
    public static SceneObject Dust(string tag)
    {
        var obj = Inactive(tag);
        var sr = obj.Add<SpriteShape>();
        sr.Shape = "star";
        sr.Color = Rgba.Hex("#FFD54F");
        sr.Size = new Vector2(0.35f);
        sr.Order = 30;
        obj.Add<VFX_Dust>();
        return obj;
    }

    /// <summary>The flash on a bear that is hit.</summary>
    public static SceneObject Hit(string tag)
    {
        var obj = Inactive(tag);
        var e = obj.Add<Emitter>();
        e.Duration = 0.4f;
        e.BurstCount = 16;
        e.StartSize = 0.35f;
        e.EndSize = 0.05f;
        e.StartSpeedMin = 2f;
        e.StartSpeedMax = 4f;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.6f;
        e.StartColor = Rgba.Hex("#FFFFFF");
        e.EndColor = Rgba.Hex("#E53935").WithAlpha(0f);
        e.Sprite = "circle";
        e.Order = 40;
        obj.Add<PlayAudio>().OnEnableSound = "Hit";
        return obj;
    }

    /// <summary>The floating damage number, a widget put under a panel's effect anchor.</summary>
    public static SceneObject DamageNumber(string tag)
    {
        var obj = new SceneObject(tag, null, screenSpace: true);
        obj.SetActive(false);
        obj.Screen!.Size = new Vector2(160, 80);
        var number = new SceneObject("Number", obj.Transform, screenSpace: true);
        number.Screen!.Size = new Vector2(160, 80);
        var label = number.Add<Label>();
        label.FontSize = 64;
        label.Bold = true;
        label.Outline = Rgba.Hex("#3E2723");
        label.CatchesTouches = false;
        var dv = obj.Add<DamageVisual>();
        dv.Label = label;
        dv.TweenTransform = number.Transform;
        return obj;
    }

    private static SceneObject Inactive(string tag)
    {
        var obj = new SceneObject(tag);
        obj.SetActive(false);
        return obj;
    }
}
