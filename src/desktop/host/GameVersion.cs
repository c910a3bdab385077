using System.Reflection;

namespace BearDuel.Desktop.Host;

/// <summary>
/// The game's version as the build stamped it: the version prefix of Directory.Build.props and the commit count
/// ("1.0.531"), then the commit's short hash after a '+'. The release folders, the macOS bundle and the Windows
/// file version carry the same number.
/// </summary>
public static class GameVersion
{
    /// <summary>The stamped version, e.g. "1.0.531+0c4b30b".</summary>
    public static string Informational { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The number alone, e.g. "1.0.531".</summary>
    public static string Number => Split(Informational).Number;

    /// <summary>What <c>--version</c> prints: "Bear Duel 1.0.531 (0c4b30b)".</summary>
    public static string Line => Describe(Informational);

    public static string Describe(string informational)
    {
        var (number, commit) = Split(informational);
        return commit.Length == 0 ? $"Bear Duel {number}" : $"Bear Duel {number} ({commit})";
    }

    private static (string Number, string Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        return plus < 0 ? (informational, "") : (informational[..plus], informational[(plus + 1)..]);
    }
}
