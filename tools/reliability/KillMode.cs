using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// <c>kill</c>: runs headless duels in a child process and SIGKILLs it at random moments, most of them right
/// after a save line (which in a duel is nearly always a hit reward). After each kill the store must load in this
/// process without a complaint, and a new start must read the values of the last save the child reported. The
/// runs share one data folder, so each one goes on from the save the last kill left.
/// </summary>
public sealed partial class KillMode
{
    private readonly RunOptions options;

    public KillMode(RunOptions options) => this.options = options;

    [GeneratedRegex(@"Saved #(\d+): soft=(-?\d+) wins=(-?\d+)")]
    private static partial Regex SaveLine();

    private readonly record struct Reported(long Number, int Soft, int Wins);

    public int Run()
    {
        int count = options.CountOr(50);
        var rng = new Random(options.Seed);
        var watch = Stopwatch.StartNew();
        using var root = new TempFolder("kill", options.Keep);

        var child = PickChild(root.Sub("probe"));
        if (child == null)
            return Program.Failed;
        Console.WriteLine($"kill: child: {child.Value.Describe}");

        string dir = root.Sub("data");
        int passed = 0, exact = 0, ahead = 0, afterHit = 0, byTime = 0, beforeFirstSave = 0;
        var failures = new List<string>();
        for (int k = 1; k <= count; k++)
        {
            if (watch.Elapsed.TotalSeconds > options.Seconds)
            {
                failures.Add($"stopped after {k - 1} of {count} kills: the {options.Seconds:0} s limit was reached");
                break;
            }
            // Two kills in three come right after the n-th save line of the run, the rest at a random time.
            bool onSave = rng.Next(3) > 0;
            int targetSave = rng.Next(1, 60);
            double atSeconds = 0.3 + (rng.NextDouble() * 6);
            var run = RunAndKill(child.Value, dir, rng.Next(), onSave ? targetSave : null, atSeconds);
            if (run.Error != null)
            {
                failures.Add($"kill {k}: {run.Error}");
                continue;
            }
            if (onSave && run.Last != null)
                afterHit += run.LastWasHit ? 1 : 0;
            else
                byTime++;

            var problems = new List<string>();
            var start = GameStartProbe.Start(dir);
            if (start.Escaped != null)
                problems.Add($"the start after the kill threw {start.Escaped.GetType().Name}: {start.Escaped.Message}");
            foreach (var e in start.Errors.Take(3))
                problems.Add($"the start after the kill logged an error: {e.Message}");
            if (Directory.GetFiles(dir, "store.json.damaged-*").Length > 0)
                problems.Add("the store file was found damaged");
            if (run.Last is Reported last)
            {
                var v = start.Values;
                if (v.Soft == last.Soft && v.Wins == last.Wins)
                {
                    exact++;
                }
                else if (v.Wins == last.Wins || v.Wins == last.Wins + 1)
                {
                    // Killed between a save's write and its log line: the disk holds that newer save.
                    ahead++;
                }
                else
                {
                    problems.Add($"the start read soft={v.Soft} wins={v.Wins}, the last save reported #{last.Number}: soft={last.Soft} wins={last.Wins}");
                }
            }
            else
            {
                beforeFirstSave++;
            }
            GameStartProbe.Fresh();
            if (problems.Count == 0)
                passed++;
            else
                failures.Add($"kill {k} ({(onSave ? $"after save line {targetSave}" : $"at {atSeconds:0.0} s")}): {string.Join("; ", problems)}");
        }

        Console.WriteLine($"kill: {count} kills, seed {options.Seed}, {watch.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine($"  moments: {afterHit} right after a hit reward's save line, {count - afterHit - byTime} right after another save line, {byTime} at a random time");
        Console.WriteLine($"  last reported save read back exactly: {exact}; disk one unreported save ahead: {ahead}; killed before the first save: {beforeFirstSave}");
        foreach (var f in failures.Take(40))
            Console.WriteLine("FAIL " + f);
        Console.WriteLine($"kill: {passed} of {count} kills left a store that loads with the last reported values");
        return passed == count ? Program.Passed : Program.Failed;
    }

    private readonly record struct Child(string Dll, bool IsGame, string Why = "")
    {
        public string Describe => IsGame
            ? $"the executable's --simulate ({Dll})"
            : $"this runner's simulate-host ({Dll}), running the game's Simulation: {Why}";

        public IEnumerable<string> Args(string dataDir, int seed)
        {
            yield return Dll;
            yield return IsGame ? "--simulate" : "simulate-host";
            if (!IsGame)
                yield return "--count";
            yield return "1000";
            yield return "--data-dir";
            yield return dataDir;
            yield return "--seed";
            yield return seed.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The executable when its --simulate plays duels (one probe duel says so), else this runner's host.</summary>
    private Child? PickChild(string probeDir)
    {
        string? exe = options.Exe ?? FindExecutable();
        if (exe != null && File.Exists(exe))
        {
            var psi = Start(new Child(exe, true).Args(probeDir, 1).Select(a => a == "1000" ? "1" : a));
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000))
                p.Kill();
            if (output.Contains("{\"duel\":", StringComparison.Ordinal))
                return new Child(exe, true);
            return new Child(typeof(Program).Assembly.Location, false, $"the executable's --simulate ({exe}) plays no duels");
        }
        else if (options.Exe != null)
        {
            Console.WriteLine($"kill: no executable at {options.Exe}");
            return null;
        }
        return new Child(typeof(Program).Assembly.Location, false, "no built executable found (build src/desktop, or give --exe)");
    }

    internal static string? FindExecutable()
    {
        // Beside this runner in a shared artifacts tree (bin/<project>/<configuration>/), or in the desktop project's own bin.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string config = here.Name;
        var artifacts = Path.Combine(here.Parent?.Parent?.FullName ?? "", "BearDuel.Desktop", config, "BearDuel.dll");
        if (File.Exists(artifacts))
            return artifacts;
        for (var d = here; d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "BearDuel.slnx")))
            {
                var own = Directory.Exists(Path.Combine(d.FullName, "src/desktop/bin"))
                    ? Directory.GetFiles(Path.Combine(d.FullName, "src/desktop/bin"), "BearDuel.dll", SearchOption.AllDirectories).FirstOrDefault()
                    : null;
                return own;
            }
        }
        return null;
    }

    private static ProcessStartInfo Start(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return psi;
    }

    private sealed class RunResult
    {
        public Reported? Last;
        public bool LastWasHit;
        public string? Error;
    }

    /// <summary>Starts the child, kills it after the n-th save line (or at a time), and returns the last save it reported.</summary>
    private static RunResult RunAndKill(Child child, string dir, int seed, int? afterSave, double atSeconds)
    {
        var result = new RunResult();
        var gate = new object();
        int saves = 0;
        Reported? previous = null;
        using var p = new Process { StartInfo = Start(child.Args(dir, seed)) };
        var killed = new ManualResetEventSlim();
        void Kill()
        {
            try
            {
                p.Kill(entireProcessTree: false);
            }
            catch (InvalidOperationException)
            {
            }
            killed.Set();
        }

        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            var m = SaveLine().Match(e.Data);
            if (!m.Success)
                return;
            lock (gate)
            {
                if (killed.IsSet)
                    return;
                var r = new Reported(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
                result.LastWasHit = previous is Reported before && r.Soft == before.Soft + 1 && r.Wins == before.Wins;
                previous = r;
                result.Last = r;
                saves++;
                if (afterSave is int n && saves >= n)
                    Kill();
            }
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        // Kill by time when no save line asked for it first; a run that ends by itself is a fault of its own.
        double limit = afterSave == null ? atSeconds : 60;
        if (!killed.Wait(TimeSpan.FromSeconds(limit)))
        {
            lock (gate)
            {
                if (p.HasExited)
                    result.Error = $"the child ended by itself with code {p.ExitCode} before it was killed";
                else if (afterSave != null)
                    result.Error = $"the child reported only {saves} saves in {limit:0} s";
                Kill();
            }
        }
        p.WaitForExit();
        return result;
    }
}
