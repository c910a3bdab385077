using Hearth;

namespace BearDuel;

/// <summary>The light or dark background of one board cell.</summary>
public class UIBackTile : Component
{
    /// <summary>The shade shown: true for the light cell.</summary>
    internal bool bLightShown;

    public void SetSprite(bool bLight) => bLightShown = bLight;
}
