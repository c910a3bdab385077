using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// Every localised label of the level, in both languages, fits its box at its own size with room to spare, measured
/// with the real font's advances (so a caption never fills its button edge to edge, nor is shrunk to fit).
/// </summary>
public sealed class LabelFitTests : SceneTestBase
{
    /// <summary>Room each side of a text, as a share of its box's width, and at least this many pixels.</summary>
    public const float MarginShare = 0.05f;

    public const float MinMargin = 10f;

    [Fact]
    public void EveryLocalisedLabelFitsItsBoxWithAMarginInEnglishAndRussian()
    {
        var regular = FontMetrics.Find("DejaVuSans.ttf");
        var bold = FontMetrics.Find("DejaVuSans-Bold.ttf");
        Assert.True(regular != null && bold != null, "DejaVu Sans (fonts-dejavu-core) is needed to measure the labels");
        BootToLobby();
        // The end panel's lines are filled when a duel ends: fill them now, so they are measured too.
        foreach (var summary in Runtime.Scenes.Current.AllObjects().SelectMany(o => o.GetAll<EndSummary>()))
            summary.Show();
        var misfits = new List<string>();
        foreach (var lang in new[] { Constants.Lang.en, Constants.Lang.ru })
        {
            Locale.I!.ChangeLanguage(lang);
            HeadlessHost.Frames(2);
            foreach (var text in Runtime.Scenes.Current.AllObjects().SelectMany(o => o.GetAll<LocaleText>()))
            {
                var label = text.Label ?? text.Owner.Get<Label>();
                string sid = text.Sid.Length > 0 ? text.Sid : label?.Text ?? "";
                string? format = Locale.I.Get(sid);
                if (label == null || string.IsNullOrEmpty(format) || text.Owner.Screen == null)
                    continue;
                // Figures of a format at a generous width: three digits.
                string shown = LocaleFormatText.Fill(format, ["100", "100"]);
                float box = text.Owner.Screen.Rect.Width;
                float margin = MathF.Max(MinMargin, box * MarginShare);
                // A caption of several lines ("\N" in the language file) is as wide as its longest line and must fit in height.
                var lines = (text.IsCheckForNewline ? shown.Replace("\\N", "\n", StringComparison.Ordinal) : shown).Split('\n');
                var face = label.Bold ? bold! : regular!;
                float width = lines.Max(l => face.Width(l, label.FontSize));
                float height = lines.Length * label.FontSize;
                if (width > box - (2 * margin) || height > text.Owner.Screen.Rect.Height)
                    misfits.Add($"{lang} {text.Owner.Name} \"{shown}\": {width:0} × {height:0} px in {box:0} × {text.Owner.Screen.Rect.Height:0} px");
            }
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }
}
