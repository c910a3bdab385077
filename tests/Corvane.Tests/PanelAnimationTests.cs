/*
 * Checks the timed show and close animations of popups and big panels by running a headless host
 * forward in small steps and reading the panels between them. The base class builds the panels and
 * supplies a manager whose events land in lists. The runs within a test add up, so an assertion
 * holds for the total time since the last show or close, and changing one run shifts the checks
 * after it.
 */
using System.Numerics;
using Hearth;

namespace Corvane.Tests;

public sealed class PanelAnimationTests : PanelTest
{
    /// <summary>
    /// Tolerance for values read at the end of a tween, where float steps need not land exactly on
    /// the target.
    /// </summary>
    private const float Eps = 1e-3f;

    [Fact]
    public void PopupWithDefaultValuesPunchesInOverItsBackdropAndIsDestroyedAfterClosing()
    {
        var m = Manager();
        var popup = Popup(Canvas());
        var body = popup.ScalableRect!;
        m.ShowPanel(popup);

        Assert.Equal(0f, popup.Background!.Alpha);
        Assert.False(popup.InnerCGroup!.TakesTouches);
        HeadlessHost.Run(0.1f);
        Assert.InRange(popup.Background.Alpha, 0.01f, 0.81f);
        Assert.True(body.LocalScale.X > 1.01f, "the body swells first");
        // 0.3 s in total: the backdrop has reached its 0.82 while the show itself goes on until
        // 0.5 s.
        HeadlessHost.Run(0.2f);
        Assert.Equal(0.82f, popup.Background.Alpha, Eps);
        HeadlessHost.Run(0.15f);
        Assert.True(popup.IsShowing());
        // Touches stay off until the show has ended, not just until the popup looks complete.
        Assert.False(popup.InnerCGroup.TakesTouches);
        HeadlessHost.Run(0.05f);
        Assert.False(popup.IsShowing());
        Assert.True(popup.InnerCGroup.TakesTouches);
        Assert.Equal(Vector3.One, body.LocalScale);

        m.CloseTopPanel(false);
        Assert.False(popup.InnerCGroup.TakesTouches);
        HeadlessHost.Run(0.4f);
        // The body is gone after 0.4 s, yet the popup lives until 0.6 s because the backdrop is
        // still fading. Z stays 1 as only X and Y shrink.
        Assert.Equal(new Vector3(0, 0, 1), body.LocalScale);
        Assert.True(popup.IsClosing());
        HeadlessHost.Run(0.15f);
        Assert.True(popup.Owner.IsAlive);
        Assert.True(popup.Background.Alpha > 0f);
        HeadlessHost.Run(0.05f);
        Assert.False(popup.Owner.IsAlive);
        Assert.Empty(m.Panels);
        Assert.Equal(new IPanel[] { popup }, FinishCloseEvents);
    }

    [Fact]
    public void PopupsAnimateWhileGameTimeIsStopped()
    {
        var m = Manager();
        var popup = Popup(Canvas());
        // With game time stopped, the show and close can finish only if the popup's tweens ignore
        // the clock's scale.
        Clock.Scale = 0f;

        m.ShowPanel(popup);
        HeadlessHost.Run(0.5f);
        Assert.False(popup.IsShowing());

        m.CloseTopPanel(false);
        HeadlessHost.Run(0.6f);
        Assert.False(popup.Owner.IsAlive);
    }

    [Fact]
    public void TheCloseButtonClosesAShownPopup()
    {
        var m = Manager();
        var popup = Popup(Canvas());
        popup.Owner.SetActive(false);
        m.ShowPanel(popup); // showing activates the panel's object
        Assert.True(popup.Owner.ActiveSelf);
        HeadlessHost.Run(0.5f);

        popup.CloseButton!.Click();

        Assert.True(popup.IsClosing());
    }

    [Fact]
    public void PopupWithoutBodyEndsItsShowAfterHalfASecondAndWithoutBackdropItsCloseAfterTheShrink()
    {
        var m = Manager();
        var canvas = Canvas();
        var noBody = Popup(canvas, body: false);
        var noBackdrop = Popup(canvas, backdrop: false);
        m.ShowPanel(noBody);
        m.ShowPanel(noBackdrop);
        // Total 0.45 s, just short of the half second that a popup's show lasts even with no body
        // to scale.
        HeadlessHost.Run(0.45f);
        Assert.True(noBody.IsShowing());
        HeadlessHost.Run(0.05f);
        Assert.False(noBody.IsShowing());
        Assert.False(noBackdrop.IsShowing());

        m.CloseAll();
        HeadlessHost.Run(0.4f);

        // With no backdrop to wait for, the close ends with the 0.4 s shrink; the popup that has a
        // backdrop needs 0.6 s.
        Assert.False(noBackdrop.Owner.IsAlive);
        Assert.Equal(new IPanel[] { noBackdrop }, FinishCloseEvents);
        HeadlessHost.Run(0.2f);
        Assert.False(noBody.Owner.IsAlive);
    }

    [Fact]
    public void DestroyingAPopupMidShowStopsItsTweensQuietly()
    {
        var m = Manager();
        var popup = Popup(Canvas());
        m.ShowPanel(popup);
        HeadlessHost.Run(0.1f);

        // Destroyed 0.1 s into the show, so the run that follows covers the time in which leftover
        // tweens would touch a dead object.
        popup.Owner.DestroyNow();
        HeadlessHost.Run(0.6f);

        Assert.False(Hearth.Tweening.Tweens.IsTweening(popup.ScalableRect!));
        Assert.Empty(Logged.Errors);
    }

    /// <summary>
    /// The fade takes 0.4 s of game time, so at half speed it needs 0.4 / 0.5 = 0.8 s of host time.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0.5f, 0.8f)]
    public void BigPanelFadesEachWayOnGameTimeAndStaysAfterClosing(float timeScale, float seconds)
    {
        var m = Manager();
        var big = Big(Canvas());
        Clock.Scale = timeScale;

        m.ShowPanel(big);
        Assert.Equal(0f, big.CGroup!.Alpha);
        Assert.False(big.CGroup.TakesTouches);
        HeadlessHost.Run(seconds - 0.05f);
        Assert.True(big.IsShowing());
        HeadlessHost.Run(0.05f);
        Assert.False(big.IsShowing());
        Assert.Equal(1f, big.CGroup.Alpha, Eps);
        Assert.True(big.CGroup.TakesTouches);

        big.CloseButton!.Click();
        Assert.True(big.IsClosing());
        Assert.False(big.CGroup.TakesTouches);
        HeadlessHost.Run(seconds);

        Assert.False(big.IsClosing());
        Assert.Equal(0f, big.CGroup.Alpha, Eps);
        // A big panel is left alive and active at alpha 0, so its group must refuse touches.
        Assert.True(big.Owner.IsAlive && big.Owner.ActiveSelf);
        Assert.False(big.CGroup.TakesTouches);
        Assert.Empty(m.Panels);
    }

    [Fact]
    public void BigPanelThatDeletesOnCloseIsDestroyed()
    {
        var m = Manager();
        var big = Big(Canvas());
        big.DeleteOnClose = true;
        m.ShowPanel(big);
        HeadlessHost.Run(0.4f);

        m.CloseTopPanel(false);
        HeadlessHost.Run(0.4f);

        Assert.False(big.Owner.IsAlive);
    }
}
