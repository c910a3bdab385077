using System.Diagnostics;
using System.Globalization;
using BearDuel.Tooling;

namespace BearDuel.Desktop.Cli;

/// <summary>
/// The command line's side of <c>--simulate N --campaigns C --jobs K --report DIR</c>: builds the plan, starts this
/// executable again as each job's child process, and hands the rest to the tooling's campaign runner.
/// </summary>
public static class SimulateCampaignsCommand
{
    public static CampaignPlan PlanOf(int duels, Options options, string? dataDir) =>
        new(duels, options.Campaigns, options.Jobs, options.Seed, dataDir, options.ReportDir)
        {
            Bot = options.Bot,
            BalanceFile = options.BalanceFile,
            CompareDir = options.CompareDir,
        };

    public static int Run(int duels, Options options, string? dataDir)
    {
        var plan = PlanOf(duels, options, dataDir);
        if (options.CampaignWorker != null)
            return CampaignFeed.Serve(plan, Console.In, Console.Out, CampaignWorkers.EndNow);
        var progress = Console.IsErrorRedirected ? null : Console.Error;
        if (options.Shard is (int index, int count))
            return Shards.RunShard(plan, index, count, progress);
        return Campaigns.Run(plan, Console.Out, progress, (p, job) => StartWorker(p, job, options));
    }

    /// <summary>This executable again, playing job <paramref name="job"/>'s share of the campaigns.</summary>
    private static Process StartWorker(CampaignPlan plan, int job, Options options)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        CampaignWorkers.Mark(start);
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Run through the dotnet host (a test, or `dotnet BearDuel.dll`): the child needs the game's assembly named.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        var inv = CultureInfo.InvariantCulture;
        foreach (string a in new[]
        {
            "--simulate", plan.Duels.ToString(inv), "--campaigns", plan.Count.ToString(inv), "--jobs", plan.Jobs.ToString(inv),
            "--seed", plan.Seed!.Value.ToString(inv), "--campaign-worker", job.ToString(inv),
        })
            start.ArgumentList.Add(a);
        foreach (string a in WorkerOptions(options))
            start.ArgumentList.Add(a);
        if (plan.DataDir != null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(plan.DataDir);
        }
        return Process.Start(start) ?? throw new IOException("A job's process did not start.");
    }

    /// <summary>What a job's process is told beyond its share: the bot, the balance file, quiet and power gems.</summary>
    public static IEnumerable<string> WorkerOptions(Options options)
    {
        if (options.Bot != Bots.Casual)
        {
            yield return "--bot";
            yield return options.Bot;
        }
        if (options.BalanceFile != null)
        {
            yield return "--balance";
            yield return Path.GetFullPath(options.BalanceFile);
        }
        if (options.Quiet)
            yield return "--quiet";
        if (options.PowerGems)
            yield return "--power-gems";
    }
}
