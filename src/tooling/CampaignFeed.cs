using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace BearDuel.Tooling;

/// <summary>
/// Campaigns handed out one at a time to warm worker processes: each worker is told a campaign number on its
/// standard input, plays it, writes its lines tagged with the campaign (<see cref="Tagged"/>)
/// and is given the next one as soon as its last line arrives, until "end". Workers that draw long campaigns play
/// fewer, so all of them finish together; the output is put in campaign order, the same for every number of jobs.
/// A worker whose standard input closes without "end" (its parent is gone) stops at once.
/// </summary>
public static class CampaignFeed
{
    /// <summary>The order that tells a worker no campaign is left.</summary>
    public const string EndOrder = "end";

    /// <summary>
    /// In a worker: plays each campaign <paramref name="orders"/> names and writes its lines to
    /// <paramref name="output"/>; returns 0 when every one ended cleanly, once "end" arrives. When the orders end
    /// without it, <paramref name="parentGone"/> is called at once, from another thread, even in the middle of a campaign.
    /// </summary>
    public static int Serve(CampaignPlan plan, TextReader orders, TextWriter output, Action parentGone)
    {
        var queue = new BlockingCollection<int>();
        var reader = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = orders.ReadLine()) != null)
                {
                    if (line == EndOrder)
                    {
                        queue.CompleteAdding();
                        return;
                    }
                    if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int c) && c >= 1 && c <= plan.Count)
                        queue.Add(c);
                }
            }
            catch (IOException)
            {
                // A broken pipe is a parent gone.
            }
            parentGone();
            queue.CompleteAdding();
        })
        { IsBackground = true, Name = "campaign orders" };
        reader.Start();

        int code = 0;
        foreach (int c in queue.GetConsumingEnumerable())
        {
            var result = Campaigns.PlayCampaign(plan, c, null);
            output.Write(Tagged(c, result));
            output.Flush();
            code |= result.Code;
        }
        return code;
    }

    /// <summary>A campaign's lines as a worker writes them: "C\tL\tline", "C\tR\trecord", then "C\tE\tcode".</summary>
    public static string Tagged(int campaign, Campaigns.CampaignResult result)
    {
        var sb = new StringBuilder();
        foreach (var line in result.Lines)
            sb.Append(CultureInfo.InvariantCulture, $"{campaign}\tL\t{line}\n");
        foreach (var r in result.Records)
            sb.Append(CultureInfo.InvariantCulture, $"{campaign}\tR\t{r.ToCsv()}\n");
        sb.Append(CultureInfo.InvariantCulture, $"{campaign}\tE\t{result.Code}\n");
        return sb.ToString();
    }

    /// <summary>
    /// In the parent: starts <see cref="CampaignPlan.Jobs"/> − 1 workers and feeds them the campaigns in order, one
    /// at a time each, filing what they write under <paramref name="results"/>; the parent itself is the last job and
    /// plays campaigns on its own thread meanwhile, from the same queue (saving one process's start).
    /// </summary>
    public static void Run(CampaignPlan plan, Campaigns.CampaignResult?[] results, ProgressLine? meter, Func<CampaignPlan, int, Process> startWorker)
    {
        var gate = new object();
        int next = 1;
        var threads = new List<Thread>();
        var workers = new List<Process>();

        // Under the gate: the next campaign for a worker that is free, or the end.
        void Feed(Process p)
        {
            string order = next <= plan.Count ? (next++).ToString(CultureInfo.InvariantCulture) : EndOrder;
            try
            {
                p.StandardInput.WriteLine(order);
                p.StandardInput.Flush();
            }
            catch (IOException)
            {
                // The worker is gone; its campaigns are reported as unfinished.
            }
        }

        for (int j = 1; j < plan.Jobs; j++)
        {
            var p = startWorker(plan, j);
            workers.Add(p);
            lock (gate)
                Feed(p);
            var read = new Thread(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    lock (gate)
                    {
                        Campaigns.Absorb(line, results, meter);
                        if (IsEnd(line))
                            Feed(p);
                    }
                }
            })
            { IsBackground = true };
            var forward = new Thread(() =>
            {
                string? line;
                while ((line = p.StandardError.ReadLine()) != null)
                {
                    lock (gate)
                    {
                        meter?.Clear();
                        Console.Error.WriteLine(line);
                    }
                }
            })
            { IsBackground = true };
            read.Start();
            forward.Start();
            threads.Add(read);
            threads.Add(forward);
        }
        // The parent's own share: the next campaign left, played here, until none is.
        while (true)
        {
            int c;
            lock (gate)
            {
                if (next > plan.Count)
                    break;
                c = next++;
            }
            var result = Campaigns.PlayCampaign(plan, c, null);
            lock (gate)
            {
                results[c] = result;
                meter?.Done(result.Lines.Count(l => l.StartsWith("{\"duel\"", StringComparison.Ordinal)));
                meter?.Draw();
            }
        }
        foreach (var p in workers)
        {
            while (!p.WaitForExit(250))
            {
                lock (gate)
                    meter?.Draw();
            }
        }
        foreach (var t in threads)
            t.Join();
        foreach (var p in workers)
            p.Dispose();
    }

    private static bool IsEnd(string line)
    {
        int tab = line.IndexOf('\t', StringComparison.Ordinal);
        return tab > 0 && line.AsSpan(tab).StartsWith("\tE\t", StringComparison.Ordinal);
    }
}
