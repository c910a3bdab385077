using System.Diagnostics;
using System.Globalization;

namespace BearDuel.Desktop.Cli;

/// <summary>
/// How a run with several jobs and its worker processes know each other: the parent marks each worker's environment
/// and keeps a pipe to its standard input open for as long as it lives; a worker whose pipe closes (the parent ended,
/// killed or not) stops at once.
/// </summary>
public static class CampaignWorkers
{
    /// <summary>The environment entry a parent sets for its workers: the parent's process id.</summary>
    public const string ParentVariable = "BEARDUEL_WORKER_OF";

    /// <summary>True in a process the game started as a campaign worker.</summary>
    public static bool IsWorker() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ParentVariable));

    /// <summary>Marks a worker's start: the parent's id in its environment, and its standard input a pipe from the parent.</summary>
    public static void Mark(ProcessStartInfo start)
    {
        start.Environment[ParentVariable] = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        start.RedirectStandardInput = true;
    }

    /// <summary>The code a worker ends with when its parent is gone.</summary>
    public const int ParentGoneExitCode = 1;

    /// <summary>
    /// Ends a worker whose parent is gone, at once. A normal exit flushes and waits on output nobody reads any more;
    /// every save is atomic, so a worker stopped in the middle of one leaves its store whole.
    /// </summary>
    public static void EndNow()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            _exit(ParentGoneExitCode);
        Environment.Exit(ParentGoneExitCode);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);
}
