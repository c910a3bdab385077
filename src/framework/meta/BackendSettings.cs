namespace Corvane;

/// <summary>
/// Settings of the backend connection. New <see cref="ServerConnection"/> components start from these values;
/// the configured token is a secret: it is never written to the log.
/// </summary>
public static class BackendSettings
{
    public const string DefaultLocalServerUrl = "https://localhost:44323/api/";
    public const string DefaultDevelopmentServerUrl = "https://dev.bearduel.example.com/api/";
    public const string DefaultReleaseServerUrl = "https://api.bearduel.example.com/api/";
    public const string DefaultPingUrl = "https://www.example.com/";
    public const int DefaultRequestTimeout = 3;
    public const int PingTimeout = 3;

    /// <summary>Base address of the local development server (a developer machine, HTTPS on port 44323, path "/api/").</summary>
    public static string LocalServerUrl { get; set; } = DefaultLocalServerUrl;

    /// <summary>Base address of the test server.</summary>
    public static string DevelopmentServerUrl { get; set; } = DefaultDevelopmentServerUrl;

    /// <summary>Base address of the production server.</summary>
    public static string ReleaseServerUrl { get; set; } = DefaultReleaseServerUrl;

    /// <summary>The page <see cref="ServerConnection.Ping"/> asks for to learn whether the device is online.</summary>
    public static string PingUrl { get; set; } = DefaultPingUrl;

    /// <summary>Request time-out in seconds of new connections.</summary>
    public static int RequestTimeout { get; set; } = DefaultRequestTimeout;

    /// <summary>
    /// SHA-256 thumbprint (64 hexadecimal digits, colons allowed) of the local development server's certificate.
    /// Requests to the local server accept exactly this certificate besides the ones the system trusts; empty
    /// pins nothing.
    /// </summary>
    public static string LocalCertificateThumbprint { get; set; } = "";

    /// <summary>The application's configured bearer token (a JSON Web Token text); empty when there is none.</summary>
    public static string ConfiguredToken { get; set; } = "";
}
