using System.Collections;
using System.Text;
using Hearth;
using Hearth.Net;

namespace Corvane;

/// <summary>
/// A small HTTP client for the game's backend: picks the base address by server kind, sends GET and JSON POST
/// requests with an "api-version" header and, when asked, a bearer token, and reports the response body through
/// a callback or a <see cref="ResponseData"/>. Requests are timed routines of this component: the transfer runs
/// off the main thread while the routine waits frame by frame, so a slow server never holds a frame up.
/// Failures are logged as warnings and never thrown.
/// </summary>
public class ServerConnection : Component
{
    /// <summary>Which backend requests go to.</summary>
    public enum EServerType
    {
        OFFLINE = 0,
        LOCAL = 1,
        DEVELOPMENT = 2,
        RELEASE = 3,
    }

    public EServerType ServerType;

    public string LOCAL_SERVER_URL = BackendSettings.LocalServerUrl;

    public string DEVELOPMENT_SERVER_URL = BackendSettings.DevelopmentServerUrl;

    public string RELEASE_SERVER_URL = BackendSettings.ReleaseServerUrl;

    /// <summary>Request time-out in seconds.</summary>
    public int REQUEST_TIMEOUT = BackendSettings.RequestTimeout;

    /// <summary>The current bearer token, or none. Never logged.</summary>
    public string? Token;

    /// <summary>Expiry of <see cref="Token"/>, local time.</summary>
    public DateTime TokenEndTime;

    /// <summary>The local clock; tests turn it.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The base address of <see cref="ServerType"/>; empty for <see cref="EServerType.OFFLINE"/>.</summary>
    public string SERVER_URL => ServerType switch
    {
        EServerType.LOCAL => LOCAL_SERVER_URL,
        EServerType.DEVELOPMENT => DEVELOPMENT_SERVER_URL,
        EServerType.RELEASE => RELEASE_SERVER_URL,
        _ => "",
    };

    /// <summary>A timed routine: GET <see cref="SERVER_URL"/> + <paramref name="uri"/>.</summary>
    public virtual IEnumerator GetRequest(string uri, string ApiVersion, bool sendToken, RequestResultCallback? callback, ResponseData? responseData) =>
        Exchange(HttpMethod.Get, uri, ApiVersion, null, sendToken, callback, responseData, "Get request error. Error: ");

    /// <summary>A timed routine: POST <paramref name="json"/> (UTF-8, "application/json") to <see cref="SERVER_URL"/> + <paramref name="uri"/>.</summary>
    public virtual IEnumerator PostRequest(string uri, string ApiVersion, string? json, bool sendToken, RequestResultCallback? callback, ResponseData? responseData) =>
        Exchange(HttpMethod.Post, uri, ApiVersion, json == null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(json), sendToken, callback, responseData, "Post request error. Error: ");

    /// <summary>A timed routine that makes <see cref="Token"/> available: drops an expired one and installs the configured token.</summary>
    protected virtual IEnumerator RetrieveToken()
    {
        yield return null;
        if (Now() >= TokenEndTime)
        {
            Token = null;
            TokenEndTime = default;
        }
        var configured = BackendSettings.ConfiguredToken;
        if (string.IsNullOrEmpty(configured))
        {
            Log.Warning("No backend token is configured.");
            yield break;
        }
        SaveToken(configured);
    }

    /// <summary>
    /// Installs a token and reads its expiry from the payload's "exp". A token that is not three dot-separated
    /// Base64url segments with a JSON payload is refused: an error is logged (without the token), no token is
    /// kept and false is returned.
    /// </summary>
    protected bool SaveToken(string tokenBase64Str)
    {
        Token = tokenBase64Str;
        try
        {
            var parts = (tokenBase64Str ?? "").Split('.');
            if (parts.Length != 3 || parts[1].Length == 0)
                throw new FormatException("not three dot-separated segments");
            var payload = parts[1].Replace('-', '+').Replace('_', '/');
            payload = payload.PadRight(payload.Length + ((4 - (payload.Length % 4)) % 4), '=');
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(payload));
            var read = DataJson.Deserialize<TokenPayload>(text) ?? throw new FormatException("the payload is empty");
            TokenEndTime = DateTime.UnixEpoch.AddSeconds(read.exp).ToLocalTime();
            return true;
        }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or ArgumentException or DecoderFallbackException)
        {
            Token = null;
            TokenEndTime = default;
            Log.Error($"The backend token could not be read ({ex.GetType().Name}); requests that need it are not sent.");
            return false;
        }
    }

    /// <summary>
    /// A timed routine that tells whether the device is online: a HEAD request to <see cref="BackendSettings.PingUrl"/>
    /// with a 3-second time-out. Nothing happens without a callback.
    /// </summary>
    public static IEnumerator Ping(Action<bool>? callback)
    {
        if (callback == null)
            yield break;
        var task = new HttpCall(HttpMethod.Head, BackendSettings.PingUrl) { Timeout = TimeSpan.FromSeconds(BackendSettings.PingTimeout) }.Send();
        yield return Wait.Until(() => task.IsCompleted);
        bool online = task.Result.Outcome == HttpOutcome.Success;
        if (!online)
            Log.Warning("Some problem with connection.");
        callback(online);
    }

    private IEnumerator Exchange(HttpMethod method, string uri, string ApiVersion, byte[]? body, bool sendToken, RequestResultCallback? callback, ResponseData? responseData, string errorPrefix)
    {
        if (ServerType == EServerType.OFFLINE)
            yield break;

        var call = new HttpCall(method, SERVER_URL + uri);
        if (ServerType == EServerType.LOCAL)
            call.TrustedCertificate = LocalCertificate(LOCAL_SERVER_URL);

        if (sendToken)
        {
            yield return RetrieveToken();
            if (string.IsNullOrEmpty(Token))
                yield break;
            call.Header("Authorization", "Bearer " + Token);
        }

        call.Timeout = TimeSpan.FromSeconds(REQUEST_TIMEOUT > 0 ? REQUEST_TIMEOUT : BackendSettings.DefaultRequestTimeout);
        call.Header("api-version", ApiVersion ?? "");
        if (body != null)
        {
            call.Body = body;
            call.ContentType = "application/json";
        }
        var task = call.Send();
        yield return Wait.Until(() => task.IsCompleted);
        var reply = task.Result;

        if (responseData != null)
            responseData.StatusCode = reply.StatusCode;

        switch (reply.Outcome)
        {
            case HttpOutcome.ConnectionError:
                Log.Warning("Can't connect to the server: Error: " + reply.Error + " uri = " + uri);
                if (callback != null)
                    callback(null);
                else if (responseData != null)
                    responseData.IsNetworkError = true;
                break;
            case HttpOutcome.HttpError:
                Log.Warning(errorPrefix + reply.Error);
                break;
            default:
                if (callback != null)
                    callback(reply.Body);
                else if (responseData != null)
                    responseData.Data = reply.Body;
                break;
        }
    }

    /// <summary>The local server's pinned certificate, accepted for the host of its configured address only.</summary>
    private static CertificatePin? LocalCertificate(string? localUrl)
    {
        var thumbprint = BackendSettings.LocalCertificateThumbprint;
        if (string.IsNullOrWhiteSpace(thumbprint))
            return null;
        if (!Uri.TryCreate(localUrl, UriKind.Absolute, out var local))
            return null;
        var pin = CertificatePin.FromThumbprint(thumbprint, local.IdnHost);
        if (pin == null)
            Log.Warning("The local server's certificate thumbprint is not a SHA-256 thumbprint; only certificates the system trusts are accepted.");
        return pin;
    }
}
