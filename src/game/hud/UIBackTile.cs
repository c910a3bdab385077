using Hearth;

namespace BearDuel;

/// <summary>The light or dark background of one board cell.</summary>
public class UIBackTile : Component
{
    /// <summary>The cell background.</summary>
    public SpriteShape? SR;

    /// <summary>[0] the light cell, [1] the dark cell (sprite keys).</summary>
    public string[] Sprites = ["cell_light", "cell_dark"];

    /// <summary>The shade shown: true for the light cell.</summary>
    internal bool bLightShown;

    public void SetSprite(bool bLight)
    {
        bLightShown = bLight;
        if (SR != null && Sprites.Length > 1)
            SR.Shape = Sprites[bLight ? 0 : 1];
    }
}
