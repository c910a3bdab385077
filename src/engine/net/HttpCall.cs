using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Text;

namespace Hearth.Net;

/// <summary>How an HTTP exchange ended.</summary>
public enum HttpOutcome
{
    /// <summary>A response with a success status arrived and was read.</summary>
    Success,

    /// <summary>The server answered with an error status, or the response could not be read.</summary>
    HttpError,

    /// <summary>No answer: the host was not found, the connection was refused or failed, or time ran out.</summary>
    ConnectionError,
}

/// <summary>The result of one <see cref="HttpCall"/>.</summary>
public sealed class HttpReply
{
    public HttpOutcome Outcome { get; init; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public long StatusCode { get; init; }

    /// <summary>The response body as text (empty when there is none).</summary>
    public string Body { get; init; } = "";

    /// <summary>What went wrong, for the log; empty on success. Never holds request headers.</summary>
    public string Error { get; init; } = "";
}

/// <summary>
/// One HTTP request: method, address, headers, optional body, a time-out and an optional pinned certificate.
/// <see cref="Send"/> runs it on the thread pool; a routine waits for the task (<c>Wait.Until(() => task.IsCompleted)</c>)
/// and reads the reply on the main thread. The task never faults: every failure becomes a reply.
/// </summary>
public sealed class HttpCall
{
    /// <summary>Bodies larger than this are not read; the reply is an error.</summary>
    public const int MaxResponseBytes = 8 * 1024 * 1024;

    /// <summary>The longest time-out honoured (about 24.8 days); longer ones are cut to it.</summary>
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromMilliseconds(int.MaxValue);

    private readonly List<KeyValuePair<string, string>> headers = new();

    public HttpCall(HttpMethod method, string url)
    {
        Method = method ?? throw new ArgumentNullException(nameof(method));
        Url = url ?? "";
    }

    public HttpMethod Method { get; }

    public string Url { get; }

    public byte[]? Body { get; set; }

    /// <summary>The body's media type; sent only with a body.</summary>
    public string ContentType { get; set; } = "application/json";

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>A certificate accepted for its own host beside the ones the system trusts; null for the standard validation alone.</summary>
    public CertificatePin? TrustedCertificate { get; set; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers => headers;

    public HttpCall Header(string name, string value)
    {
        headers.Add(new KeyValuePair<string, string>(name ?? "", value ?? ""));
        return this;
    }

    /// <summary>Starts the exchange.</summary>
    public Task<HttpReply> Send() => Task.Run(Exchange);

    private async Task<HttpReply> Exchange()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Failed(HttpOutcome.ConnectionError, "Cannot resolve destination host: not an http or https address");

        using var request = new HttpRequestMessage(Method, uri);
        foreach (var (name, value) in headers)
        {
            if (!IsHeaderText(name, allowEmpty: false) || !IsHeaderText(value, allowEmpty: true) || !request.Headers.TryAddWithoutValidation(name, value))
                return Failed(HttpOutcome.HttpError, $"Invalid request header \"{(IsHeaderText(name, false) ? name : "?")}\"");
        }
        if (Body != null)
        {
            request.Content = new ByteArrayContent(Body);
            if (!MediaTypeHeaderValue.TryParse(ContentType, out var media))
                return Failed(HttpOutcome.HttpError, "Invalid content type");
            request.Content.Headers.ContentType = media;
        }

        // The system timer cannot wait longer than int.MaxValue milliseconds; a longer time-out waits that long.
        var seconds = Timeout <= TimeSpan.Zero ? TimeSpan.FromMilliseconds(1) : Timeout > MaxTimeout ? MaxTimeout : Timeout;
        using var timer = new CancellationTokenSource(seconds);
        try
        {
            using var response = await HttpClients.For(TrustedCertificate)
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            long status = (long)response.StatusCode;
            string body;
            try
            {
                body = await ReadBody(response.Content, timer.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return Failed(HttpOutcome.ConnectionError, "Request timeout", status);
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidDataException or DecoderFallbackException)
            {
                return Failed(HttpOutcome.HttpError, "Failed to receive data: " + ex.Message, status);
            }
            if (!response.IsSuccessStatusCode)
            {
                string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
                return new HttpReply { Outcome = HttpOutcome.HttpError, StatusCode = status, Body = body, Error = $"HTTP/1.1 {status} {reason}" };
            }
            return new HttpReply { Outcome = HttpOutcome.Success, StatusCode = status, Body = body };
        }
        catch (OperationCanceledException)
        {
            return Failed(HttpOutcome.ConnectionError, "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            return Failed(HttpOutcome.ConnectionError, Describe(ex));
        }
        catch (Exception ex)
        {
            // Sockets, TLS and the handler have more ways to fail than they document; none may fault the task.
            return Failed(HttpOutcome.ConnectionError, ex.GetType().Name + ": " + ex.Message);
        }
    }

    private static async Task<string> ReadBody(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > MaxResponseBytes)
            throw new InvalidDataException($"the response is larger than {MaxResponseBytes} bytes");
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxResponseBytes)
                throw new InvalidDataException($"the response is larger than {MaxResponseBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        if (bytes.StartsWith(utf8.Preamble))
            bytes = bytes[utf8.Preamble.Length..];
        return utf8.GetString(bytes);
    }

    private static string Describe(HttpRequestException ex)
    {
        var text = ex.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            HttpRequestError.ConnectionError => "Cannot connect to destination host",
            HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
            _ => "Request failed",
        };
        return $"{text} ({ex.Message})";
    }

    private static bool IsHeaderText(string text, bool allowEmpty)
    {
        if (text.Length == 0)
            return allowEmpty;
        foreach (char c in text)
        {
            if (c == '\r' || c == '\n' || c == '\0' || (char.IsControl(c) && c != '\t'))
                return false;
        }
        return true;
    }

    private static HttpReply Failed(HttpOutcome outcome, string error, long status = 0) =>
        new() { Outcome = outcome, StatusCode = status, Error = error };
}

/// <summary>Shared clients: one for the standard validation and one per pinned certificate.</summary>
internal static class HttpClients
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, HttpClient> clients = new(StringComparer.Ordinal);

    public static HttpClient For(CertificatePin? pin)
    {
        string key = pin == null ? "" : pin.Thumbprint + "@" + pin.Host;
        lock (gate)
        {
            if (clients.TryGetValue(key, out var client))
                return client;
            var handler = new SocketsHttpHandler
            {
                PooledConnectionLifetime = TimeSpan.FromMinutes(2),
                AutomaticDecompression = DecompressionMethods.All,
                AllowAutoRedirect = true,
                MaxAutomaticRedirections = 5,
            };
            if (pin != null)
                handler.SslOptions.RemoteCertificateValidationCallback = (sender, certificate, _, errors) => pin.Accepts(certificate, errors, (sender as SslStream)?.TargetHostName);
            client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            clients[key] = client;
            return client;
        }
    }
}
