using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// "LevelScene": the lobby and the fight in one scene. The lobby camera is live and the battle HUD hidden when
/// it opens; Play switches to the fight. World units are board cells (cell (x, y) at (x, y, 0)); the stage
/// with the two bears stands above the board.
/// </summary>
public static partial class LevelScene
{
    /// <summary>Where the stage floor is: the bears stand on it, above the board.</summary>
    public static readonly Vector3 StagePosition = new(0f, 8.2f, 0f);

    /// <summary>The player's bear on the stage, facing the enemy.</summary>
    public const float PlayerBearX = 1.3f;

    /// <summary>
    /// A bear model's front is its local +z (into the screen), so a yaw of 180 faces the camera and 90 faces right.
    /// In the lobby the player's bear looks at the viewer, turned a little to the right; the fight start turns it
    /// to 120 (facing the enemy, still three-quarter to the viewer).
    /// </summary>
    public const float PlayerLobbyYaw = 145f;

    /// <summary>The enemy faces the player: the mirror of the player's fight yaw of 120.</summary>
    public const float EnemyYaw = -120f;

    /// <summary>Lobby framing: close on the player's bear (as the fight's world shows it, before the lobby's scale).</summary>
    public static readonly Vector3 LobbyCameraPosition = new(PlayerBearX, 9.4f, -20f);

    public const float LobbyOrthoSize = 3.5f;

    /// <summary>
    /// The lobby's world scale: the lobby bear stands this many times larger and the lobby camera sees as many times
    /// more, so the bear looks as it does at scale 1 while one world unit is this many times fewer canvas pixels. The
    /// drag to turn it works in world units, so a hand's drag across the bear turns it as far as the drag looks. Play
    /// puts both back at 1 behind the screen change.
    /// </summary>
    public const float LobbyWorldScale = 10f;

    /// <summary>The lobby camera's place at a world scale: the same framing about the bear's feet.</summary>
    public static Vector3 LobbyCameraAt(float scale) =>
        new(LobbyCameraPosition.X, StagePosition.Y + ((LobbyCameraPosition.Y - StagePosition.Y) * scale), LobbyCameraPosition.Z);

    /// <summary>Fight framing: x is the sway's rest position, y shows the board at the bottom and the stage above.</summary>
    public static readonly Vector3 FightCameraPosition = new(2.98f, 6.3f, -20f);

    /// <summary>Seconds a camera change takes.</summary>
    public const float CameraBlendTime = 1.2f;

    /// <summary>Seconds of one turn.</summary>
    public const float TurnSeconds = 15f;

    /// <summary>What one build made, for the wiring and for tests.</summary>
    public sealed class Parts
    {
        public Camera MainCam = null!;
        public VirtualCamera LobbyCam = null!;
        public VirtualCamera FightCam = null!;
        public PointerCaster Caster = null!;
        public LobbyMode LobbyMode = null!;
        public LobbyUI LobbyUI = null!;
        public LobbyRess Counter = null!;
        public Bear PlayerBear = null!;
        public Bear EnemyBear = null!;
        public DragRotateTag DragRotate = null!;
        public SceneObject HudRoot = null!;
        public LevelUI LevelUI = null!;
        public GameBoard Board = null!;
        public SceneObject BoardPieces = null!;
        public FightController Fight = null!;
        public SceneObject MainCanvas = null!;
        public SettingsPanel Settings = null!;
        public InputController Input = null!;
        public KeyboardPlay Keys = null!;
        public BoardInputLooks Looks = null!;
    }

    /// <summary>The parts of the last build.</summary>
    public static Parts? Last { get; private set; }

    public static void Build()
    {
        if (!BearsGame.Exist)
            new SceneObject(nameof(BearsGame)).Add<BearsGame>();
        GameScenes.EnsureLocale();
        var parts = new Parts();
        Last = parts;

        var sceneAudio = new SceneObject("SceneAudio").Add<SceneAudio>();
        sceneAudio.AllClips = SoundBank.Effects;

        new SceneObject(nameof(Configs)).Add<Configs>().BearsList = Configs.CreateBearsList();
        BuildCameras(parts);
        BuildPool();
        BuildStage(parts);
        BuildMainCanvas(parts);
        BuildHud(parts);
        BuildBoard(parts);
        BuildFight(parts);
        BuildLobby(parts);
        SaveNotice.Build(parts.MainCanvas, parts.HudRoot);
        BuildSettings(parts);
        BuildKeyboard(parts);
        parts.LevelUI.FirstRunHelp = BuildHelp(parts);
        WireLobbyMode(parts);
        Texts.LocaliseAll(parts.MainCanvas);
        // Every on/off button of the level, wherever it was built, reads as a switch.
        SwitchLook.DressAll(parts.MainCanvas);
    }

    private static void BuildCameras(Parts parts)
    {
        var camObj = new SceneObject("MainCamera") { Tag = ScreenCamerasTag };
        camObj.Transform.Position = LobbyCameraAt(LobbyWorldScale);
        parts.MainCam = camObj.Add<Camera>();
        parts.MainCam.Orthographic = true;
        parts.MainCam.OrthoSize = LobbyOrthoSize * LobbyWorldScale;
        parts.MainCam.Background = Rgba.Hex("#1A1F4B");
        camObj.Add<CameraRig>().BlendTime = CameraBlendTime;
        parts.Caster = camObj.Add<PointerCaster>();

        var lobby = new SceneObject("VCamLobby");
        lobby.Transform.Position = LobbyCameraAt(LobbyWorldScale);
        parts.LobbyCam = lobby.Add<VirtualCamera>();
        parts.LobbyCam.OrthoSize = LobbyOrthoSize * LobbyWorldScale;
        parts.LobbyCam.Priority = LobbyMode.LivePriority;

        var fight = new SceneObject("VCamFight");
        fight.Transform.Position = FightCameraPosition;
        parts.FightCam = fight.Add<VirtualCamera>();
        parts.FightCam.OrthoSize = LobbyMode.FightOrthoSize(parts.MainCam.Aspect);
        parts.FightCam.Priority = LobbyMode.RestPriority;
    }

    private const string ScreenCamerasTag = "MainCamera";

    private static void WireLobbyMode(Parts parts)
    {
        var mode = new SceneObject(nameof(LobbyMode)).Add<LobbyMode>();
        parts.LobbyMode = mode;
        mode.LevelUI = parts.LevelUI;
        mode.LobbyUI = parts.LobbyUI;
        mode.FightController = parts.Fight;
        mode.GameBoard = parts.Board;
        mode.MainCam = parts.MainCam;
        mode.PointerRaycaster = parts.Caster;
        mode.DragRotateTag = parts.DragRotate;
        mode.VCameras = [parts.LobbyCam, parts.FightCam];
    }
}
