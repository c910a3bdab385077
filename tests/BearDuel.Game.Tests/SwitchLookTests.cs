using Hearth;

namespace BearDuel.Tests;

/// <summary>Every on/off button reads as a switch, and its look follows what the button's caption says.</summary>
public sealed class SwitchLookTests : SceneTestBase
{
    [Fact]
    public void EveryOnOffButtonOfTheLevelIsASwitchWhoseKnobAndColourFollowItsState()
    {
        var parts = BootToLobby();
        var panel = parts.Settings;
        var looks = panel.Owner.FindAllInChildren<SwitchLook>(includeInactive: true).Select(l => l.Owner.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "MuteButton", "FpsButton", "FullscreenButton", "BackgroundSoundButton", "ClickToSwapButton", "HintButton" }, looks);
        Assert.DoesNotContain("LanguageButton", looks);
        Assert.DoesNotContain("HowToPlayButton", looks);

        panel.Open();
        HeadlessHost.Frames(60);
        var look = ButtonOf(panel.Owner, "ClickToSwapButton").Owner.Get<SwitchLook>()!;
        Assert.False(look.IsOn);
        Assert.Equal(SwitchLook.OffColor, look.Track!.Color);
        Assert.Equal(0f, look.KnobAt);

        ButtonOf(panel.Owner, "ClickToSwapButton").Click();
        HeadlessHost.Frames(1);
        Assert.True(look.IsOn);
        Assert.Equal(SwitchLook.OnColor, look.Track.Color);
        // The knob slides across on real time, though the open panel stops the game's.
        HeadlessHost.Frames(15);
        Assert.Equal(1f, look.KnobAt);
        Assert.True(look.Knob!.Screen!.AnchoredPosition.X > look.Owner.Screen!.Size.X / 2);
        Assert.True(look.Caption!.Owner.Screen!.AnchoredPosition.X == 0f, "the word moves to the side the knob leaves");
    }
}
