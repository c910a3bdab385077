/*
 * Exercises ServerConnection over real sockets against the loopback test server, in one class for
 * requests, tokens and pings and another for the local server's certificate check. A test sets the
 * server's handler, starts a request as a routine and pumps frames until it ends, because the
 * transfer itself runs on other threads. It then compares what the server saw, what the callback
 * or ResponseData received and what was logged. BackendSettings is static, so both classes reset
 * the values they change in Dispose.
 */
using System.Collections;
using System.Diagnostics;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Hearth;
using Hearth.Net;

namespace Corvane.Tests;

/// <summary>A connection whose token operations tests can reach.</summary>
public sealed class TestConnection : ServerConnection
{
    /// <summary>
    /// Passes on SaveToken's verdict: true when the token was installed, false when it was refused.
    /// </summary>
    public bool Install(string token) => SaveToken(token);

    public IEnumerator Retrieve() => RetrieveToken();
}

/// <summary>
/// Adds nothing, so a test sees the base class's own behaviour.
/// </summary>
public sealed class TestCloud : ACloudService
{
}

public sealed class BackendTests : CorvaneTest
{
    /// <summary>
    /// The expiry, 4102444800 seconds after the Unix epoch, is 2100-01-01 UTC, far enough ahead to
    /// count as valid.
    /// </summary>
    private static readonly string GoodToken = MakeToken("{\"sub\":\"player-7\",\"exp\":4102444800}");

    private readonly BackendTestServer server = new();
    private readonly TestConnection connection;

    public BackendTests()
    {
        connection = new SceneObject("Server").Add<TestConnection>();
        connection.RELEASE_SERVER_URL = server.Url();
        connection.ServerType = ServerConnection.EServerType.RELEASE;
        BackendSettings.ConfiguredToken = GoodToken;
        BackendSettings.PingUrl = server.Url("/ping");
        // One frame lets the new component start before a test uses it.
        HeadlessHost.Tick();
    }

    public override void Dispose()
    {
        // These are static and would leak into later tests, which rely on the defaults.
        BackendSettings.ConfiguredToken = "";
        BackendSettings.PingUrl = BackendSettings.DefaultPingUrl;
        BackendSettings.LocalCertificateThumbprint = "";
        ServerConnection.Now = () => DateTime.Now;
        server.Dispose();
        base.Dispose();
    }

    /// <summary>Base64url of the text without padding.</summary>
    private static string Segment(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Only the payload varies; the header and the last segment are the same for every token made
    /// here.
    /// </summary>
    private static string MakeToken(string payload) => Segment("{\"alg\":\"HS256\",\"typ\":\"JWT\"}") + "." + Segment(payload) + ".c2lnbmF0dXJl";

    /// <summary>Runs frames in real time until the routine ends (transfers run on other threads meanwhile).</summary>
    private static void RunToEnd(Routine routine, double seconds = 10)
    {
        // The limit is real time, not frame time, since sockets do not follow the headless clock.
        // The short sleep leaves room for the transfer threads, and a routine still running after
        // the limit fails the test instead of hanging it.
        var clock = Stopwatch.StartNew();
        while (routine.IsRunning && clock.Elapsed.TotalSeconds < seconds)
        {
            HeadlessHost.Tick();
            Thread.Sleep(2);
        }
        Assert.False(routine.IsRunning, "the request routine did not end");
    }

    private void AssertTokenNeverLogged()
    {
        foreach (var entry in Logged.Entries)
        {
            Assert.DoesNotContain(GoodToken, entry.Message, StringComparison.Ordinal);
            // The payload segment is searched for by itself as well, so a log line with only part
            // of the token also fails.
            Assert.DoesNotContain(GoodToken.Split('.')[1], entry.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Offline, both routines finish inside RunRoutine, before any frame. The callback is not
    /// called, not even with null, and the record keeps status 0.
    /// </summary>
    [Fact]
    public void OfflineRequestsEndAtOnceAndCallNothing()
    {
        connection.ServerType = ServerConnection.EServerType.OFFLINE;
        int calls = 0;
        var data = new ResponseData();

        var get = connection.RunRoutine(connection.GetRequest("players", "1", true, _ => calls++, data));
        var post = connection.RunRoutine(connection.PostRequest("players", "1", "{}", false, null, data));

        Assert.False(get.IsRunning);
        Assert.False(post.IsRunning);
        HeadlessHost.Frames(3);
        Assert.Equal(0, calls);
        Assert.Equal(0, data.StatusCode);
        Assert.Empty(server.Requests);
        Assert.Equal("", connection.SERVER_URL);
    }

    /// <summary>
    /// No token is installed beforehand, so the request has to fetch the configured one itself. The
    /// relative path, query included, is appended to the base address, and the Cyrillic name shows
    /// that the reply is read as UTF-8.
    /// </summary>
    [Fact]
    public void ATokenedGetGoesToTheBaseAddressWithBothHeaders()
    {
        server.Handler = r => new Answer(200, "{\"name\":\"Мишка\"}");
        var bodies = new List<string?>();

        RunToEnd(connection.RunRoutine(connection.GetRequest("players/7?full=1", "2.1", true, bodies.Add, null)));

        var seen = Assert.Single(server.Requests);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("/api/players/7?full=1", seen.Path);
        Assert.Equal("2.1", seen.Headers["api-version"]);
        Assert.Equal("Bearer " + GoodToken, seen.Headers["Authorization"]);
        Assert.Equal(new[] { "{\"name\":\"Мишка\"}" }, bodies);
        // The expiry arrives as UTC seconds but is kept in local time, hence the conversion.
        Assert.Equal(new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime(), connection.TokenEndTime);
        Assert.Empty(Logged.Warnings);
        AssertTokenNeverLogged();
    }

    /// <summary>
    /// Here the reply goes only into the record, with no callback. Comparing the body the server
    /// decoded with the JSON sent proves the UTF-8 encoding and the byte length, and a request
    /// without a token must carry no Authorization header.
    /// </summary>
    [Fact]
    public void APostSendsItsJsonAndFillsTheResponseRecord()
    {
        server.Handler = r => new Answer(200, "{\"ok\":true}");
        var data = new ResponseData();
        const string json = "{\"bear\":\"Бурый\",\"wins\":3}";

        RunToEnd(connection.RunRoutine(connection.PostRequest("results", "1", json, false, null, data)));

        var seen = Assert.Single(server.Requests);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/api/results", seen.Path);
        Assert.StartsWith("application/json", seen.Headers["Content-Type"]);
        Assert.Equal(json, seen.Body);
        Assert.False(seen.Headers.ContainsKey("Authorization"));
        Assert.Equal("1", seen.Headers["api-version"]);
        Assert.Equal(200, data.StatusCode);
        Assert.Equal("{\"ok\":true}", data.Data);
        Assert.True(data.DataReceived);
        Assert.Equal("IsNetworkError: False, Data: {\"ok\":true}", data.ToString());
    }

    /// <summary>
    /// An HTTP error differs from a connection failure: the server did answer, so the status is
    /// recorded and IsNetworkError stays false. The callback is not called, and the error body is
    /// not passed on. The POST case also covers a null JSON body.
    /// </summary>
    [Theory]
    [InlineData("GET", "Get request error. Error: HTTP/1.1 404 Not Found")]
    [InlineData("POST", "Post request error. Error: HTTP/1.1 404 Not Found")]
    public void AnHttpErrorIsAWarningAndAStatusOnly(string method, string warning)
    {
        server.Handler = _ => new Answer(404, "{\"error\":\"no such player\"}");
        var data = new ResponseData();
        int calls = 0;
        var body = method == "GET"
            ? connection.GetRequest("players/0", "1", false, _ => calls++, data)
            : connection.PostRequest("players/0", "1", null, false, _ => calls++, data);

        RunToEnd(connection.RunRoutine(body));

        Assert.True(Logged.Has(LogLevel.Warning, warning), string.Join("\n", Logged.Entries.Select(e => e.Message)));
        Assert.Equal(404, data.StatusCode);
        Assert.Equal(0, calls);
        Assert.Null(data.Data);
        Assert.False(data.IsNetworkError);
        Assert.False(data.DataReceived);
    }

    /// <summary>
    /// The server answers after 4 s while the client waits 1 s. The upper bound of 3.5 s proves
    /// that neither request waited for the answer, and the lower bound of 0.9 s leaves some slack
    /// for timers. Unlike an HTTP error, this calls the callback once, with null.
    /// </summary>
    [Fact]
    public void AServerSlowerThanTheTimeOutIsAConnectionFailure()
    {
        server.Handler = _ => new Answer(200, "late", DelayMs: 4000);
        connection.REQUEST_TIMEOUT = 1;
        var bodies = new List<string?>();
        var data = new ResponseData();
        var clock = Stopwatch.StartNew();

        // Both are started before either is awaited, so their time-outs overlap.
        var withCallback = connection.RunRoutine(connection.GetRequest("slow", "1", false, bodies.Add, null));
        var withRecord = connection.RunRoutine(connection.GetRequest("slow", "1", false, null, data));
        RunToEnd(withCallback);
        RunToEnd(withRecord);

        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 3.5);
        Assert.Equal(new string?[] { null }, bodies);
        Assert.True(data.IsNetworkError);
        Assert.Equal(0, data.StatusCode);
        var warnings = Logged.Warnings.Select(w => w.Message).ToList();
        Assert.Equal(2, warnings.Count);
        // The warning names the relative path as given, not the full address.
        Assert.All(warnings, w => Assert.Matches("^Can't connect to the server: Error: .+ uri = slow$", w));
    }

    /// <summary>
    /// A refused connection takes the same route as a time-out: one callback with null and one
    /// warning ending in the relative path.
    /// </summary>
    [Fact]
    public void AClosedPortIsAConnectionFailure()
    {
        connection.RELEASE_SERVER_URL = $"http://127.0.0.1:{BackendTestServer.ClosedPort()}/api/";
        var bodies = new List<string?>();

        RunToEnd(connection.RunRoutine(connection.PostRequest("results", "1", "{}", false, bodies.Add, null)));

        Assert.Equal(new string?[] { null }, bodies);
        var warning = Assert.Single(Logged.Warnings).Message;
        Assert.StartsWith("Can't connect to the server: Error: ", warning);
        Assert.EndsWith(" uri = results", warning);
    }

    [Fact]
    public void ATimeOutTooLongForTheSystemTimerStillEndsInAReply()
    {
        connection.RELEASE_SERVER_URL = $"http://127.0.0.1:{BackendTestServer.ClosedPort()}/api/";
        // int.MaxValue seconds is about 68 years, and turned into milliseconds it no longer fits
        // an int. The value must not raise an error: the refused connection still has to end the
        // routine with the usual null reply.
        connection.REQUEST_TIMEOUT = int.MaxValue;
        var bodies = new List<string?>();

        RunToEnd(connection.RunRoutine(connection.GetRequest("profile", "1", false, bodies.Add, null)));

        Assert.Equal(new string?[] { null }, bodies);
        Assert.Empty(Logged.Errors);
        Assert.StartsWith("Can't connect to the server: Error: ", Assert.Single(Logged.Warnings).Message);
    }

    /// <summary>
    /// The first token has no dots and the second has a middle segment that is not base64. Refusal
    /// leaves Token null, and a request that needs a token then ends without reaching the server or
    /// calling back.
    /// </summary>
    [Theory]
    [InlineData("not-a-token")]
    [InlineData("a.%%%.c")]
    [InlineData("a.bm90IGpzb24.c")]
    [InlineData("")]
    public void AMalformedTokenIsRefusedWithAnErrorAndNoRequestIsSent(string token)
    {
        BackendSettings.ConfiguredToken = token;
        int calls = 0;

        Assert.False(connection.Install(token));
        Assert.Null(connection.Token);
        RunToEnd(connection.RunRoutine(connection.GetRequest("players", "1", true, _ => calls++, null)));

        Assert.Equal(0, calls);
        Assert.Empty(server.Requests);
        // An empty setting means that no token is configured, which is worth a warning; a
        // malformed one is an error.
        Assert.NotEmpty(token.Length == 0 ? Logged.Warnings : Logged.Errors);
        // Every string contains the empty string, so the search makes sense only for a token with
        // text.
        if (token.Length > 0)
            Assert.All(Logged.Entries, e => Assert.DoesNotContain(token, e.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// An exp of 0 is 1970-01-01 UTC. Install accepts such a token and records its end time; it is
    /// Retrieve that compares the time and drops it.
    /// </summary>
    [Fact]
    public void ATokenThatExpiredAtTheEpochIsDroppedBeforeTheConfiguredOneIsInstalled()
    {
        var expired = MakeToken("{\"exp\":0}");
        Assert.True(connection.Install(expired));
        Assert.Equal(DateTime.UnixEpoch.ToLocalTime(), connection.TokenEndTime);
        Assert.Equal(DateTimeKind.Local, connection.TokenEndTime.Kind);

        // With nothing configured to take its place, the drop itself becomes visible: both the
        // token and its end time are cleared.
        BackendSettings.ConfiguredToken = "";
        RunToEnd(connection.RunRoutine(connection.Retrieve()));
        Assert.Null(connection.Token);
        Assert.Equal(default, connection.TokenEndTime);

        BackendSettings.ConfiguredToken = GoodToken;
        RunToEnd(connection.RunRoutine(connection.Retrieve()));
        Assert.Equal(GoodToken, connection.Token);
        AssertTokenNeverLogged();
    }

    [Theory]
    [InlineData(ServerConnection.EServerType.LOCAL, "https://localhost:44323/api/")]
    [InlineData(ServerConnection.EServerType.DEVELOPMENT, BackendSettings.DefaultDevelopmentServerUrl)]
    [InlineData(ServerConnection.EServerType.RELEASE, BackendSettings.DefaultReleaseServerUrl)]
    [InlineData(ServerConnection.EServerType.OFFLINE, "")]
    public void TheServerKindPicksTheBaseAddress(ServerConnection.EServerType kind, string url)
    {
        // A new connection, because the one from the constructor has its release address pointed
        // at the test server.
        var fresh = new SceneObject("Fresh").Add<ServerConnection>();
        fresh.ServerType = kind;
        Assert.Equal(url, fresh.SERVER_URL);
        Assert.Equal(3, fresh.REQUEST_TIMEOUT);
    }

    /// <summary>
    /// A 200 counts as reachable, while a 500 and a refused connection do not. The last ping fails
    /// too, but without a callback it adds no log line, so three failures give two messages. Only
    /// the first two pings reach the server, as HEAD requests.
    /// </summary>
    [Fact]
    public void PingReportsWhetherTheProbePageAnswers()
    {
        var results = new List<bool>();
        RunToEnd(connection.RunRoutine(ServerConnection.Ping(results.Add)));
        server.Handler = _ => new Answer(500);
        RunToEnd(connection.RunRoutine(ServerConnection.Ping(results.Add)));
        BackendSettings.PingUrl = $"http://127.0.0.1:{BackendTestServer.ClosedPort()}/";
        RunToEnd(connection.RunRoutine(ServerConnection.Ping(results.Add)));
        RunToEnd(connection.RunRoutine(ServerConnection.Ping(null)));

        Assert.Equal(new[] { true, false, false }, results);
        Assert.Equal(2, Logged.Count("Some problem with connection."));
        Assert.All(server.Requests, r => Assert.Equal("HEAD", r.Method));
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void TheBaseCloudServiceReportsAFailedLoad()
    {
        var cloud = new SceneObject("Cloud").Add<TestCloud>();
        var results = new List<bool>();
        cloud.EventOnCloudSaveLoaded += results.Add;

        // The event is raised during the call itself, with false, so no frame is needed.
        cloud.CloudLoad();

        Assert.Equal(new[] { false }, results);
    }
}

/// <summary>The local server's certificate check, against a TLS server on the loopback address.</summary>
public sealed class BackendCertificateTests : CorvaneTest
{
    /// <summary>
    /// Both carry the same name but have different keys, so only the thumbprint can tell them
    /// apart. They are static, so the theory's cases share them.
    /// </summary>
    private static readonly X509Certificate2 LocalCertificate = BackendTestServer.MakeCertificate("bear-duel-local");
    private static readonly X509Certificate2 OtherCertificate = BackendTestServer.MakeCertificate("bear-duel-local");

    public override void Dispose()
    {
        BackendSettings.LocalCertificateThumbprint = "";
        base.Dispose();
    }

    /// <summary>
    /// The server always shows LocalCertificate, which is self-signed and fails the standard
    /// validation, so acceptance depends on the pinned thumbprint. Colons and lower case are
    /// allowed, so "AB12" may be written "ab:12". An empty or non-hex setting gives no pin, and the
    /// connection is refused.
    /// </summary>
    [Theory]
    [InlineData("local", true)]
    [InlineData("local-with-colons", true)]
    [InlineData("other", false)]
    [InlineData("", false)]
    [InlineData("not-hex", false)]
    public void TheLocalServerIsTrustedOnlyWithItsOwnCertificate(string pinned, bool accepted)
    {
        using var server = new BackendTestServer(LocalCertificate);
        server.Handler = _ => new Answer(200, "hello");
        string local = CertificatePin.ThumbprintOf(LocalCertificate);
        BackendSettings.LocalCertificateThumbprint = pinned switch
        {
            "local" => local,
            "local-with-colons" => string.Join(":", local.Chunk(2).Select(c => new string(c))).ToLowerInvariant(),
            "other" => CertificatePin.ThumbprintOf(OtherCertificate),
            "not-hex" => "zz",
            _ => "",
        };
        var connection = new SceneObject("Server").Add<ServerConnection>();
        connection.ServerType = ServerConnection.EServerType.LOCAL;
        connection.LOCAL_SERVER_URL = server.Url();
        HeadlessHost.Tick();
        var bodies = new List<string?>();

        var routine = connection.RunRoutine(connection.GetRequest("hello", "1", false, bodies.Add, null));
        var clock = Stopwatch.StartNew();
        while (routine.IsRunning && clock.Elapsed.TotalSeconds < 10)
        {
            HeadlessHost.Tick();
            Thread.Sleep(2);
        }

        Assert.Equal(new[] { accepted ? "hello" : null }, bodies);
        // A refused certificate breaks the handshake, so the server never gets to read a request.
        Assert.Equal(accepted ? 1 : 0, server.Requests.Count);
        if (!accepted)
            Assert.Contains(Logged.Warnings, w => w.Message.StartsWith("Can't connect to the server: Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePinnedCertificatePassesForTheLocalHostOnlyAndTheStandardValidationStays()
    {
        var pin = CertificatePin.FromThumbprint(CertificatePin.ThumbprintOf(LocalCertificate), "dev.local")!;

        // No policy errors means the standard validation passed, so the certificate is accepted
        // although neither it nor the host matches the pin.
        Assert.True(pin.Accepts(OtherCertificate, SslPolicyErrors.None, "example.org"));
        // With policy errors, the pin decides: the thumbprint must match and the host must equal
        // the pinned one, ignoring case. The checks that follow break one condition at a time,
        // including a missing host and a missing certificate.
        Assert.True(pin.Accepts(LocalCertificate, SslPolicyErrors.RemoteCertificateChainErrors | SslPolicyErrors.RemoteCertificateNameMismatch, "DEV.local"));
        Assert.False(pin.Accepts(LocalCertificate, SslPolicyErrors.RemoteCertificateChainErrors, "example.org"));
        Assert.False(pin.Accepts(LocalCertificate, SslPolicyErrors.RemoteCertificateNameMismatch, null));
        Assert.False(pin.Accepts(OtherCertificate, SslPolicyErrors.RemoteCertificateChainErrors, "dev.local"));
        Assert.False(pin.Accepts(OtherCertificate, SslPolicyErrors.RemoteCertificateNameMismatch, "dev.local"));
        Assert.False(pin.Accepts(null, SslPolicyErrors.RemoteCertificateNotAvailable, "dev.local"));
        // "ABCD" is valid hex but only two bytes, too short for a thumbprint. No pin is created
        // for it, nor for a null thumbprint or an empty host.
        Assert.Null(CertificatePin.FromThumbprint("ABCD", "dev.local"));
        Assert.Null(CertificatePin.FromThumbprint(null, "dev.local"));
        Assert.Null(CertificatePin.FromThumbprint(CertificatePin.ThumbprintOf(LocalCertificate), ""));
    }
}
