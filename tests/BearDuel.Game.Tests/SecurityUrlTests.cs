using Corvane;

namespace BearDuel.Tests;

/// <summary>
/// Outside pages: only absolute http and https addresses reach the opener, each as one escaped address, so a
/// hostile text can neither open another kind of thing nor add arguments or commands.
/// </summary>
public sealed class SecurityUrlTests : GameTest
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public void Open(string url) => Opened.Add(url);
    }

    private readonly RecordingOpener opener = new();

    public SecurityUrlTests() => UrlOpener.Current = opener;

    public override void Dispose()
    {
        UrlOpener.Current = null!;
        base.Dispose();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://files.example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ssh://host.example.com")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("bearduel.example.com/privacy")]
    [InlineData("\"; xcalc; \"")]
    [InlineData("$(xcalc)")]
    [InlineData("--help")]
    [InlineData("-e https://example.com")]
    public void AnythingButAWebAddressOpensNothing(string? url)
    {
        Utils.OpenURL(url);
        Assert.Empty(opener.Opened);
        Assert.Contains(Logged.Entries, e => e.Message.StartsWith("Refusing to open", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/\"; xcalc; \"")]
    [InlineData("https://example.com/a b --new-window file:///etc/passwd")]
    [InlineData("http://example.com/?q=1&rm -rf ~;echo 'x'|sh")]
    [InlineData("https://example.com/$(xcalc)`id`")]
    [InlineData("  https://example.com/\n--flag\r\n")]
    public void AHostileWebAddressIsOpenedAsOneEscapedAddress(string url)
    {
        Utils.OpenURL(url);

        string opened = Assert.Single(opener.Opened);
        Assert.True(Uri.TryCreate(opened, UriKind.Absolute, out var uri));
        Assert.Contains(uri!.Scheme, new[] { "http", "https" });
        Assert.Equal("example.com", uri.Host);
        // Quotes, spaces and breaks arrive escaped; what stays (';', '&', '|', '\'') is address text that the opener
        // hands on as one argument, never through a shell.
        Assert.DoesNotContain(opened, c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '`');
    }

    [Fact]
    public void TheGamesOwnLinksAreOpenedAsTheyStand()
    {
        Utils.OpenTermsAndPrivacyUrl();
        Utils.OpenInstagramUrl();
        Utils.OpenGameStoreUrl();
        Assert.Equal(
            [LinkSettings.TermsAndPrivacyUrl, LinkSettings.InstagramUrl, LinkSettings.StoreLinkPrefix + LinkSettings.ApplicationId],
            opener.Opened);
    }
}
