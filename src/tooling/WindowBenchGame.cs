using Hearth;

namespace BearDuel.Tooling;

/// <summary>
/// What the window's benches ask of the game and do to it, without naming its types: whether the lobby is up and
/// takes clicks, opening and closing the pause menu, and <see cref="BenchDuel"/>, a duel the bot plays.
/// </summary>
public static class WindowBenchGame
{
    /// <summary>The lobby's scene is the current one (the loading scene is done).</summary>
    public static bool InLevel => Runtime.Scenes.Current.Name == BearsGame.LevelSceneName;

    /// <summary>The game is up past its loading scene: the pause menu exists and no screen change runs.</summary>
    public static bool LobbyUp => SettingsPanel.Current != null && !ScreenTransition.Busy;

    /// <summary>The first moment the lobby answers a click: the scene is up, no transition runs, the carousel is still.</summary>
    public static bool LobbyTakesClicks()
    {
        var parts = LevelScene.Last;
        return parts != null && InLevel && !ScreenTransition.Busy
            && parts.LobbyUI.IsActiveAndEnabled && parts.LobbyUI.bCanClick && !parts.PlayerBear.IsLoading;
    }

    /// <summary>Opens the pause menu.</summary>
    public static void OpenPause() => SettingsPanel.Current?.Open();

    /// <summary>Closes the pause menu (under a virtual screen the window may come up without focus, which pauses the game).</summary>
    public static void ClosePause() => SettingsPanel.Current?.Resume();
}

/// <summary>A duel in the lobby's scene played by the pointer bot, from one duel to the next.</summary>
public sealed class BenchDuel
{
    private readonly Simulation.PointerBot bot = new();
    private LevelScene.Parts parts;

    private BenchDuel(LevelScene.Parts parts) => this.parts = parts;

    /// <summary>The fallen bear has ended the duel.</summary>
    public bool Over => parts.Fight.IsGameOver() || parts.Board.GameStatus == GameStatus.GameEnd;

    /// <summary>Presses Play in the lobby and runs (without drawing) until the first turn; null when the duel did not start.</summary>
    public static BenchDuel? Enter()
    {
        var parts = LevelScene.Last;
        return parts != null && EnterDuel(parts) ? new BenchDuel(parts) : null;
    }

    /// <summary>The bot's move for this frame.</summary>
    public void Step() => bot.Step(parts.Board);

    /// <summary>After a duel: the end panel's restart, the lobby, Play, the first turn of the next duel (not drawn); false when that failed.</summary>
    public bool Next()
    {
        var panel = parts.LevelUI.GameEndPanel;
        if (panel != null)
            HeadlessHost.RunUntil(() => panel.Owner.ActiveInHierarchy, 10f);
        HeadlessHost.Run(1.5f);
        Simulation.PressRestart(panel);
        if (!HeadlessHost.RunUntil(Simulation.LobbyReady, 60f))
            return false;
        var next = LevelScene.Last;
        if (next == null || !EnterDuel(next))
            return false;
        parts = next;
        return true;
    }

    private static bool EnterDuel(LevelScene.Parts parts)
    {
        var lobby = parts.LobbyUI;
        for (int step = 0; step < lobby.BearsList.Count && !lobby.PlayButton!.Owner.ActiveSelf; step++)
        {
            HeadlessHost.RunUntil(() => lobby.bCanClick, 5f);
            lobby.OnRightClick();
        }
        HeadlessHost.RunUntil(() => lobby.bCanClick, 5f);
        lobby.PlayButton!.Click();
        return HeadlessHost.RunUntil(() => parts.Board.GameStatus is GameStatus.PlayerTurn or GameStatus.EnemyTurn, 30f);
    }
}
