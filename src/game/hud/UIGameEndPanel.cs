using Hearth;
using Hearth.Tweening;

namespace BearDuel;

/// <summary>The end-of-game panel: title, up to three stars and the restart button.</summary>
public class UIGameEndPanel : Component
{
    public const string WinTitle = "YOU WIN!";

    public const string LoseTitle = "YOU LOST!";

    /// <summary>The localised titles.</summary>
    public const string WinSid = "SID_YOU_WIN";

    public const string LoseSid = "SID_YOU_LOSE";

    /// <summary>"YOU WIN!" or "YOU LOST!".</summary>
    public Label? TitleText;

    /// <summary>Covering image faded in when restart is pressed.</summary>
    public Picture? RestartImage;

    /// <summary>Score stars (at least three).</summary>
    public SceneTransform?[] Stars = new SceneTransform?[3];

    /// <summary>Easing of each star's grow-in.</summary>
    public EaseCurve? Curve;

    /// <summary>The figures under the stars (coins won, wins, next opponent, what the stars mean).</summary>
    public EndSummary? Summary;

    /// <summary>Shares of hit points kept from which a duel earns two and three stars.</summary>
    public const float TwoStarShare = 0.3f;

    public const float ThreeStarShare = 0.7f;

    /// <summary>Fades the panel in with the duel's result and its stars.</summary>
    public void Show()
    {
        Owner.SetActive(true);
        Owner.Get<CanvasGroup>()?.FadeTo(1f, 1f).Pooled();
        var bear = FightController.Exist ? FightController.I.PlayerBear : null;
        bool won = bear != null && bear.HP > 0;
        Texts.Set(TitleText, won ? WinSid : LoseSid, won ? WinTitle : LoseTitle);
        float percentage = bear != null && bear.MaxHP > 0 ? (float)bear.HP / bear.MaxHP : 0f;
        SetScoreStars(percentage);
        Summary?.Show();
        for (int i = 0; i < Stars.Length; i++)
        {
            var star = Stars[i];
            if (star == null)
                continue;
            if (won)
            {
                var grow = star.ScaleTo(1f, 0.5f).Delayed(1f + (0.2f * i));
                if (Curve != null)
                    grow.Eased(Curve);
            }
            else
            {
                star.LocalScale = System.Numerics.Vector3.One;
            }
        }
    }

    /// <summary>How many stars a share of hit points left earns: 1 below 0.3, 2 below 0.7, else 3.</summary>
    public static int StarsFor(float Percentage) => Percentage < TwoStarShare ? 1 : Percentage < ThreeStarShare ? 2 : 3;

    /// <summary>Shows the stars earned with <paramref name="Percentage"/> of the hit points left.</summary>
    public void SetScoreStars(float Percentage)
    {
        int count = Math.Min(StarsFor(Percentage), Stars.Length);
        for (int i = 0; i < count; i++)
            Stars[i]?.Owner.SetActive(true);
    }

    /// <summary>Covers the screen and restarts the level at once.</summary>
    public void OnRestartClick()
    {
        RestartImage?.FadeTo(1f, 0.3f).Pooled();
        BearsGame.I.Restart();
    }
}
