using System.Globalization;
using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>A panel's health display and the count of gems its side cleared in the current move.</summary>
public class HealthUI : Component
{
    /// <summary>Seconds the bar takes to follow a hit.</summary>
    public const float BarFollowTime = 0.2f;

    /// <summary>Current hit points as a number.</summary>
    public Label? Text;

    /// <summary>Hit-point bar; its maximum is the bear's starting hit points.</summary>
    public Slider? HPSlider;

    /// <summary>The panel's secondary label object.</summary>
    public SceneTransform? Destination;

    /// <summary>Last hit points shown.</summary>
    public int HPNow;

    /// <summary>Gems cleared for this side during the current move.</summary>
    public int ExplodedCount;

    public void SetText(string Score)
    {
        if (Text != null)
            Text.Text = Score;
    }

    /// <summary>Shows the starting hit points: number, bar maximum and bar value at once.</summary>
    public void SetHPOnStart(int NewHP)
    {
        HPNow = NewHP;
        SetText(NewHP.ToString(CultureInfo.InvariantCulture));
        if (HPSlider == null)
            return;
        Tweens.KillOf(HPSlider);
        HPSlider.MaxValue = NewHP;
        HPSlider.Value = NewHP;
    }

    /// <summary>Shows the hit points after a hit: the number at once, the bar over a fifth of a second.</summary>
    public void OnHit(int NewHP)
    {
        HPNow = NewHP;
        SetText(NumberTexts.Of(NewHP));
        HPSlider?.ValueTo(NewHP, BarFollowTime).Pooled();
    }

    public void SetExplodedCount(int ExpCount)
    {
        ExplodedCount += ExpCount;
        CallLater(nameof(SetPlusText), 1.5f);
    }

    public void SetPlusText()
    {
    }

    public void DestroyPlusText()
    {
        if (Destination != null)
            Destination.Owner.SetActive(false);
    }

    public SceneTransform? GetTextTransform() => Destination;
}
