/*
 * Checks how gems, board cells and bears are drawn by reading the composed draw commands instead
 * of pixels. The drawing tests build scene objects, place a camera with FightCamera and then call
 * World, which composes the scene as it stands at that moment. That camera makes one unit 135 px
 * on a canvas 1080 wide, with the point it looks at landing on (540, 960), so expected positions
 * can be worked out by hand. The commands come in drawing order, and a bear's parts are found
 * among them by their palette colour. The last two tests need no scene and question the bear's
 * animation graph and BearModel directly.
 */
using System.Numerics;
using BearDuel.Desktop.Render;
using Hearth;

namespace BearDuel.Desktop.Tests;

/// <summary>The game's own looks: cut gems, coloured cells, the board's clip and the bear figures.</summary>
public class ArtTests : RuntimeTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the looks are registered before each one.
    /// </summary>
    public ArtTests() => BoardLooks.Register();

    /// <summary>
    /// OrthoSize is half the visible height in units: 960 px / 135 px a unit is about 7.11. The
    /// camera starts over the world's origin; tests that need the stage move it afterwards.
    /// </summary>
    private static Camera FightCamera()
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var c = cam.Add<Camera>();
        c.OrthoSize = 960f / 135f;
        return c;
    }

    /// <summary>
    /// A new composer each time, so the list holds only what this one call composed. Objects must
    /// be placed, turned and posed before it.
    /// </summary>
    private static IReadOnlyList<DrawCommand> World()
    {
        var composer = new FrameComposer();
        composer.Compose();
        return composer.World.Commands;
    }

    /// <summary>
    /// The four commands are told apart by index alone: 0 the rim, 1 the body, 2 the facet, 3 the
    /// gloss. A change to the order or number of the layers has to be made here too.
    /// </summary>
    [Fact]
    public void AGemIsADarkRimItsBodyALighterFacetAndAGloss()
    {
        FightCamera();
        var s = new SceneObject("Gem").Add<SpriteShape>();
        s.Shape = "hexagon";
        s.Color = Rgba.Hex("#E53935");

        var cmds = World();
        Assert.Equal(4, cmds.Count);
        Assert.True(cmds[0].Color.R < s.Color.R);
        Assert.Equal(s.Color, cmds[1].Color);
        // The facet's lightening is read from green, which starts at 57 of 255 in #E53935, while
        // red is already at 229.
        Assert.True(cmds[2].Color.G > s.Color.G);
        Assert.True(cmds[2].Rect.Height < cmds[1].Rect.Height, "the facet is the upper part only");
        Assert.True(cmds[3].Rect.Width < cmds[1].Rect.Width / 2f);
    }

    /// <summary>
    /// The sprite is white at half alpha, so the tint must leave the cell's own red as it is (0x3E
    /// / 255, about 0.243, for the light cell) and bring alpha to 0.5.
    /// </summary>
    [Theory]
    [InlineData("cell_light", "#3E4A6B")]
    [InlineData("cell_dark", "#323C58")]
    public void BoardCellsBringTheirOwnColourTintedByTheSprite(string key, string hex)
    {
        FightCamera();
        var s = new SceneObject("Cell").Add<SpriteShape>();
        s.Shape = key;
        s.Color = Rgba.White.WithAlpha(0.5f);

        // The inset is the cell's last command; whatever the cell draws under it is not looked at.
        var inset = World()[^1];
        var expected = Rgba.Hex(hex);
        Assert.Equal(expected.R, inset.Color.R, 3);
        Assert.Equal(0.5f, inset.Color.A, 3);
    }

    /// <summary>
    /// The gem is 0.9 units tall and the board's top edge is at 1.5. At 2.5 it spans 2.05 to 2.95,
    /// wholly above; at 1.4 it spans 0.95 to 1.85, across the edge; at 0 it ends at 0.45 and needs
    /// no clip.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)] // a refill gem dropping in from above the board
    [InlineData(1.4f, true)] // half way across the top edge
    [InlineData(0f, false)] // at rest in its cell
    public void APieceIsCutAtTheBoardsTopEdgeOnlyWhenItReachesAboveIt(float height, bool clipped)
    {
        FightCamera();
        var board = new SceneObject("Board").Add<GameBoard>();
        board.BackTiles = new SceneObject("BackTiles").Transform;
        // Two unit squares centred at y 0 and 1: the upper one ends at 1.5, which is the edge the
        // clip is expected to find.
        for (int y = 0; y < 2; y++)
        {
            var cell = new SceneObject("Cell", board.BackTiles);
            cell.Transform.Position = new Vector3(0f, y, 0f);
            var sr = cell.Add<SpriteShape>();
            sr.Shape = "cell_dark";
            sr.Size = Vector2.One;
            cell.Add<UIBackTile>().SR = sr;
        }
        var gem = new SceneObject("Gem");
        // The board is known to the Gem on the parent, while the shape that gets cut sits on a
        // child.
        gem.Add<Gem>().board = board;
        gem.Transform.Position = new Vector3(0f, height, 0f);
        var visual = new SceneObject("Visual", gem.Transform).Add<SpriteShape>();
        visual.Shape = "hexagon";
        visual.Size = new Vector2(0.9f);
        visual.Color = Rgba.Hex("#E53935");

        var cmds = World();
        var clips = cmds.Where(c => c.Shape == DrawShape.Clip).ToList();
        Assert.Equal(clipped ? 1 : 0, clips.Count);
        // Each clip needs its unclip, or the cut would stay on for whatever is drawn afterwards.
        Assert.Equal(clips.Count, cmds.Count(c => c.Shape == DrawShape.Unclip));
        if (!clipped)
            return;
        // The cut is the top of the upper cell (1.5 units up, 135 px a unit, centre at 960); the cells are not cut.
        Assert.Equal(960f - (1.5f * 135f), clips[0].Rect.Y, 1);
        // Nothing in the gem's body colour may come before the clip, and the unclip must close the
        // list, so the whole gem lies between the two.
        int at = cmds.ToList().IndexOf(clips[0]);
        Assert.All(cmds.Take(at), c => Assert.NotEqual(visual.Color, c.Color));
        Assert.Equal(DrawShape.Unclip, cmds[^1].Shape);
    }

    /// <summary>
    /// The side is the sign of the snout's offset from x 540, where the bear's holder at the origin
    /// lands. The fourth row gives the enemy the player's yaw and expects the same side, so yaw
    /// alone decides it.
    /// </summary>
    [Theory]
    [InlineData(true, 120f, 1)] // the player in the fight: facing the enemy
    [InlineData(true, 145f, 1)] // the player in the lobby: to the viewer, a little to the right
    [InlineData(false, -120f, -1)] // the enemy in the fight: facing the player
    [InlineData(false, 120f, 1)] // no mirroring of its own: the enemy follows its front like the player
    [InlineData(true, -90f, -1)] // the lobby drag turned the player's bear round
    public void ABearFigureFacesRightForThePlayerAndLeftForTheEnemy(bool player, float yaw, int side)
    {
        FightCamera();
        var holder = new SceneObject("Bear");
        var bear = holder.Add<Bear>();
        bear.bIsPlayer = player;
        holder.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var look = BearLooks.Of("Evilbear_1")!;
        BearModels.Build(look, holder.Transform);

        var cmds = World();
        // Colours are compared whole, alpha included, so this finds a snout only while it is drawn
        // unfaded.
        var snout = cmds.Last(c => c.Color == look.Palette.Snout);
        var body = cmds.Last(c => c.Color == look.Palette.Fur);
        Assert.Equal(side, Math.Sign(snout.Rect.Center.X - 540f));
        Assert.True(body.Rect.Height > 0.5f * 135f, "the figure is drawn at stage size");
    }

    [Theory]
    [InlineData(true, 120f)] // the player's bear falls on its back towards the left edge
    [InlineData(false, -120f)] // the enemy's towards the right edge
    public void AFallenBearLiesInsideTheFightView(bool player, float yaw)
    {
        // The fight camera's rest: x -1 to 7 seen, the bears on the stage at 1.3 and 4.67.
        var cam = FightCamera();
        // The view is 1080 / 135 = 8 units wide, so this centre shows x from -1.02 to 6.98.
        cam.Transform.Position = new Vector3(2.98f, 0f, -10f);
        var holder = new SceneObject("Bear");
        holder.Add<Bear>().bIsPlayer = player;
        holder.Transform.Position = new Vector3(player ? LevelScene.PlayerBearX : 4.67f, 0f, 0f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var model = BearModels.Build(BearLooks.Of("Evilbear_1")!, holder.Transform);
        var animator = model.Get<Animator>() ?? model.FindInChildren<Animator>()!;
        // A phase of 0.99 is just short of the end of the fall, when the bear is all but down. The
        // tick comes between Play and World so that the pose is in place when the scene is
        // composed.
        animator.Play("Lose", 0.99f);
        HeadlessHost.Tick();

        var cmds = World();
        Assert.NotEmpty(cmds);
        // A rectangle's width can be negative, so the left edge is the smaller of X and X + Width,
        // and the right edge the larger.
        float left = cmds.Min(c => MathF.Min(c.Rect.X, c.Rect.X + c.Rect.Width));
        float right = cmds.Max(c => MathF.Max(c.Rect.X, c.Rect.X + c.Rect.Width));
        Assert.InRange(left, 0f, 1080f);
        Assert.InRange(right, 0f, 1080f);
    }

    /// <summary>
    /// Three moments of the leap are sampled at normal size and the middle one again at 1.25 times
    /// the size, where the figure reaches further.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.45f, 1f)]
    [InlineData(0.3f, 1.25f)] // grown by five boosts
    public void ThePlayersCriticalLeapStaysClearOfTheCoinCounter(float phase, float grown)
    {
        // The fight camera at rest and the player's bear on the stage; the counter's box on the canvas.
        var cam = FightCamera();
        cam.Transform.Position = new Vector3(2.98f, 6.3f, -10f);
        var holder = new SceneObject("Bear");
        holder.Add<Bear>().bIsPlayer = true;
        holder.Transform.Position = LevelScene.StagePosition + new Vector3(LevelScene.PlayerBearX, 0f, 0f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 120f, 0f);
        var model = BearModels.Build(BearLooks.Of("Evilbear_1")!, holder.Transform);
        model.Transform.LocalScale *= grown;
        (model.Get<Animator>() ?? model.FindInChildren<Animator>()!).Play("AttackCritical", phase);
        HeadlessHost.Tick();

        var box = LevelScene.CounterBox;
        // CounterBox packs the box into a vector: X and Y are its corner, Z its width and W its
        // height.
        var counter = new RectF(box.X, box.Y, box.Z, box.W);
        // Triangles commands are left out of the check; the other shapes are judged by their
        // bounding rectangles.
        var hits = World().Where(c => c.Shape != DrawShape.Triangles && Overlaps(c.Rect, counter)).ToList();
        Assert.True(hits.Count == 0, string.Join("; ", hits.Select(h => $"{h.Shape} {h.Rect}")));
    }

    /// <summary>
    /// Only a may have a negative width or height: X 100 with width -40 is read as 60 to 100. b
    /// must have positive sizes. The comparisons are strict, so rectangles that merely touch do not
    /// overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b)
    {
        float l = MathF.Min(a.X, a.X + a.Width), r = MathF.Max(a.X, a.X + a.Width);
        float t = MathF.Min(a.Y, a.Y + a.Height), bt = MathF.Max(a.Y, a.Y + a.Height);
        return l < b.X + b.Width && r > b.X && t < b.Y + b.Height && bt > b.Y;
    }

    [Fact]
    public void TurnedTowardsTheViewerTheFaceMovesFromTheProfilesFrontTowardsTheMiddle()
    {
        // The snout's distance from the body's centre as a share of the body's width, positive to
        // the right. The share makes two yaws comparable even when the body's drawn width changes.
        float SnoutOut(float yaw)
        {
            // The helper runs twice in one test, so it starts from a reset runtime, without the
            // first bear, and registers the looks again.
            Runtime.Reset();
            BoardLooks.Register();
            FightCamera();
            var holder = new SceneObject("Bear");
            holder.Add<Bear>().bIsPlayer = true;
            holder.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            var look = BearLooks.Of("Evilbear_1")!;
            BearModels.Build(look, holder.Transform);
            var cmds = World();
            // Fur is used by more than one part, so the body is taken as the fur command with the
            // greatest width times height.
            var body = cmds.Where(c => c.Color == look.Palette.Fur).MaxBy(c => c.Rect.Width * c.Rect.Height);
            var snout = cmds.Last(c => c.Color == look.Palette.Snout);
            return (snout.Rect.Center.X - body.Rect.Center.X) / MathF.Abs(body.Rect.Width);
        }

        float side = SnoutOut(90f);
        float threeQuarter = SnoutOut(145f);
        Assert.True(threeQuarter < side - 0.05f, $"three-quarter {threeQuarter:0.00} of the body's width out, side on {side:0.00}");
    }

    [Fact]
    public void TurnedFromSideOnTowardsItsBackTheFarEyeFadesAndTheFaceNarrows()
    {
        (float FarEye, float SnoutWidth) Face(float yaw)
        {
            Runtime.Reset();
            BoardLooks.Register();
            FightCamera();
            var holder = new SceneObject("Bear");
            holder.Add<Bear>().bIsPlayer = true;
            holder.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            var look = BearLooks.Of("Evilbear_1")!;
            BearModels.Build(look, holder.Transform);
            var cmds = World();
            var eye = look.Palette.Of(BearTint.Eye);
            // Eyes are matched by red, green and blue only, because the fading shows in alpha. The
            // lowest alpha among them is the far eye's.
            float farEye = cmds.Where(c => c.Color.R == eye.R && c.Color.G == eye.G && c.Color.B == eye.B).Min(c => c.Color.A);
            var snout = cmds.Last(c => c.Color.R == look.Palette.Snout.R && c.Color.G == look.Palette.Snout.G && c.Color.B == look.Palette.Snout.B);
            return (farEye, MathF.Abs(snout.Rect.Width));
        }

        var side = Face(90f);
        var away = Face(60f);
        Assert.True(away.FarEye < side.FarEye * 0.5f, $"far eye alpha {away.FarEye:0.00} turned away, {side.FarEye:0.00} side on");
        Assert.True(away.SnoutWidth < side.SnoutWidth * 0.9f, $"snout {away.SnoutWidth:0.0} turned away, {side.SnoutWidth:0.0} side on");
    }

    /// <summary>
    /// The lobby's rest is yaw 145, and the other rows add -90, +90 and +180 to it. In the last row
    /// side is a filler, since no snout is there to compare.
    /// </summary>
    [Theory]
    [InlineData(145f, true, 1)] // the lobby's rest: three-quarter to the viewer, facing right
    [InlineData(55f, true, 1)] // a quarter turn by dragging: side on, facing right
    [InlineData(235f, true, -1)] // a quarter turn the other way: side on, facing left
    [InlineData(325f, false, 0)] // a half turn: its back to the viewer, no face, the tail shows
    public void TheLobbyBearsDrawingFollowsItsTurnFromFrontToSideToBack(float yaw, bool faceShows, int side)
    {
        FightCamera();
        var holder = new SceneObject("Bear");
        holder.Add<Bear>().bIsPlayer = true;
        holder.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var look = BearLooks.Of("Evilbear_1")!;
        BearModels.Build(look, holder.Transform);

        var cmds = World();
        var body = cmds.Where(c => c.Color == look.Palette.Fur).MaxBy(c => c.Rect.Width * c.Rect.Height);
        var snout = cmds.LastOrDefault(c => c.Color == look.Palette.Snout);
        // When no snout is drawn, LastOrDefault gives an empty command whose colour is not the
        // snout's, so the comparison comes out false.
        Assert.Equal(faceShows, snout.Color == look.Palette.Snout);
        if (faceShows)
            Assert.Equal(side, Math.Sign(snout.Rect.Center.X - body.Rect.Center.X));
        else
            Assert.Contains(cmds, c => c.Color == DrawContext.Shade(look.Palette.Fur, 0.85f));
    }

    /// <summary>
    /// The rows are written by hand and not read from the graph, so a new state needs its own row.
    /// Several names may share one move, as Attack0 and Attack2 do.
    /// </summary>
    [Theory]
    [InlineData("IdleLobby", BearMove.Idle)]
    [InlineData("Idle", BearMove.Idle)]
    [InlineData("Run", BearMove.Run)]
    [InlineData("Dash", BearMove.Dash)]
    [InlineData("Attack0", BearMove.Attack)]
    [InlineData("Attack2", BearMove.Attack)]
    [InlineData("AttackCritical", BearMove.Critical)]
    [InlineData("Hit", BearMove.Hit)]
    [InlineData("PowerUp", BearMove.PowerUp)]
    [InlineData("Win", BearMove.Win)]
    [InlineData("Lose", BearMove.Lose)]
    [InlineData("Land", BearMove.Land)]
    public void EveryStateOfTheBearGraphHasItsMove(string state, BearMove move)
    {
        Assert.NotNull(BearAnimatorGraph.Shared.FindState(state));
        Assert.Equal(move, BearModel.MoveOf(state));
    }

    [Fact]
    public void TheThreeSwingsDifferAndTheHitRecoilsAndFlashes()
    {
        // The digit in the state's name picks the variant; all three are posed at the same phase,
        // 0.5, so any difference comes from the variant.
        var swings = Enumerable.Range(0, 3).Select(v => BearModel.Pose(BearMove.Attack, BearModel.VariantOf("Attack" + v, 0), 0.5f)).ToList();
        // Arms are compared as a pair: two swings may share one arm's angle but not both.
        Assert.Equal(3, swings.Select(p => (p.ArmFront, p.ArmBack)).Distinct().Count());
        var hit = BearModel.Pose(BearMove.Hit, 0, 0.1f);
        // The recoil is a shift towards negative X, checked early in the move, at a tenth of its
        // length.
        Assert.True(hit.Shift.X < 0 && hit.Flash > 0);
        Assert.True(BearModel.Pose(BearMove.PowerUp, 0, 0.5f).Glow > 0.9f);
    }
}
