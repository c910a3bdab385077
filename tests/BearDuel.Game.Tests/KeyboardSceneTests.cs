using Hearth;

namespace BearDuel.Tests;

/// <summary>Keys through the real level scene: the lobby, the pause panel and its focus ring, the first move.</summary>
public sealed class KeyboardSceneTests : SceneTestBase
{
    private static void Press(params InputKey[] keys)
    {
        foreach (var k in keys)
        {
            KeyInput.Feed(k);
            HeadlessHost.Tick();
        }
    }

    [Fact]
    public void LobbyKeysBrowseTheBearsAndEnterPlays()
    {
        var parts = BootToLobby();
        int before = parts.LobbyUI.Index;
        Press(InputKey.Right);
        Assert.NotEqual(before, parts.LobbyUI.Index);
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);
        Press(InputKey.PadLeft);
        Assert.Equal(before, parts.LobbyUI.Index);
        HeadlessHost.RunUntil(() => parts.LobbyUI.bCanClick, 5f);

        Assert.Equal(KeyScreen.Lobby, parts.Keys.Landing);
        Press(InputKey.Enter);
        HeadlessHost.Run(2f);
        Assert.False(parts.LobbyUI.IsActiveAndEnabled);
    }

    [Fact]
    public void EscapeOpensThePausePanelWhereUpDownMoveTheRingAndEnterPresses()
    {
        var parts = BootToLobby();
        Press(InputKey.Escape);
        HeadlessHost.Frames(40);
        Assert.True(parts.Settings.IsOpen);
        Assert.Equal(KeyScreen.Panel, parts.Keys.Landing);

        var focus = parts.Keys.Focus!;
        Press(InputKey.Down);
        Assert.True(focus.Shown);
        Assert.Same(parts.Settings.EffectsSlider, focus.Focused);
        Assert.True(focus.RingBars[0]!.ActiveSelf);

        // Left moves the focused slider and keeps the volume.
        Press(InputKey.Left);
        Assert.Equal(0.9f, Corvane.Audio.Get()!.SFXVolume, 3);

        // Up from the first control wraps round to the buttons at the bottom.
        for (int i = 0; i < 20 && !ReferenceEquals(focus.Focused, parts.Settings.ResumeButton); i++)
            Press(InputKey.Up);
        Assert.Same(parts.Settings.ResumeButton, focus.Focused);
        Press(InputKey.PadA);
        HeadlessHost.Frames(40);
        Assert.False(parts.Settings.IsOpen);
        Assert.False(focus.RingBars[0]!.ActiveSelf);
    }
}
