using System.Diagnostics;
using Corvane;
using Hearth;

namespace BearDuel.Desktop.Host;

/// <summary>
/// Opens web pages in the user's browser through the desktop's opener (xdg-open). The address goes over as the
/// one argument of that program, never through a shell, so quotes, semicolons or spaces in it open nothing else.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const string Program = "xdg-open";

    public void Open(string url)
    {
        try
        {
            using var process = Process.Start(StartInfo(url));
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The page could not be opened: {ex.Message}");
        }
    }

    /// <summary>How the opener is started: no shell, the address as its single argument.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        var info = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardOutput = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
