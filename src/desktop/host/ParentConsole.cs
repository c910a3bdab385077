using System.Runtime.InteropServices;

namespace BearDuel.Desktop.Host;

/// <summary>
/// On Windows the game is a window program, so no console window opens beside it. Started from a terminal with
/// options, it attaches to that terminal's console at once, before anything is printed, so <c>--help</c>,
/// <c>--version</c>, <c>--simulate</c>, a bad option's message and the log still reach it. Output the terminal
/// redirected to a file or pipe stays where it was sent. Plain play (no option) stays apart from any console, so
/// closing the terminal it was started from does not end the game; started from the desktop there is no console
/// to attach to either way.
/// </summary>
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericRead = 0x80000000;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;

    public static void Attach(string[] args)
    {
        if (!OperatingSystem.IsWindows() || args.Length == 0)
            return;
        try
        {
            if (!AttachConsole(AttachParentProcess))
                return;
            foreach (int std in new[] { StdOutput, StdError })
            {
                nint handle = GetStdHandle(std);
                if (handle != 0 && handle != -1)
                    continue;
                nint console = CreateFileW("CONOUT$", GenericRead | GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
                if (console != -1)
                    SetStdHandle(std, console);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No console calls on this system: the game runs without a terminal's output.
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int std);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int std, nint handle);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
