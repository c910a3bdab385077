using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// Switches the level scene between lobby and fight (the HUD, the bear's drag rotation and the two virtual
/// cameras) and credits the soft-currency reward of each hit on the enemy.
/// </summary>
public class LobbyMode : AManager<LobbyMode>
{
    /// <summary>Priority of the virtual camera not in use.</summary>
    public const int RestPriority = 5;

    /// <summary>Priority of the live virtual camera.</summary>
    public const int LivePriority = 6;

    /// <summary>Width of the fight view in world units, whatever the screen's proportions.</summary>
    public const float FightViewWidth = 8f;

    public LevelUI? LevelUI;

    public LobbyUI? LobbyUI;

    public FightController? FightController;

    public GameBoard? GameBoard;

    /// <summary>The main camera; its aspect ratio sizes the fight camera.</summary>
    public Camera? MainCam;

    /// <summary>Delivers pointer events to 3D objects (the lobby bear's drag rotation).</summary>
    public PointerCaster? PointerRaycaster;

    public DragRotateTag? DragRotateTag;

    /// <summary>[0] frames the lobby, [1] the fight.</summary>
    public VirtualCamera?[] VCameras = new VirtualCamera?[2];

    /// <summary>From lobby to fight: HUD on, dragging off, the fight starts, the fight camera goes live, all is saved.</summary>
    public void GoToFightScene()
    {
        if (LevelUI != null)
            LevelUI.Owner.SetActive(true);
        if (PointerRaycaster != null)
            PointerRaycaster.Enabled = false;
        if (DragRotateTag != null)
            DragRotateTag.Enabled = false;
        PowerGemsMode.StartDuel(GameBoard);
        var user = BearsGame.I.User;
        if (FightController != null && user != null)
            FightController.LoadUp(user.Data);
        float aspect = MainCam?.Aspect ?? (ScreenTransform.CanvasSize.X / ScreenTransform.CanvasSize.Y);
        if (VCameras.Length > 1)
        {
            if (VCameras[0] != null)
                VCameras[0]!.Priority = RestPriority;
            if (VCameras[1] != null)
            {
                VCameras[1]!.OrthoSize = FightOrthoSize(aspect);
                VCameras[1]!.Priority = LivePriority;
            }
        }
        BearsGame.Save();
    }

    /// <summary>The fight camera's orthographic size for a screen of this aspect: 8 world units wide.</summary>
    public static float FightOrthoSize(float aspect) => FightViewWidth / (2f * aspect);

    /// <summary>From fight back to lobby without a scene load.</summary>
    public void GoToLobby()
    {
        if (LevelUI != null)
            LevelUI.Owner.SetActive(false);
        if (LobbyUI != null)
            LobbyUI.Owner.SetActive(true);
        if (VCameras.Length > 1)
        {
            if (VCameras[1] != null)
                VCameras[1]!.Priority = RestPriority;
            if (VCameras[0] != null)
                VCameras[0]!.Priority = LivePriority;
        }
        if (PointerRaycaster != null)
            PointerRaycaster.Enabled = true;
        if (DragRotateTag != null)
            DragRotateTag.Enabled = true;
    }

    public void ShowGameboard() => GameBoard?.ShowGameboard();

    // The same for every hit and only ever read: the inventory keeps copies, the star reads its type and amount.
    private static readonly Item HitReward = new(FInventory.Res, FInventory.SOFT, 1, 0);

    /// <summary>The reward of one hit on the enemy: one soft currency, saved at once, and a star to the counter.</summary>
    public void AddHitRes(Vector3 Pos)
    {
        int coins = Balance.Current.HitCoins;
        var item = coins == HitReward.Amount ? HitReward : new Item(FInventory.Res, FInventory.SOFT, coins, 0);
        var inv = BearsGame.Exist ? BearsGame.I.User?.Inv : null;
        inv?.AllItems?.Add(item, true);
        BearsGame.Save();
        LobbyUI?.SetResVFXForItem(Pos, item);
    }
}
