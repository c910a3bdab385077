using Hearth;

namespace BearDuel.Tests;

/// <summary>The turn banner and the critical banner stack without overlapping, and the turn banner stays off the bears.</summary>
public sealed class BannerStackTests : SceneTestBase
{
    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void ACriticalHitDuringTheTurnBannerNeverOverlapsItAndTheBannerStaysUnderTheBearsFeet()
    {
        var parts = BootToLobby();
        PlayToPlayerTurn(parts);
        var hud = parts.LevelUI;
        var banner = hud.WhoseTurnAnimation!;
        // A fresh turn banner and a critical hit at the same moment: both show for a second and more.
        hud.SwitchTurnAnimation(true);
        hud.SetComboText();
        var combo = hud.ComboText!.Screen!;
        var cam = parts.MainCam;
        int both = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            HeadlessHost.Frames(1);
            if (!banner.Owner.ActiveSelf || !hud.ComboText.ActiveSelf)
                continue;
            both++;
            var caption = banner.Texts![0]!.Screen!.Rect;
            Assert.False(Overlap(caption, combo.Rect), $"frame {frame}: {caption} over {combo.Rect}");
            foreach (var bear in new[] { parts.PlayerBear, parts.EnemyBear })
            {
                float feet = cam.WorldToScreen(bear.Transform.Position).Y;
                Assert.True(caption.Y >= feet - 12f, $"frame {frame}: the banner's top {caption.Y} is above the feet at {feet}");
            }
        }
        Assert.True(both > 60, "the two banners were on screen together");
    }
}
