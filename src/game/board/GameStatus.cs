namespace BearDuel;

/// <summary>The turn state of the board.</summary>
public enum GameStatus
{
    GameEnd = -1,
    Start = 0,
    PlayerTurn = 1,
    EnemyTurn = 2,
    Falling = 3,
}
