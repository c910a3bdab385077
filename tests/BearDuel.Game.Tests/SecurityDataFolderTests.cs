using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// The data folder given to the store is the only place the game writes: a first start, saves, the settings,
/// the visit statistic, two whole headless duels and a later start leave no file in the home folder, the user's data, config or
/// cache folders, the temporary folder or the working folder.
/// </summary>
public sealed class SecurityDataFolderTests : ProgressTestBase
{
    private static readonly string[] Redirected = ["HOME", "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME", "TMPDIR"];

    private readonly TempFolder sandbox = new("bearduel-sandbox");
    private readonly Dictionary<string, string?> saved = new();
    private readonly string workingFolder = Environment.CurrentDirectory;

    public SecurityDataFolderTests()
    {
        foreach (var name in Redirected)
        {
            saved[name] = Environment.GetEnvironmentVariable(name);
            string place = Path.Combine(sandbox, name.ToLowerInvariant());
            Directory.CreateDirectory(place);
            Environment.SetEnvironmentVariable(name, place);
        }
        Directory.CreateDirectory(Path.Combine(sandbox, "cwd"));
        Environment.CurrentDirectory = Path.Combine(sandbox, "cwd");
    }

    public override void Dispose()
    {
        Environment.CurrentDirectory = workingFolder;
        foreach (var (name, value) in saved)
            Environment.SetEnvironmentVariable(name, value);
        base.Dispose();
        sandbox.Dispose();
    }

    [Fact]
    public void OnlyTheDataFolderIsWritten()
    {
        Assert.StartsWith(sandbox, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), StringComparison.Ordinal);
        Assert.StartsWith(sandbox, Path.GetTempPath(), StringComparison.Ordinal);
        string data = Path.Combine(sandbox, "data");

        KeyValueStore.Open(data);
        var game = BearsGame.I;
        var mode = new SceneObject("LobbyMode").Add<LobbyMode>();
        mode.AddHitRes(Vector3.Zero);
        game.OnGameOver(true);
        Persistence.Lang = Constants.Lang.ru;
        Persistence.AddVisitedTime(DateTime.Now);
        HeadlessHost.Run(1f);
        KeyValueStore.Close();
        Assert.Equal(0, Simulation.Run(2, 3, data, TextWriter.Null));
        Runtime.Reset();
        KeyValueStore.Open(data);
        Assert.True(BearsGame.I.User!.Data.Wins >= 1);

        var written = Directory.GetFiles(sandbox, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(written);
        Assert.All(written, f => Assert.StartsWith(data + Path.DirectorySeparatorChar, f, StringComparison.Ordinal));
    }
}
