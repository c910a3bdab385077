namespace Corvane;

/// <summary>The framework's shared key strings, languages and item-type names.</summary>
public static class Constants
{
    /// <summary>Names of key-value store entries.</summary>
    public static class UserPrefKeys
    {
        public const string User = "USER_PROFILE";

        /// <summary>Name of the entry holding the install identifier of the save key (a setting, see <see cref="SaveSettings"/>).</summary>
        public static string UserEKey => SaveSettings.InstallIdEntry;

        public const string Lang = "Lang";

        public const string VisitedTime = "VisitedTime";

        public const string LastActiveTime = "LastActiveTime";
    }

    public enum Lang : int
    {
        en = 0,
        ru = 1,

        /// <summary>The number of languages, not a language.</summary>
        NUM = 2,
    }

    public static class ItemTypes
    {
        public const string LootBox = "LootBox";

        public const string Resource = "Resource";
    }
}
