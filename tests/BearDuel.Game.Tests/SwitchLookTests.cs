/*
 * Checks the switch look that SwitchLook gives to on/off buttons. One test boots the real level,
 * opens the settings panel and follows a single button through a click: state, colours, knob
 * travel and, once settled, memory use. The other builds bare buttons with MakeButton and checks
 * which of them DressAll picks.
 */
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
        // Superset asks only that these names are among the looks found, so a new switch does not
        // break the test, while the two buttons ruled out below must stay plain.
        Assert.Superset(new HashSet<string> { "MuteButton", "FpsButton", "FullscreenButton", "BackgroundSoundButton", "ClickToSwapButton", "HintButton" }, looks);
        Assert.DoesNotContain("LanguageButton", looks);
        Assert.DoesNotContain("HowToPlayButton", looks);

        panel.Open();
        // Sixty frames let the panel finish opening, so the knob is read at rest.
        HeadlessHost.Frames(60);
        var look = ButtonOf(panel.Owner, "ClickToSwapButton").Owner.Get<SwitchLook>()!;
        Assert.False(look.IsOn);
        Assert.Equal(SwitchLook.OffColor, look.Track!.Color);
        Assert.Equal(0f, look.KnobAt);

        ButtonOf(panel.Owner, "ClickToSwapButton").Click();
        // State and colour change within one frame of the click; the knob needs the further frames
        // below to reach 1.
        HeadlessHost.Frames(1);
        Assert.True(look.IsOn);
        Assert.Equal(SwitchLook.OnColor, look.Track.Color);
        // The knob slides across on real time, though the open panel stops the game's.
        HeadlessHost.Frames(15);
        Assert.Equal(1f, look.KnobAt);
        Assert.True(look.Knob!.Screen!.AnchoredPosition.X > look.Owner.Screen!.Size.X / 2);
        Assert.True(look.Caption!.Owner.Screen!.AnchoredPosition.X == 0f, "the word moves to the side the knob leaves");

        // Watching the captions costs a settled panel nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        HeadlessHost.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AButtonThatSaysOnOrOffAnywhereGetsTheLookOnceAndOneWithAKnobOfItsOwnKeepsItsOwn()
    {
        var root = new SceneObject("Root", null, screenSpace: true);
        var plain = MakeButton(root, "Plain", withKnob: false);
        var own = MakeButton(root, "Own", withKnob: true);

        // DressAll returns how many buttons it dressed: 1 for Plain, then 0, since Plain already
        // has the look and Own is passed over.
        Assert.Equal(1, SwitchLook.DressAll(root));
        Assert.Equal(0, SwitchLook.DressAll(root));
        Assert.NotNull(plain.Get<SwitchLook>());
        Assert.Null(own.Get<SwitchLook>());
    }

    private static SceneObject MakeButton(SceneObject root, string name, bool withKnob)
    {
        var obj = new SceneObject(name, root.Transform, screenSpace: true);
        obj.Screen!.Size = new System.Numerics.Vector2(340, 110);
        obj.Add<Picture>();
        obj.Add<Button>();
        var caption = new SceneObject(name + "Caption", obj.Transform, screenSpace: true).Add<Label>();
        // The caption's off text is what marks the button as a switch; a child named Knob is what
        // makes DressAll leave it alone.
        caption.Text = SwitchLook.OffSid;
        if (withKnob)
            _ = new SceneObject("Knob", obj.Transform, screenSpace: true);
        return obj;
    }
}
