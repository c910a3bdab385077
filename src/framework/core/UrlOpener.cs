using Hearth;

namespace Corvane;

/// <summary>Opens a web address in the user's browser. The desktop host installs the real one.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address, passed on as one argument.</summary>
    void Open(string url);
}

/// <summary>The opener used until a host installs one: it only logs the address.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public void Open(string url) => Log.Info($"No URL opener installed; not opening {url}");
}

/// <summary>The installed URL opener.</summary>
public static class UrlOpener
{
    private static IUrlOpener current = new LoggingUrlOpener();

    /// <summary>The opener in use; setting null puts the logging one back.</summary>
    public static IUrlOpener Current
    {
        get => current;
        set => current = value ?? new LoggingUrlOpener();
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
            return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        uri = parsed;
        return true;
    }
}

/// <summary>Addresses of the outside pages the game links to. Settings of the application.</summary>
public static class LinkSettings
{
    public static string TermsAndPrivacyUrl { get; set; } = "https://bearduel.example.com/privacy";

    public static string InstagramUrl { get; set; } = "https://www.instagram.com/bearduel.example";

    /// <summary>Prefix of the store link; the application identifier follows it.</summary>
    public static string StoreLinkPrefix { get; set; } = "https://store.example.com/app/";

    public static string ApplicationId { get; set; } = "com.bearduel.game";
}
