namespace BearDuel;

/// <summary>Starts the "Power gems" mode for a duel: read once, when the duel starts, and only then made.</summary>
public static class PowerGemsMode
{
    /// <summary>
    /// With the mode on, gives the board its power-gem rules and builds their looks and effect pools; with it off
    /// makes nothing, so the duel plays the plain rules. A board that has the mode keeps it for its duel.
    /// </summary>
    public static void StartDuel(GameBoard? board)
    {
        if (board == null || board.PowerGems != null || !GameSettings.PowerGemsOn)
            return;
        board.PowerGems = new PowerGems(board);
        int cells = board.Level != null ? board.Level.width * board.Level.height : PowerGems.Capacity;
        PowerGemLooks.Create(board, Math.Min(cells, PowerGems.Capacity));
    }
}
