using Hearth;

namespace BearDuel;

/// <summary>A booster that clears the 3 × 3 block around its own cell in one batch.</summary>
public class Bomb : Booster
{
    public void Activate(GameBoard GameBoard, SceneObject TileGO)
    {
        var self = TileGO?.Get<Tile>();
        if (GameBoard == null || self == null)
            return;
        int x = self.X, y = self.Y;
        var list = new List<Tile>();
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                var t = GameBoard.GetTile(x + dx, y + dy);
                if (t != null)
                    list.Add(t);
            }
        }
        GameBoard.ExplodeSeveral(list);
    }
}
