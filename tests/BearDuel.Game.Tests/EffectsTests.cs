/*
 * Checks three pieces of visual feedback in simulated time: dust particles that fly to a side's
 * panel and boost its bear, the conversion of a canvas anchor to a world point, and the show and
 * hide movement of a HUD element. Particles come from the object pool and go back to it by
 * becoming inactive, so the dust tests follow their active flag. The show and hide tests share one
 * element, set up in the constructor, and read its anchored position.
 */
using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

public class EffectsDustTests : FightTest
{
    [Fact]
    public void EachParticleOfThePlayersMoveBoostsThePlayersBearOnceWithin040To056S()
    {
        LoadModel(Player);
        // The enemy's model is loaded so that its unchanged scale can show that the boost went to
        // the player's bear alone.
        LoadModel(Enemy, "Icebear_1");
        double start = Clock.Time;
        var particles = new List<VFX_Dust>();
        for (int i = 0; i < 3; i++)
        {
            var obj = TheObjectPool.Get("VFX_GoldXPDust", new Vector3(i, 0, 0), Quaternion.Identity, true)!;
            var dust = obj.Get<VFX_Dust>()!;
            dust.Set(true, GemColor.Red);
            particles.Add(dust);
        }
        // Set leaves a particle hidden at first. Inactive therefore means finished only once it
        // has been seen active, which is what the seen array records.
        Assert.All(particles, p => Assert.False(p.Owner.ActiveSelf));
        var seen = new bool[3];
        var goneAt = new double[3];

        RunWatching(0.7f, () =>
        {
            for (int i = 0; i < 3; i++)
            {
                bool active = particles[i].Owner.ActiveSelf;
                if (seen[i] && !active && goneAt[i] == 0)
                    goneAt[i] = Clock.Time - start;
                seen[i] |= active;
            }
        });

        // A particle goes back to its pool 0.05 s after its arrival boosts the bear.
        Assert.All(goneAt, t => Assert.InRange(t - 0.05, 0.39, 0.575));
        Assert.InRange(Player.Model!.Transform.LocalScale.X, 1.06f, 1.151f);
        Assert.Equal(1f, Enemy.Model!.Transform.LocalScale.X);
        Assert.All(particles, p => Assert.False(p.Owner.ActiveSelf));
    }

    [Fact]
    public void AParticleFliesToThePanelOfTheSideThatMoved()
    {
        var obj = TheObjectPool.Get("VFX_GoldXPDust", new Vector3(3, 2, 0), Quaternion.Identity, true)!;
        var dust = obj.Get<VFX_Dust>()!;

        dust.Set(false, GemColor.Blue);
        // Long enough for the particle to have appeared and short enough for it to be still in
        // flight; by 0.67 s it must be back in the pool.
        Run(0.07f);

        Assert.True(obj.ActiveSelf);
        Assert.False(dust.bIsPlayerTurn);
        // Index 1 is the panel for false, the enemy's side, and the target is worked out from the
        // particle's own starting point.
        Assert.Equal(HudSpace.WorldPointOf(Hud.Dusts[1]!, new Vector3(3, 2, 0)), dust.EndPosition);
        Run(0.6f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void SeenThroughACameraACanvasAnchorLiesWhereTheCameraShowsIt()
    {
        var cam = new SceneObject("Main").Add<Camera>();
        cam.Transform.Position = new Vector3(2.98f, 6f, -20f);
        cam.OrthoSize = 7.1f;
        var near = new Vector3(3, 2, 0);

        var world = HudSpace.WorldPointOf(Hud.Dusts[0]!, near);

        // Goes the way back: the world point, projected by the camera, must land on the centre of
        // the anchor's rectangle to within a tenth of a pixel, and keep the depth of the nearby
        // point, here 0.
        var back = cam.WorldToScreen(world);
        var centre = ((ScreenTransform)Hud.Dusts[0]!).Rect.Center;
        Assert.Equal(centre.X, back.X, 1);
        Assert.Equal(centre.Y, back.Y, 1);
        Assert.Equal(0f, world.Z, 3);
    }
}

public class EffectsShowHideTests : FightTest
{
    private readonly ShowHideElement element;

    public EffectsShowHideTests()
    {
        var obj = Widget("Element", Canvas, new Vector2(50, 50), new Vector2(100, 100));
        element = obj.Add<ShowHideElement>();
        // Movement alone is switched on here; a test that also wants scaling sets bScale itself.
        element.bMove = true;
        element.HiddenPosition = new Vector2(-300, 50);
        element.ShownPosition = new Vector2(50, 50);
    }

    private Vector2 At => element.ScreenTransform!.AnchoredPosition;

    [Fact]
    public void ShowFromHiddenStartsAtTheHiddenPlaceAndArrivesIn03S()
    {
        // A place that is neither hidden (-300) nor shown (50), so the jump to the hidden place is
        // visible before any time passes.
        element.ScreenTransform!.AnchoredPosition = new Vector2(10, 50);

        element.Show(true);
        Assert.Equal(element.HiddenPosition, At);
        Run(0.32f);

        Assert.Equal(element.ShownPosition.X, At.X, 2);
    }

    [Fact]
    public void ShowNotFromHiddenMovesFromWhereItIs()
    {
        element.ScreenTransform!.AnchoredPosition = new Vector2(10, 50);

        element.Show(false);
        Run(0.05f);

        // Starting from the hidden place would put X far below 10 at this early moment.
        Assert.InRange(At.X, 10f, 50f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void HideDeactivatesTheElementAtItsEndWhenAsked(bool disable, bool activeAfter)
    {
        element.DisableAfterHide = disable;
        element.bScale = true;
        element.HiddenScale = new Vector2(0.5f, 0.5f);

        element.Hide(false);
        // Still inside the 0.3 s movement, so the element must be active in both cases; the next
        // check, at 0.35 s, comes after its end.
        Run(0.2f);
        Assert.True(element.Owner.ActiveSelf);
        Run(0.15f);

        Assert.Equal(activeAfter, element.Owner.ActiveSelf);
        Assert.Equal(element.HiddenPosition.X, At.X, 2);
    }

    [Fact]
    public void AShowStopsARunningHideAndItsDeactivation()
    {
        element.Hide(true);
        Run(0.1f);

        element.Show(false);
        // The hide would have ended about 0.2 s into this wait, so a hide still running would by
        // now have moved the element away or deactivated it.
        Run(0.5f);

        Assert.True(element.Owner.ActiveSelf);
        Assert.Equal(element.ShownPosition.X, At.X, 2);
    }
}
