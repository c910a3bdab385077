using Hearth;

namespace BearDuel;

/// <summary>A plain loading screen: loads the level scene one second after it opens.</summary>
public class LoadingMode : Component
{
    protected override void OnFirstActive() => CallLater(nameof(LoadScene), 1f);

    public void LoadScene() => Runtime.Scenes.Load(BearsGame.LevelSceneName);
}
