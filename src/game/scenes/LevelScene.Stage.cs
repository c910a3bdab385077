using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

public static partial class LevelScene
{
    /// <summary>The gem colours the level's pools hold.</summary>
    private static readonly GemColor[] BoardColors = [GemColor.Red, GemColor.Yellow, GemColor.Blue, GemColor.Green, GemColor.Purple];

    /// <summary>Pools of the level: a gem pool per colour, the background cells and the effects.</summary>
    private static void BuildPool()
    {
        var pools = BoardTemplates.GemPools(BoardColors, 40);
        pools.Add(Entry(GameBoard.BackTilePoolTag, 49, ResizePolicy.GROW, 0f, EffectTemplates.BackTile));
        // One explosion for every cell: even a clear of the whole board takes no new effect during play.
        pools.Add(Entry("VFX_Explosion", 49, ResizePolicy.GROW, 0.6f, EffectTemplates.Explosion));
        pools.Add(Entry("VFX_GoldXPDust", 40, ResizePolicy.GROW, 2f, EffectTemplates.Dust));
        pools.Add(Entry(FightController.HitPoolTag, 8, ResizePolicy.GROW, 0.8f, EffectTemplates.Hit));
        pools.Add(Entry(LevelUI.DamagePoolTag, 12, ResizePolicy.GROW, 1.4f, EffectTemplates.DamageNumber));

        var poolObj = new SceneObject(nameof(TheObjectPool));
        poolObj.SetActive(false);
        poolObj.Add<TheObjectPool>().Pools = pools;
        poolObj.SetActive(true);
    }

    private static Pool Entry(string tag, int size, ResizePolicy resize, float lifetime, Func<string, SceneObject> make)
    {
        var template = make(tag);
        var po = template.Get<PoolObject>() ?? template.Add<PoolObject>();
        // A lifetime of 0 is stored as -1, as for the back tiles; the explosion's 0.6 is kept.
        po.Lifetime = lifetime > 0 ? lifetime : -1f;
        return new Pool(tag, new List<SceneObject> { template }, size, resize);
    }

    /// <summary>
    /// Leaves the lobby's world scale (<see cref="LobbyWorldScale"/>) for the fight's: the bear and the lobby camera at
    /// scale 1, framed the same, so the camera's blend to the fight starts from where it always did.
    /// </summary>
    public static void LeaveLobbyScale(Parts parts)
    {
        parts.LobbyUI.Moments?.Stop();
        parts.PlayerBear.Transform.LocalScale = Vector3.One;
        parts.LobbyCam.Transform.Position = LobbyCameraAt(1f);
        parts.LobbyCam.OrthoSize = LobbyOrthoSize;
    }

    /// <summary>The stage above the board with the two bears; the player's bear is also the lobby's.</summary>
    private static void BuildStage(Parts parts)
    {
        var stage = new SceneObject("Stage");
        stage.Transform.Position = StagePosition;
        var floor = new SceneObject("Floor", stage.Transform);
        floor.Transform.LocalPosition = new Vector3(3f, -0.15f, 0.8f);
        var floorShape = floor.Add<SolidShape>();
        floorShape.Kind = SolidKind.Box;
        // Wider than the fight view, so its ends stay off screen.
        floorShape.Size = new Vector3(12f, 0.3f, 2.4f);
        floorShape.Color = Rgba.Hex("#3A3F7A");

        var playerObj = new SceneObject("PlayerBear", stage.Transform);
        playerObj.Transform.LocalPosition = new Vector3(PlayerBearX, 0f, 0f);
        playerObj.Transform.LocalEulerAngles = new Vector3(0f, PlayerLobbyYaw, 0f);
        playerObj.Transform.LocalScale = new Vector3(LobbyWorldScale);
        var visual = new SceneObject("PlayerVisual", playerObj.Transform);
        // The press area: the whole figure, ears to feet, and a margin round it at every angle (square across, so
        // a turn keeps it about as wide).
        var box = visual.Add<BoxCollider>();
        box.Center = new Vector3(0f, 1.25f, 0f);
        box.Size = new Vector3(1.9f, 3f, 1.9f);
        parts.PlayerBear = playerObj.Add<Bear>();
        parts.PlayerBear.bIsPlayer = true;
        parts.PlayerBear.BearParent = visual.Transform;
        parts.DragRotate = playerObj.Add<DragRotateTag>();
        parts.DragRotate.HeroVisual = visual;
        parts.DragRotate.Cam = parts.MainCam;
        playerObj.Add<LobbyBear>().Bear = parts.PlayerBear;

        var enemyObj = new SceneObject("EnemyBear", stage.Transform);
        enemyObj.Transform.LocalPosition = FightController.EnemyStartPosition;
        enemyObj.Transform.LocalEulerAngles = new Vector3(0f, EnemyYaw, 0f);
        parts.EnemyBear = enemyObj.Add<Bear>();
        parts.EnemyBear.bIsPlayer = false;
        parts.EnemyBear.BearParent = enemyObj.Transform;

        if (!AssetLoader.IsRegistered(BearModels.Key(FInventory.DefaultBear)))
            BearModels.RegisterAll();

    }
}
