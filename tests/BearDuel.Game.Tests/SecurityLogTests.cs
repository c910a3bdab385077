using System.Numerics;
using Corvane;
using Hearth;

namespace BearDuel.Tests;

/// <summary>
/// No secret reaches the log: neither the backend token, nor the install identifier, nor the save key, nor its
/// fixed suffix, nor an enciphered record, in a first start, a duel with hit rewards and a win, a later start, and a start whose save
/// key no longer fits the records.
/// </summary>
public sealed class SecurityLogTests : SaveFolderTestBase
{
    private const string Token = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJiZWFyIiwiZXhwIjo0MTAyNDQ0ODAwfQ.c2VjcmV0LXNpZ25hdHVyZS1iZWFy";

    private readonly string tokenBefore = BackendSettings.ConfiguredToken;

    public SecurityLogTests() => BackendSettings.ConfiguredToken = Token;

    public override void Dispose()
    {
        BackendSettings.ConfiguredToken = tokenBefore;
        base.Dispose();
        KeyValueStore.Close();
    }

    [Fact]
    public void NoSecretIsLoggedInAStartADuelAndTheNextStarts()
    {
        KeyValueStore.Close();
        KeyValueStore.Open(Folder);
        var game = BearsGame.I;
        string id = KeyValueStore.GetString(SaveSettings.InstallIdEntry, "");
        Assert.Matches("^[0-9a-f-]{36}$", id);

        var mode = new SceneObject("LobbyMode").Add<LobbyMode>();
        mode.AddHitRes(Vector3.Zero);
        game.OnGameOver(true);
        string[] records = [KeyValueStore.GetString("UserData_cr", ""), KeyValueStore.GetString("FInventory_cr", "")];
        KeyValueStore.Close();

        // A whole duel as a run plays it: lobby, Play, the fight with its hit rewards saved, the end, the restart.
        var duel = new StringWriter();
        Assert.Equal(0, Simulation.Run(1, 7, Folder, duel));
        Assert.Contains("\"duel\":1", duel.ToString(), StringComparison.Ordinal);

        // A later start reads the save; then one whose identifier was changed cannot, and says so.
        Runtime.Reset();
        KeyValueStore.Open(Folder);
        _ = BearsGame.I;
        KeyValueStore.SetString(SaveSettings.InstallIdEntry, "11111111-2222-4333-8444-555555555555");
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Close();
        Runtime.Reset();
        KeyValueStore.Open(Folder);
        _ = BearsGame.I;

        Assert.Contains(Logged.Entries, e => e.Message.StartsWith("Saved #", StringComparison.Ordinal));
        Assert.Contains(Logged.Errors, _ => true);
        string[] secrets = [Token, Token.Split('.')[2], id, id + SaveSettings.KeySuffix, SaveSettings.KeySuffix, "11111111-2222-4333-8444-555555555555", .. records];
        Assert.All(secrets, s => Assert.True(s.Length > 8, "a secret too short to look for"));
        foreach (var line in Logged.Entries)
        {
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, line.Message, StringComparison.Ordinal);
        }
    }
}
