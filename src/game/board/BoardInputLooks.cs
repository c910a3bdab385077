using System.Numerics;
using Hearth;

namespace BearDuel;

/// <summary>
/// What the board shows of the player's input, drawn in the world with the pieces: the selected piece glows and
/// pulses while it is the selection and still sits in its cell, the piece under the mouse is lightly marked, the
/// keyboard cursor frames its cell, and with the "Hint" setting on one possible swap pulses after
/// <see cref="GameSettings.HintDelay"/> idle seconds of the player's turn. None of it shows in the opponent's turn
/// or while the board forbids input. These are looks only: they decide nothing of the game.
/// </summary>
public class BoardInputLooks : Component
{
    public const int UnderOrder = -5;
    public const int OverOrder = 5;

    public static readonly Rgba GlowColor = Rgba.Hex("#FFD54F");
    public static readonly Rgba HoverColor = Rgba.Hex("#FFFFFF");
    public static readonly Rgba CursorColor = Rgba.Hex("#FFFFFF");
    public static readonly Rgba PickedCursorColor = Rgba.Hex("#FFD54F");
    public static readonly Rgba HintColor = Rgba.Hex("#80DEEA");

    public GameBoard? Board;
    public InputController? Input;

    public SpriteShape? Glow;
    public SpriteShape? Hover;
    public SceneObject? Cursor;
    public SpriteShape?[] CursorBars = new SpriteShape?[4];
    public SpriteShape?[] HintMarks = new SpriteShape?[2];

    /// <summary>Seconds of the player's turn since the player last acted (for the hint).</summary>
    public float IdleSeconds;

    /// <summary>The swap the hint shows, or null.</summary>
    public Swap? ShownHint { get; private set; }

    /// <summary>Builds the looks, hidden, under a new object of the scene.</summary>
    public static BoardInputLooks Create(GameBoard board, InputController input)
    {
        var obj = new SceneObject(nameof(BoardInputLooks));
        var looks = obj.Add<BoardInputLooks>();
        looks.Board = board;
        looks.Input = input;
        looks.Glow = Mark(obj, "SelectionGlow", "circle", GlowColor, 1.1f, UnderOrder);
        looks.Hover = Mark(obj, "HoverMark", "rounded", HoverColor, 0.96f, UnderOrder);
        looks.HintMarks[0] = Mark(obj, "HintA", "circle", HintColor, 1f, UnderOrder);
        looks.HintMarks[1] = Mark(obj, "HintB", "circle", HintColor, 1f, UnderOrder);
        var cursor = new SceneObject("KeyCursor", obj.Transform);
        for (int i = 0; i < 4; i++)
        {
            var bar = Mark(cursor, "Edge" + i, "rect", CursorColor, 1f, OverOrder);
            bar.Owner.SetActive(true);
            bool across = i < 2;
            float side = i % 2 == 0 ? -0.47f : 0.47f;
            bar.Owner.Transform.LocalPosition = across ? new Vector3(0, side, 0) : new Vector3(side, 0, 0);
            bar.Size = across ? new Vector2(1.02f, 0.08f) : new Vector2(0.08f, 1.02f);
            looks.CursorBars[i] = bar;
        }
        cursor.SetActive(false);
        looks.Cursor = cursor;
        return looks;
    }

    private static SpriteShape Mark(SceneObject parent, string name, string shape, Rgba color, float size, int order)
    {
        var obj = new SceneObject(name, parent.Transform);
        var sr = obj.Add<SpriteShape>();
        sr.Shape = shape;
        sr.Color = color;
        sr.Size = new Vector2(size);
        sr.Order = order;
        obj.SetActive(false);
        return sr;
    }

    /// <summary>After the input has read the frame: place and pulse what shows.</summary>
    protected override void OnAfterFrame()
    {
        var board = Board;
        var input = Input;
        bool live = Component.Alive(board) && board!.Owner.ActiveInHierarchy && Component.Alive(input)
            && input!.ReadsInput && board.bIsPlayerTurn && !board.bIsSwapping;
        float pulse = 0.5f + (0.5f * MathF.Sin((float)(Clock.UnscaledTime * 2.0 * MathF.PI * 1.2)));

        var selected = live ? input!.SelectedTile : null;
        bool glow = selected != null && InCell(board!, selected);
        if (Show(Glow, glow))
        {
            Place(Glow!, selected!, 0.1f);
            Glow!.Size = new Vector2(1.02f + (0.16f * pulse));
            Glow.Alpha = 0.7f + (0.3f * pulse);
        }

        Tile? over = null;
        if (live && !Pointer.IsOverWidget && !input!.bCursorShown)
            over = InputController.TileUnderPointer();
        if (Show(Hover, over != null && over != selected && InCell(board!, over)))
        {
            Place(Hover!, over!, 0.2f);
            Hover!.Alpha = 0.18f;
        }

        if (Show(Cursor, live && input!.bCursorShown))
        {
            var at = board!.Owner.Transform.TransformPoint(new Vector3(input!.CursorX, input.CursorY, -0.1f));
            Cursor!.Transform.Position = at;
            var color = input.bKeyPicked ? PickedCursorColor : CursorColor;
            for (int i = 0; i < CursorBars.Length; i++)
            {
                if (CursorBars[i] is { } bar)
                    bar.Color = color.WithAlpha(0.7f + (0.3f * pulse));
            }
        }

        StepHint(live, board, pulse);
    }

    private void StepHint(bool live, GameBoard? board, float pulse)
    {
        bool acted = Pointer.WentDown || KeyInput.Pressed.Count > 0;
        if (!live || acted || !GameSettings.ShowHint)
            IdleSeconds = 0f;
        else
            IdleSeconds += Clock.Delta;
        Swap? hint = null;
        if (live && IdleSeconds >= GameSettings.HintDelay && board!.PossibleSwaps.Count > 0)
        {
            var first = board.PossibleSwaps[0];
            if (first.tileA != null && first.tileB != null && InCell(board, first.tileA) && InCell(board, first.tileB))
                hint = first;
        }
        ShownHint = hint;
        for (int i = 0; i < HintMarks.Length; i++)
        {
            var mark = HintMarks[i];
            if (!Show(mark, hint != null))
                continue;
            Place(mark!, i == 0 ? hint!.tileA : hint!.tileB, 0.15f);
            mark!.Size = new Vector2(0.9f + (0.2f * pulse));
            mark.Alpha = 0.35f + (0.5f * pulse);
        }
    }

    /// <summary>A live piece that the board still holds in its cell (a cleared piece back in the pool never marks).</summary>
    private static bool InCell(GameBoard board, Tile tile) =>
        Component.Alive(tile) && tile.Owner.ActiveInHierarchy && board.GetTile(tile.X, tile.Y) == tile;

    private static void Place(SpriteShape mark, Tile tile, float behind)
    {
        var p = tile.Owner.Transform.Position;
        mark.Owner.Transform.Position = new Vector3(p.X, p.Y, p.Z + behind);
    }

    private static bool Show(SpriteShape? mark, bool on) => mark != null && Show(mark.Owner, on);

    private static bool Show(SceneObject? obj, bool on)
    {
        if (obj == null)
            return false;
        if (obj.ActiveSelf != on)
            obj.SetActive(on);
        return on;
    }
}
