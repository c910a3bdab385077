using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>
/// The board singleton: the grid of pieces, the level being played, the state of the move under way and the
/// turn state. Generation, detection, resolution, gravity, turns and the opponent's swap each have their own
/// file of this class.
/// </summary>
public partial class GameBoard : AManager<GameBoard>
{
    /// <summary>Declared for the start of the player's turn; nothing raises it.</summary>
    public Action? OnPlayersTurnEvent;

    /// <summary>Declared for the start of the enemy's turn; nothing raises it.</summary>
    public Action? OnEnemyTurnEvent;

    /// <summary>The battle HUD.</summary>
    public LevelUI? LevelUI;

    /// <summary>Parent of every background cell.</summary>
    public SceneTransform? BackTiles;

    /// <summary>The pointing hand that shows the opponent's move; inactive when not in use.</summary>
    public SceneTransform? EnemyFinger;

    /// <summary>The grid, indexed [x, y]; an empty cell holds null.</summary>
    public Tile?[,]? AllTiles;

    /// <summary>The level being played.</summary>
    public FStageData? Level;

    /// <summary>Plays the new-turn wave over the pieces.</summary>
    public TilesAnimation? TilesAnimation;

    /// <summary>Objects switched on when the board slides in.</summary>
    public SceneObject?[]? DisabledAtStart;

    /// <summary>A move is being animated or resolved; the player's swaps are refused meanwhile.</summary>
    public bool bIsSwapping;

    /// <summary>Direction of the last swap performed.</summary>
    public SwapDirection swapDirection = SwapDirection.HORIZ;

    /// <summary>The latest possible-swap detection.</summary>
    public List<Swap> PossibleSwaps = new();

    /// <summary>The computer opponent, added at first activation.</summary>
    public AI? AI;

    /// <summary>Matches cleared since the current move began.</summary>
    public int ComboCount;

    /// <summary>Drop-order counter of the current resolution pass; staggers the falls.</summary>
    public int ExplodedCount;

    /// <summary>Step of the fall stagger, in seconds.</summary>
    public float DropDelayCoeff = 0.01f;

    public GameStatus GameStatus = GameStatus.Start;

    public bool bPlayerGoesFirst = true;

    /// <summary>The "Power gems" mode's rules for this duel; null (and the board as always) when the mode is off.</summary>
    public PowerGems? PowerGems;

    public bool bIsPlayerTurn => GameStatus == GameStatus.PlayerTurn;

    public bool bIsGameEnd => GameStatus == GameStatus.GameEnd;

    protected override bool DontDOnLoad => false;

    /// <summary>Builds the level and fills the grid, then adds the opponent.</summary>
    protected override void OnFirstActive()
    {
        LoadLevel();
        AI = Owner.Add<AI>();
    }

    /// <summary>The piece in cell (x, y), or null for an empty cell or one outside the board.</summary>
    public Tile? GetTile(int x, int y)
    {
        if (Level == null || AllTiles == null)
            return null;
        if (x < 0 || y < 0 || x >= Level.width || y >= Level.height)
            return null;
        if (x >= AllTiles.GetLength(0) || y >= AllTiles.GetLength(1))
            return null;
        return AllTiles[x, y];
    }

    /// <summary>Stores the piece (or null) in cell (x, y); a cell outside the board is ignored. The piece itself is not touched.</summary>
    public void SetTile(Tile? tile, int x, int y)
    {
        if (Level == null || AllTiles == null)
            return;
        if (x < 0 || y < 0 || x >= Level.width || y >= Level.height)
            return;
        if (x >= AllTiles.GetLength(0) || y >= AllTiles.GetLength(1))
            return;
        AllTiles[x, y] = tile;
    }

    private int Width => Level?.width ?? 0;

    private int Height => Level?.height ?? 0;
}
