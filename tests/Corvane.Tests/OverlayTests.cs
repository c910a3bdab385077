/*
 * Tests UILoaderBetween, the screen cover that fades in, runs a callback while the screen is
 * hidden, and fades out again. Overlay builds a complete object tree and returns its parts in
 * Built, so tests can read the alphas and active flags directly. Time moves through
 * HeadlessHost.Run, and many checks come in pairs 0.05 s apart that bracket the moment a fade
 * ends. The fades run on scaled game time, and the overlay's object is deactivated when a fade-out
 * finishes.
 */
using Hearth;

namespace Corvane.Tests;

public sealed class OverlayTests : CorvaneTest
{
    /// <summary>
    /// Tolerance for times and alphas reached by adding up frame steps, which do not land on exact
    /// values.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// Keeps the parts by reference because several of them are inactive or change state during a
    /// test.
    /// </summary>
    private sealed class Built
    {
        public UILoaderBetween Overlay = null!;
        public Picture Shown = null!;
        public Picture Hidden = null!;
        public CanvasGroup Group = null!;
        public SceneObject Normal = null!;
        public SceneObject Hint = null!;
        public SceneObject WaitText = null!;
    }

    /// <summary>An overlay under a canvas with one earlier sibling, two images (one on an inactive object), both contents and the waiting text.</summary>
    private static Built Overlay(float time = -1f)
    {
        var canvas = new SceneObject("Canvas", screenSpace: true);
        canvas.Add<WidgetCanvas>();
        var root = new SceneObject("Overlay", canvas.Transform, screenSpace: true);
        _ = new SceneObject("Later sibling", canvas.Transform, screenSpace: true);
        // Inactive while it is put together, so the tests start from a hidden overlay and can see
        // Show activate it.
        root.SetActive(false);
        var b = new Built
        {
            Group = root.Add<CanvasGroup>(),
            Shown = new SceneObject("Image", root.Transform, screenSpace: true).Add<Picture>(),
            Hidden = new SceneObject("Off image", root.Transform, screenSpace: true).Add<Picture>(),
            Normal = new SceneObject("Normal", root.Transform, screenSpace: true),
            Hint = new SceneObject("Hint", root.Transform, screenSpace: true),
            WaitText = new SceneObject("Waiting", root.Transform, screenSpace: true),
        };
        b.Hidden.Owner.SetActive(false);
        b.WaitText.SetActive(false);
        b.Group.Alpha = 0f;
        b.Overlay = root.Add<UILoaderBetween>();
        // A negative time stands for the default; after a show it has been replaced by 0.5.
        b.Overlay.timeToShowHide = time;
        b.Overlay.LoaderBcgrImages = new List<Picture> { b.Shown, b.Hidden };
        b.Overlay.FadeGroup = b.Group;
        b.Overlay.NormalObject = b.Normal;
        b.Overlay.HintObject = b.Hint;
        b.Overlay.UIWaitForPlayersText = b.WaitText;
        return b;
    }

    [Fact]
    public void ShowThenHideCoversTheScreenAtHalfASecondAndIsGoneAtOne()
    {
        var b = Overlay();
        int calls = 0;
        float? coveredAt = null;

        b.Overlay.ShowHideOverlay(() =>
        {
            calls++;
            coveredAt = (float)Clock.Time;
            // The callback runs while the cover is fully up, the moment at which a caller can
            // change what lies beneath unseen.
            Assert.True(b.Overlay.Owner.ActiveSelf);
        }, false);

        Assert.True(b.Overlay.Owner.ActiveSelf);
        Assert.True(b.Normal.ActiveSelf);
        Assert.False(b.Hint.ActiveSelf);
        Assert.Equal(0f, b.Shown.Alpha);
        // Stops short of the 0.5 s fade to show that the callback is not early; the next 0.05 s
        // completes it.
        HeadlessHost.Run(0.45f);
        Assert.Equal(0, calls);
        HeadlessHost.Run(0.05f);
        Assert.Equal(1, calls);
        Assert.Equal(0.5f, coveredAt!.Value, Eps);
        Assert.Equal(1f, b.Shown.Alpha, Eps);
        Assert.Equal(1f, b.Group.Alpha, Eps);
        Assert.Equal(0.5f, b.Overlay.timeToShowHide);

        // The fade-out takes another 0.5 s, so the overlay is still there at 0.95 s and gone at 1
        // s.
        HeadlessHost.Run(0.45f);
        Assert.True(b.Overlay.Owner.ActiveSelf);
        HeadlessHost.Run(0.05f);
        Assert.False(b.Overlay.Owner.ActiveSelf);
        Assert.Equal(0f, b.Shown.Alpha, Eps);
        Assert.Equal(0f, b.Group.Alpha, Eps);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ShowWithAHintCallsBackAfterTheFadeAndStaysVisible()
    {
        var b = Overlay();
        int calls = 0;

        b.Overlay.Show(() => calls++, true);
        Assert.True(b.Hint.ActiveSelf);
        Assert.False(b.Normal.ActiveSelf);
        HeadlessHost.Run(0.45f);
        Assert.Equal(0, calls);
        HeadlessHost.Run(0.05f);
        Assert.Equal(1, calls);
        HeadlessHost.Run(1f);

        // Show has no fade-out of its own: a second later the cover is still up, and it stays
        // until Hide is called.
        Assert.True(b.Overlay.Owner.ActiveSelf);
        Assert.Equal(1f, b.Shown.Alpha, Eps);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnImageOnAnInactiveObjectIsNotFadedInButIsFadedOut()
    {
        var b = Overlay();
        // An in-between value shows whether a fade touched this image, since a fade would leave it
        // at 0 or 1.
        b.Hidden.Alpha = 0.3f;

        b.Overlay.Show(null, false);
        HeadlessHost.Run(0.5f);
        Assert.Equal(0.3f, b.Hidden.Alpha);

        bool inactiveAtCallback = false;
        b.Overlay.Hide(() => inactiveAtCallback = !b.Overlay.Owner.ActiveSelf, false);
        // Hide sets images to full alpha at once, including the one skipped by the fade-in, and
        // then fades them together.
        Assert.Equal(1f, b.Hidden.Alpha);
        HeadlessHost.Run(0.25f);
        Assert.InRange(b.Hidden.Alpha, 0.01f, 0.99f);
        HeadlessHost.Run(0.25f);
        Assert.Equal(0f, b.Hidden.Alpha, Eps);
        // For Hide the object is deactivated before the callback, so the callback must not rely on
        // the overlay being active.
        Assert.True(inactiveAtCallback);
    }

    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(0.25f, 0.25f)]
    public void EveryFadeAndWaitLastsTheAuthoredTime(float authored, float t)
    {
        var b = Overlay(authored);
        int calls = 0;

        b.Overlay.ShowHideOverlay(() => calls++, true);
        HeadlessHost.Run(t - 0.05f);
        Assert.Equal(0, calls);
        // Shortly before the end the alpha must be high but not yet full. The wide range leaves
        // room for the shape of the fade curve.
        Assert.InRange(b.Group.Alpha, 0.5f, 0.999f);
        HeadlessHost.Run(0.05f);
        Assert.Equal(1, calls);
        HeadlessHost.Run(t - 0.05f);
        Assert.True(b.Overlay.Owner.ActiveSelf);
        HeadlessHost.Run(0.05f);
        Assert.False(b.Overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void FadesFollowGameTime()
    {
        var b = Overlay();
        Clock.Scale = 0.5f;
        int calls = 0;

        b.Overlay.Show(() => calls++, false);
        // At half speed, 0.95 s of running is 0.475 s of game time, just short of the 0.5 s fade;
        // 1 s reaches it.
        HeadlessHost.Run(0.95f);
        Assert.Equal(0, calls);
        HeadlessHost.Run(0.05f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AFadeOutThatEndsAfterALaterShowStillDeactivatesTheOverlay()
    {
        var b = Overlay();
        b.Overlay.Hide(null, false);
        HeadlessHost.Run(0.25f);

        // The earlier Hide ends at 0.5 s while this Show would need until 0.75 s. Show does not
        // cancel the running fade-out, so its ending still switches the object off.
        b.Overlay.Show(null, true);
        HeadlessHost.Run(0.25f);

        Assert.False(b.Overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOverlayStillGoes()
    {
        var b = Overlay();

        // The exception is logged once and does not stop the sequence; otherwise a faulty callback
        // would leave the screen covered.
        b.Overlay.ShowHideOverlay(() => throw new InvalidOperationException("boom"), false);
        HeadlessHost.Run(1f);

        Assert.False(b.Overlay.Owner.ActiveSelf);
        Assert.Single(Logged.Errors);
    }

    [Fact]
    public void MissingReferencesAreSkipped()
    {
        // None of the references is assigned. The timing and the callback must still work, and the
        // empty log shows that missing parts are passed over quietly.
        var obj = new SceneObject("Bare", screenSpace: true);
        var overlay = obj.Add<UILoaderBetween>();
        int calls = 0;

        overlay.EnableFakeText();
        overlay.ShowHideOverlay(() => calls++, true);
        HeadlessHost.Run(1f);

        Assert.Equal(1, calls);
        Assert.False(obj.ActiveSelf);
        Assert.Empty(Logged.Entries);
    }

    [Fact]
    public void TheOverlayMovesOverItsSiblingsAtCreationAndRevealsTheWaitingTextOnRequest()
    {
        var canvas = new SceneObject("Canvas", screenSpace: true);
        var root = new SceneObject("Overlay", canvas.Transform, screenSpace: true);
        _ = new SceneObject("Later sibling", canvas.Transform, screenSpace: true);

        root.Add<UILoaderBetween>();
        // The sibling was added after the overlay's object, yet the overlay is now last, because
        // adding the component moved it to the end, where it draws over the others.
        Assert.Same(root.Transform, canvas.Transform.Children[^1]);

        var b = Overlay();
        b.Overlay.EnableFakeText();
        Assert.True(b.WaitText.ActiveSelf);
    }
}
