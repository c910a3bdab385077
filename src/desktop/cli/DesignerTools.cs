using BearDuel.Tooling;

namespace BearDuel.Desktop.Cli;

/// <summary>
/// The designer's options that are settled before any run: the balance file of a what-if run, the report's
/// presence in this build, the run to compare with, and the runs that play nothing (a merge of shards, a redraw).
/// </summary>
public static class DesignerTools
{
    /// <summary>
    /// Loads and checks what the options name. True when the command is done (a bad file, a missing report, a
    /// merge or a redraw), with its exit code; false when the run goes on.
    /// </summary>
    public static bool TryRun(Options options, out int exitCode)
    {
        exitCode = 0;
        if (options.BalanceFile != null)
        {
            try
            {
                BalanceFile.Apply(options.BalanceFile);
            }
            catch (FormatException ex)
            {
                return Refuse($"cannot use the balance file {options.BalanceFile}: {ex.Message}.", out exitCode);
            }
        }
        bool wantsPage = (options.ReportDir != null && options.Shard == null && options.CampaignWorker == null) || options.RedrawDir != null;
        if (wantsPage && ReportFolder.FindWriter() == null)
            return Refuse(ReportFolder.MissingText, out exitCode);
        if (options.CompareDir != null)
        {
            try
            {
                ReportRun.Load(options.CompareDir);
            }
            catch (FormatException ex)
            {
                return Refuse($"cannot compare with {options.CompareDir}: {ex.Message}.", out exitCode);
            }
        }
        if (options.MergeDirs != null)
        {
            exitCode = Shards.Merge(options.MergeDirs, Console.Out, options.ReportDir, options.CompareDir);
            return true;
        }
        if (options.RedrawDir != null)
        {
            try
            {
                var run = ReportRun.Load(options.RedrawDir);
                exitCode = ReportFolder.Write(options.RedrawDir, run.Parameters, run.Records, options.CompareDir, null);
            }
            catch (FormatException ex)
            {
                return Refuse($"cannot redraw the report {options.RedrawDir}: {ex.Message}.", out exitCode);
            }
            return true;
        }
        return false;
    }

    private static bool Refuse(string message, out int exitCode)
    {
        Console.Error.WriteLine("BearDuel: " + message);
        exitCode = CommandLine.UsageExitCode;
        return true;
    }
}
