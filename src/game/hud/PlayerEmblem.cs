using Hearth;

namespace BearDuel;

/// <summary>
/// The player's own avatar: a gold paw print in a gold ring on the panel's dark round, the same whichever bear is
/// played, so the player's panel never reads as a second opponent when both bears are alike.
/// </summary>
public static class PlayerEmblem
{
    public const string Gold = "#FFD54F";
    public const string Ring = "#FDD835";
    public const string Backing = "#1A1F4B";

    /// <summary>Builds the emblem filling a <paramref name="size"/>-pixel square at (x, y) of <paramref name="parent"/>; returns its main picture (the pad).</summary>
    internal static Picture Build(SceneObject parent, float x, float y, float size)
    {
        var box = Ui.Box("Emblem", parent, x, y, size, size);
        Ui.Picture(Ui.Centered("Ring", box, size / 2, size / 2, size, size), "circle", Ring);
        Ui.Picture(Ui.Centered("Backing", box, size / 2, size / 2, size * 0.86f, size * 0.86f), "circle", Backing);
        // Four toes in an arc over the pad.
        (float X, float Y, float D)[] toes = [(0.29f, 0.42f, 0.15f), (0.42f, 0.3f, 0.16f), (0.58f, 0.3f, 0.16f), (0.71f, 0.42f, 0.15f)];
        for (int i = 0; i < toes.Length; i++)
            Ui.Picture(Ui.Centered("Toe" + i, box, size * toes[i].X, size * toes[i].Y, size * toes[i].D, size * toes[i].D * 1.15f), "circle", Gold);
        var pad = Ui.Centered("Pad", box, size / 2, size * 0.63f, size * 0.36f, size * 0.3f);
        return Ui.Picture(pad, "circle", Gold);
    }
}
