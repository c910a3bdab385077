using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>What a start of the game read: the profile and inventory values the player would see.</summary>
public readonly record struct GameValues(string ChosenBear, int HPLevel, int PowerLevel, int Wins, int Soft, int DefaultBear, int OtherBears)
{
    /// <summary>What a first run starts with.</summary>
    public static readonly GameValues Fresh = new(FInventory.DefaultBear, 0, 0, 0, FInventory.StartSoft, 1, 0);

    public static GameValues Of(User user)
    {
        var store = user.Inv?.AllItems;
        int others = 0;
        if (store?.Data != null && store.Data.TryGetValue(FInventory.Bear, out var bears))
            others = bears.Count(b => b.Key != FInventory.DefaultBear);
        return new GameValues(
            user.Data?.ChosenBear ?? "",
            user.Data?.HPLevel ?? 0,
            user.Data?.PowerLevel ?? 0,
            user.Data?.Wins ?? 0,
            store?.Get(FInventory.Res, FInventory.SOFT)?.Amount ?? 0,
            store?.Get(FInventory.Bear, FInventory.DefaultBear)?.Amount ?? 0,
            others);
    }

    public bool SameProfile(GameValues o) => (ChosenBear, HPLevel, PowerLevel, Wins) == (o.ChosenBear, o.HPLevel, o.PowerLevel, o.Wins);

    public bool SameInventory(GameValues o) => (Soft, DefaultBear, OtherBears) == (o.Soft, o.DefaultBear, o.OtherBears);
}

/// <summary>The outcome of one in-process start.</summary>
public sealed class StartResult
{
    public required IReadOnlyList<LogEntry> Log { get; init; }

    public GameValues Values { get; init; }

    public Exception? Escaped { get; init; }

    public TimeSpan Took { get; init; }

    public IEnumerable<LogEntry> Errors => Log.Where(e => e.Level == LogLevel.Error);

    public bool Logged(string text) => Log.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
}

/// <summary>
/// Starts the game in this process the way a run does: a fresh engine, the store opened on a data folder, the
/// game state's initialisation (profile and inventory load). Nothing thrown leaves it: an exception is reported.
/// </summary>
public static class GameStartProbe
{
    public static StartResult Start(string dataDir)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var capture = Hearth.Log.Capture();
        Exception? escaped = null;
        GameValues values = default;
        try
        {
            Fresh();
            KeyValueStore.Open(dataDir);
            var user = BearsGame.I.User ?? throw new InvalidOperationException("the game state has no user after its start");
            values = GameValues.Of(user);
        }
        catch (Exception ex)
        {
            escaped = ex;
        }
        return new StartResult { Log = capture.Entries.ToList(), Values = values, Escaped = escaped, Took = watch.Elapsed };
    }

    /// <summary>
    /// The play that follows a start: one hit reward (saved at once) and a won duel (saved). Returns the values before and after, or the exception that escaped.
    /// </summary>
    public static (GameValues Before, GameValues After, Exception? Escaped, IReadOnlyList<LogEntry> Log) Play()
    {
        using var capture = Hearth.Log.Capture();
        try
        {
            var game = BearsGame.I;
            var user = game.User!;
            var before = GameValues.Of(user);
            var mode = LobbyMode.Exist ? LobbyMode.I : new SceneObject("LobbyMode").Add<LobbyMode>();
            mode.AddHitRes(Vector3.Zero);
            game.OnGameOver(true);
            HeadlessHost.Frames(2);
            return (before, GameValues.Of(user), null, capture.Entries.ToList());
        }
        catch (Exception ex)
        {
            return (default, default, ex, capture.Entries.ToList());
        }
    }

    /// <summary>A fresh engine and a closed store: the state of a new process.</summary>
    public static void Fresh()
    {
        Runtime.Reset();
        KeyValueStore.Close();
        InputController.InputLocked = false;
    }
}
