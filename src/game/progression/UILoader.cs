using System.Globalization;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>The loading screen's progress bar: fills in <see cref="T"/> seconds, counting up, then loads the level scene.</summary>
public class UILoader : Component
{
    public Slider? Slider;

    public Label? PercentText;

    /// <summary>The game state; kept for the scene's wiring, nothing reads it.</summary>
    public BearsGame? BearsGame;

    /// <summary>Seconds the bar takes to fill.</summary>
    public float T = 1.5f;

    protected override void OnFirstActive()
    {
        if (Slider == null)
        {
            LoadScene();
            return;
        }
        Slider.MaxValue = 1f;
        UpdateText();
        Slider.ValueTo(1f, T).Eased(Ease.OutCirc).OnStep(UpdateText).OnDone(LoadScene);
    }

    /// <summary>Shows the bar's value as a whole percentage.</summary>
    public void UpdateText()
    {
        if (PercentText == null || Slider == null)
            return;
        int percent = (int)MathF.Round(Slider.Value * 100f, MidpointRounding.ToEven);
        PercentText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void LoadScene() => Runtime.Scenes.Load(BearDuel.BearsGame.LevelSceneName);
}
