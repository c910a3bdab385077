/*
 * Checks the process start information for opening an address: the whole URL, shell metacharacters
 * included, must arrive as one argument list entry, with no shell and an empty argument string.
 */
using BearDuel.Desktop.Host;

namespace BearDuel.Desktop.Tests;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://bearduel.example.com/privacy")]
    [InlineData("https://example.com/a b'; rm -rf ~; echo \"x\" && reboot")]
    public void TheAddressIsTheOpenersOnlyArgumentAndNoShellIsUsed(string url)
    {
        var info = DesktopUrlOpener.StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(DesktopUrlOpener.Program, info.FileName);
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
