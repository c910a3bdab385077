namespace Corvane;

/// <summary>
/// Fixed values of the save format. They must never change between versions of the game, or earlier saves
/// can no longer be read; they are settings only so a build can supply its own.
/// </summary>
public static class SaveSettings
{
    /// <summary>Default name of the entry that keeps the install identifier: 9 upper-case letters and digits.</summary>
    public const string DefaultInstallIdEntry = "BDK7Q2M9X";

    /// <summary>Default fixed suffix of the save key: 11 lower-case letters, digits and punctuation.</summary>
    public const string DefaultKeySuffix = "b3@r-du3l!k";

    /// <summary>Name of the entry that keeps the install identifier.</summary>
    public static string InstallIdEntry { get; set; } = DefaultInstallIdEntry;

    /// <summary>The fixed part of the save key that follows the install identifier.</summary>
    public static string KeySuffix { get; set; } = DefaultKeySuffix;
}
