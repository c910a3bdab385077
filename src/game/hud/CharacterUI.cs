using Hearth;

namespace BearDuel;

/// <summary>One bear's panel: name, avatar and health display, slid in when its bear enters the fight.</summary>
public class CharacterUI : Component
{
    /// <summary>The bear's display name.</summary>
    public Label? CharName;

    /// <summary>The bear's avatar picture.</summary>
    public Picture? CharAvatar;

    /// <summary>Slides or scales the panel in.</summary>
    public ShowHideElement? SHE;

    /// <summary>The panel's health display.</summary>
    public HealthUI? HealthUI;

    public void Init(int MaxHP) => HealthUI?.SetHPOnStart(MaxHP);

    /// <summary>A fresh random display name.</summary>
    public void SetName()
    {
        if (CharName != null)
            CharName.Text = RandomNames.GetName();
    }

    /// <summary>The bear's face, when the panel has one (the avatar is its head).</summary>
    public BearFace? Face;

    /// <summary>Shows the face of the bear <paramref name="S"/> (a catalogue UID); an unknown one keeps the face as it is.</summary>
    public void SetAvatar(string S) => Face?.Apply(S);

    /// <summary>Shows the panel and brings it in from its hidden pose.</summary>
    public void Show()
    {
        Owner.SetActive(true);
        SHE?.Show(true);
    }
}
