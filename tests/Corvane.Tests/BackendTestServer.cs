/*
 * Gives the backend tests a real HTTP peer on the loopback address. The constructor starts
 * listening and launches AcceptLoop, which hands each connection to its own Serve task. Serve does
 * the TLS handshake if there is a certificate, parses the request with Read, records it, asks
 * Handler for an Answer and writes that back. All of this runs on pool threads, beside the test's
 * frames, until Dispose cancels the shared token and stops the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Corvane.Tests;

/// <summary>A request as the loopback server read it.</summary>
public sealed record SeenRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>What the loopback server answers: a status, a body and how long it waits first.</summary>
public sealed record Answer(int Status, string Body = "", int DelayMs = 0);

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, plain or over TLS with a given certificate: one request
/// per connection, answered by <see cref="Handler"/>. Every request it read is kept in <see cref="Requests"/>.
/// </summary>
public sealed class BackendTestServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly X509Certificate2? certificate;
    private readonly CancellationTokenSource stop = new();

    public BackendTestServer(X509Certificate2? certificate = null)
    {
        this.certificate = certificate;
        // Port 0 asks the system for a free port; the real number is known only after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>
    /// Called on a pool thread, possibly for several requests at once. Set it before sending the
    /// request it should answer; until then the reply is 200 with an empty JSON object.
    /// </summary>
    public Func<SeenRequest, Answer> Handler { get; set; } = _ => new Answer(200, "{}");

    public ConcurrentQueue<SeenRequest> Requests { get; } = new();

    /// <summary>Failed TLS handshakes (a client that refused the certificate).</summary>
    public int RefusedHandshakes;

    public string Url(string path = "/api/") => $"{(certificate == null ? "http" : "https")}://127.0.0.1:{Port}{path}";

    /// <summary>A loopback port nothing listens on.</summary>
    public static int ClosedPort()
    {
        // Binding to port 0 finds a free port, and stopping the listener before returning means a
        // connection there is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A self-signed certificate for 127.0.0.1 with its private key.</summary>
    public static X509Certificate2 MakeCertificate(string name)
    {
        // A fresh key on each call, so two certificates with the same name still have different
        // thumbprints.
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        // This usage identifier marks the certificate for TLS server authentication.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        // The copy loaded from the PKCS#12 bytes carries its own private key, so it stays usable
        // after key and made are disposed; the caller owns it.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling or stopping the listener surfaces here as an exception, which is the
                // normal way out of the loop.
                return;
            }
            // Not awaited, so a delayed answer does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate != null)
                {
                    var tls = new SslStream(stream, leaveInnerStreamOpen: false);
                    try
                    {
                        await tls.AuthenticateAsServerAsync(certificate, clientCertificateRequired: false, checkCertificateRevocation: false);
                    }
                    catch (Exception)
                    {
                        // Counted atomically because connections are served in parallel; such a
                        // connection never reaches Requests.
                        Interlocked.Increment(ref RefusedHandshakes);
                        return;
                    }
                    stream = tls;
                }
                var seen = await Read(stream);
                if (seen == null)
                    return;
                // Recorded before the handler runs, so the request counts even if the client gives
                // up during the delay.
                Requests.Enqueue(seen);
                var answer = Handler(seen);
                if (answer.DelayMs > 0)
                    await Task.Delay(answer.DelayMs, stop.Token);
                var body = Encoding.UTF8.GetBytes(answer.Body);
                // The reason phrase matters: the client's warning repeats it, as in "HTTP/1.1 404
                // Not Found".
                string reason = answer.Status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
                // Content-Length counts UTF-8 bytes, not characters: "Мишка" is 5 characters but
                // 10 bytes.
                var head = $"HTTP/1.1 {answer.Status} {reason}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                // A HEAD reply must end after its headers, even though Content-Length still states
                // the body's size.
                if (seen.Method != "HEAD")
                    await stream.WriteAsync(body);
                await stream.FlushAsync();
            }
            catch (Exception)
            {
                // The client went away (a time-out): nothing to answer.
            }
        }
    }

    private static async Task<SeenRequest?> Read(Stream stream)
    {
        var buffer = new List<byte>();
        // Reading byte by byte stops exactly after the blank line, so no part of the body is
        // swallowed with the headers.
        var one = new byte[1];
        while (buffer.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one) == 0)
                return null;
            buffer.Add(one[0]);
            int n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n')
                break;
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        // HTTP header names ignore case, so lookups do too; a repeated header keeps its last
        // value.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("Content-Length", out var length) && int.Parse(length) > 0)
        {
            body = new byte[int.Parse(length)];
            int read = 0;
            // One read may return only part of the body, so it goes on until the stated length is
            // reached or the client closes.
            while (read < body.Length)
            {
                int got = await stream.ReadAsync(body.AsMemory(read));
                if (got == 0)
                    break;
                read += got;
            }
        }
        return new SeenRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    public void Dispose()
    {
        // Cancelling first ends both a waiting accept and any answer still in its delay.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
