using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel;

/// <summary>The built-in level, the filling of the grid, the background cells and the slide-in.</summary>
public partial class GameBoard
{
    /// <summary>Pool tag of the background cells.</summary>
    public const string BackTilePoolTag = "BackTile";

    /// <summary>Pool tag of a gem colour's template: "Gem_" followed by the colour's name.</summary>
    public static string GemPoolTag(GemColor color)
    {
        int i = (int)color;
        if (i < 0 || i >= GemPoolTags.Length)
            return "Gem_" + color;
        return GemPoolTags[i] ??= "Gem_" + color;
    }

    // The pool tag of each colour, made once: a gem is taken from its pool at every refill.
    private static readonly string?[] GemPoolTags = new string?[Enum.GetValues<GemColor>().Length];

    /// <summary>Builds the built-in 7 × 7 level of five colours, stores it and generates the board.</summary>
    public void LoadLevel()
    {
        var level = new FStageData();
        Level = level;
        level.width = 7;
        level.height = 7;
        level.AvailableColors = new List<GemColor> { GemColor.Blue, GemColor.Green, GemColor.Purple, GemColor.Red, GemColor.Yellow };
        level.tiles = new List<TileData>();
        for (int i = 0; i < 49; i++)
            level.tiles.Add(new TileData { GemColor = GemColor.Random, TileType = TileType.GEM, ID = i });
        level.bIsVersusAI = true;
        bPlayerGoesFirst = true;
        GenerateBoard();
        if (TilesAnimation != null)
            TilesAnimation.LevelData = Level;
    }

    /// <summary>
    /// Makes the grid and fills every cell from the level, bottom row first, with a light or dark background
    /// cell under each piece. The finished board offers at least one possible swap.
    /// </summary>
    public void GenerateBoard()
    {
        if (Level == null)
            return;
        AllTiles = new Tile?[Level.width, Level.height];
        bool light = true;
        for (int row = 0; row < Level.height; row++)
        {
            for (int col = 0; col < Level.width; col++)
            {
                int index = col + (row * Level.width);
                var entry = index < Level.tiles.Count ? Level.tiles[index] : null;
                var piece = entry != null ? CreateTileFromLevel(entry, col, row) : null;
                if (piece != null)
                {
                    piece.X = col;
                    piece.Y = row;
                    piece.Transform.Position = new Vector3(col, row, 0);
                }
                AllTiles[col, row] = piece;
                CreateBackgroundForTile(light, new Vector3(col, row, 0));
                light = !light;
            }
        }
        if (!HasPossibleSwap())
            Reshuffle(bAnimated: false);
        PrepareReusedObjects(Level.width, Level.height);
        RefreshPossibleSwaps();
    }

    /// <summary>The piece for one level entry: none for a type other than a gem, a random gem, or a gem of the fixed colour.</summary>
    public Tile? CreateTileFromLevel(TileData NewTile, int x, int y)
    {
        if (NewTile.TileType != TileType.GEM)
            return null;
        if (NewTile.GemColor == GemColor.Random)
            return CreateTile(x, y, false);
        return TakeGem(NewTile.GemColor, x, y);
    }

    /// <summary>
    /// A new gem for cell (x, y) whose colour completes no run with the two pieces to its left or the two
    /// below it. Its world position is left to the caller.
    /// </summary>
    public Tile? CreateTile(int x, int y, bool CreatingFromFalling)
    {
        _ = CreatingFromFalling;
        if (Level == null)
            return null;
        var candidates = colorCandidates;
        candidates.Clear();
        candidates.AddRange(Level.AvailableColors);
        var l1 = GetTile(x - 1, y);
        var l2 = GetTile(x - 2, y);
        if (l1 != null && l2 != null && l1.IsGem && l2.IsGem && l1.GemColor == l2.GemColor)
            candidates.Remove(l1.GemColor);
        var b1 = GetTile(x, y - 1);
        var b2 = GetTile(x, y - 2);
        if (b1 != null && b2 != null && b1.IsGem && b2.IsGem && b1.GemColor == b2.GemColor)
            candidates.Remove(b1.GemColor);
        if (candidates.Count == 0)
        {
            Log.Error($"No colour left for a new gem at ({x}, {y}).", Owner);
            return null;
        }
        var color = candidates[Dice.Range(0, candidates.Count)];
        var tile = TakeGem(color, x, y);

        // A colour whose pool is missing (the pool has said so) gives way to the other candidates.
        candidates.Remove(color);
        while (tile == null && candidates.Count > 0)
        {
            color = candidates[Dice.Range(0, candidates.Count)];
            candidates.Remove(color);
            tile = TakeGem(color, x, y);
        }
        return tile;
    }

    // The colours a new gem may take, refilled for each new gem.
    private readonly List<GemColor> colorCandidates = new();

    private Tile? TakeGem(GemColor color, int x, int y)
    {
        var obj = TheObjectPool.Get(GemPoolTag(color), Vector3.Zero, Quaternion.Identity, true);
        var tile = obj?.Get<Tile>();
        if (tile == null)
            return null;
        tile.board = this;
        tile.X = x;
        tile.Y = y;
        tile.GemColor = color;
        return tile;
    }

    /// <summary>Places one background cell under the piece at <paramref name="Pos"/>.</summary>
    public void CreateBackgroundForTile(bool bLight, Vector3 Pos)
    {
        var obj = TheObjectPool.Get(BackTilePoolTag, Vector3.Zero, Quaternion.Identity, true);
        if (obj == null)
            return;
        obj.Transform.SetParent(BackTiles, keepWorld: true);
        obj.Transform.Position = new Vector3(Pos.X, Pos.Y, 0.5f);
        obj.Get<UIBackTile>()?.SetSprite(bLight);
    }

    /// <summary>Slides the board in from below; when it is in, the first turn begins.</summary>
    public void ShowGameboard()
    {
        BoardMotion.SlideIn(this, ActivateStartObjects, OnSlideInComplete);
        Owner.SetActive(true);
    }

    private void OnSlideInComplete()
    {
        InputController.InputLocked = false;
        GameStatus = bPlayerGoesFirst ? GameStatus.EnemyTurn : GameStatus.PlayerTurn;
        ChangeTurn();
    }

    /// <summary>Switches on every object of <see cref="DisabledAtStart"/>, in order.</summary>
    public void ActivateStartObjects()
    {
        if (DisabledAtStart == null)
            return;
        foreach (var obj in DisabledAtStart)
        {
            if (SceneObject.Alive(obj))
                obj!.SetActive(true);
        }
    }
}
