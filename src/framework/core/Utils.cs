using System.Text;
using Hearth;

namespace Corvane;

/// <summary>Shared helpers: list picks and text, outside pages, a character-wise XOR.</summary>
public static class Utils
{
    /// <summary>Same as <see cref="ExtensionMethods.Random{T}"/>.</summary>
    public static T? GetRandomFromList<T>(IList<T>? Entries) => Entries.Random();

    /// <summary>"( " + each present element's text followed by a tab + " )"; empty for an absent or empty list.</summary>
    public static string ListToString<T>(IList<T>? ListToProceed)
    {
        if (ListToProceed == null || ListToProceed.Count == 0)
            return "";
        var sb = new StringBuilder("( ");
        foreach (var item in ListToProceed)
        {
            if (item != null)
                sb.Append(item).Append('\t');
        }
        sb.Append(" )");
        return sb.ToString();
    }

    /// <summary>
    /// Opens a web page through the installed opener. Only absolute http and https addresses are opened;
    /// anything else is refused with a warning. <paramref name="pageTitle"/> is not used.
    /// </summary>
    public static void OpenURL(string? url, string? pageTitle = null)
    {
        _ = pageTitle;
        if (!UrlOpener.IsWebAddress(url, out var uri))
        {
            Log.Warning($"Refusing to open \"{url}\": only http and https addresses are opened.");
            return;
        }
        try
        {
            UrlOpener.Current.Open(uri!.AbsoluteUri);
        }
        catch (Exception ex)
        {
            Log.Error($"Opening {uri!.AbsoluteUri} failed: {ex.Message}");
        }
    }

    public static void OpenTermsAndPrivacyUrl() => OpenURL(LinkSettings.TermsAndPrivacyUrl, "Terms and privacy");

    public static void OpenInstagramUrl() => OpenURL(LinkSettings.InstagramUrl, "Instagram");

    public static void OpenGameStoreUrl() => OpenURL(LinkSettings.StoreLinkPrefix + LinkSettings.ApplicationId, "Store");

    /// <summary>Every character XOR the low 16 bits of <paramref name="Key"/>; null for an empty or absent text.</summary>
    public static string? XorEncryption(string? EncryptMe, int Key)
    {
        if (string.IsNullOrEmpty(EncryptMe))
            return null;
        char mask = (char)(Key & 0xFFFF);
        var chars = new char[EncryptMe.Length];
        for (int i = 0; i < chars.Length; i++)
            chars[i] = (char)(EncryptMe[i] ^ mask);
        return new string(chars);
    }
}
