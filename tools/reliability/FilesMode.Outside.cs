/*
 * Runs the built game in awkward surroundings and judges it by exit code, output and the files
 * left on disk. Each group method prepares its own folder, then hands closures to Case, which runs
 * them at once and takes a returned string as a failure and null as a pass. Trace and OneLine read
 * a finished child run, while GameStartProbe loads a folder in this process to show what a next
 * start finds. Groups that need a mount or xvfb-run add a note and skip when it is unavailable.
 * The field exe has to be set before a group runs.
 */
using System.Diagnostics;
using System.Globalization;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// The <c>files</c> cases met from outside the data folder: saves that cannot reach the disk, a store with one bad
/// entry, refused and swapped records, tool runs beside a player's save, campaigns with a data folder, workers whose
/// parent dies, scripts and windows asked too much of, and command lines that would write over the save.
/// </summary>
public sealed partial class FilesMode
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Runs the game like Child, but with a changed environment and, when prefix is given, under a
    /// wrapper: the command line becomes prefix -a dotnet exe args. The exit code is then the one
    /// the wrapper hands back, and the time limit covers its start too.
    /// </summary>
    private ChildRun ChildIn(double seconds, IReadOnlyDictionary<string, string?> env, string? prefix, params string[] args)
    {
        var psi = new ProcessStartInfo(prefix ?? "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (prefix != null)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(exe);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        foreach (var (k, v) in env)
        {
            // Null takes an inherited variable away; RefusedLines uses this to run without a
            // display.
            if (v == null)
                psi.Environment.Remove(k);
            else
                psi.Environment[k] = v;
        }
        return Wait(psi, seconds);
    }

    /// <summary>
    /// Null means the run ended with the given code and a single line on standard error containing
    /// says. A stack trace or timeout is reported first, then the code, the line count and the
    /// text.
    /// </summary>
    private static string? OneLine(ChildRun run, int code, string says)
    {
        if (Trace(run) is string t)
            return t;
        // Lines of the ALSA sound library come from the machine's audio setup, not from the game.
        // Silence still counts as one line, since splitting an empty text yields one empty
        // element; such a run fails at the text check.
        string[] lines = run.Err.Trim().Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToArray();
        if (run.Code != code)
            return $"exit {run.Code} where {code} was expected: {FirstLine(run.Err)}";
        if (lines.Length != 1)
            return $"{lines.Length} lines on standard error where one was expected";
        return lines[0].Contains(says, StringComparison.Ordinal) ? null : $"the line does not say \"{says}\": {lines[0]}";
    }

    // ---- a store with one bad entry, refused records, swapped records ----

    private void KeptAndRefused(string dir)
    {
        var baseline = new SaveBaseline(new Random(options.Seed));
        // Each value is valid JSON that does not fit its table: text where a number belongs, 1e39
        // above the largest float (about 3.4e38), and 99999999999 above the largest int
        // (2147483647).
        foreach (var (name, bad) in new[] { ("text", "\"many\""), ("1e39", "1e39"), ("99999999999", "99999999999") })
        {
            string folder = Path.Combine(dir, "entry-" + name);
            Case($"a setting holding {name} among sound entries", () =>
            {
                Directory.CreateDirectory(folder);
                string store = baseline.Write(folder);
                string text = File.ReadAllText(store);
                string section = name == "1e39" ? "\"float\":{" : "\"int\":{";
                // The JSON has to stay well formed, or the whole store would be damaged and not
                // one entry. An empty section {} becomes {"Broken":1e39} without a comma, while
                // {"A":1} becomes {"Broken":1e39,"A":1}.
                text = text.Contains(section + "}", StringComparison.Ordinal)
                    ? text.Replace(section + "}", section + "\"Broken\":" + bad + "}", StringComparison.Ordinal)
                    : text.Replace(section, section + "\"Broken\":" + bad + ",", StringComparison.Ordinal);
                File.WriteAllText(store, text);
                var run = Child(120, "--simulate", "1", "--data-dir", folder, "--seed", "2");
                if (Trace(run) is string t)
                    return t;
                if (run.Code != 0)
                    return $"exit {run.Code}: {FirstLine(run.Err)}";
                if (Directory.GetFiles(folder, "store.json.damaged-*").Length != 0)
                    return "the whole store was set aside";
                var kept = Directory.GetFiles(folder, "store.json.salvaged-*");
                if (kept.Length != 1 || File.ReadAllText(kept[0]) != text)
                    return "the store as it was is not kept beside it";
                if (!run.Err.Contains("entry \"Broken\"", StringComparison.Ordinal))
                    return "no warning names the dropped entry";
                var start = GameStartProbe.Start(folder);
                GameStartProbe.Fresh();
                // The simulated duel may have added a win, so wins may exceed the baseline; the
                // level has to be the same.
                return start.Values.Wins >= baseline.Values.Wins && start.Values.HPLevel == baseline.Values.HPLevel ? null : "the profile was not kept";
            });
        }

        string refused = Path.Combine(dir, "refused");
        Case("a record failing its check value is kept beside the store after the next save", () =>
        {
            Directory.CreateDirectory(refused);
            // The callback replaces the check value and leaves the profile text as the baseline
            // wrote it, so the copy can be searched for that text below. The search relies on
            // Encrypt giving equal output for equal JSON.
            baseline.Write(refused, b => KeyValueStore.SetString(SaveBaseline.CheckEntryOf(SaveBaseline.ProfileEntry), new string('0', 64)), keepChecks: true);
            var run = Child(120, "--simulate", "1", "--data-dir", refused, "--seed", "2");
            if (Trace(run) is string t)
                return t;
            var copies = Directory.GetFiles(refused, "UserData.refused-*.json");
            if (copies.Length != 1)
                return $"{copies.Length} copies of the refused profile beside the store";
            return File.ReadAllText(copies[0]).Contains(baseline.Encrypt(baseline.ProfileJson), StringComparison.Ordinal) ? null : "the copy does not hold the refused record";
        });

        string swapped = Path.Combine(dir, "swapped");
        Case("the profile and the inventory swapped with their check values are refused", () =>
        {
            Directory.CreateDirectory(swapped);
            var first = Child(120, "--simulate", "1", "--data-dir", swapped, "--seed", "2");
            if (first.Code != 0)
                return $"the first run: exit {first.Code}";
            using (Log.Capture())
            {
                KeyValueStore.Open(swapped);
                // Every entry of each record goes with it, check values of both forms included.
                foreach (string suffix in new[] { Corvane.Persistence.EncryptedSuffix, Corvane.Persistence.CheckSuffix, Corvane.Persistence.BoundCheckSuffix })
                {
                    string a = "UserData" + suffix, b = "FInventory" + suffix;
                    // Both values are read before either is written, or the first write would lose
                    // one.
                    string va = KeyValueStore.GetString(a), vb = KeyValueStore.GetString(b);
                    KeyValueStore.SetString(a, vb);
                    KeyValueStore.SetString(b, va);
                }
                KeyValueStore.Save();
                KeyValueStore.Close();
            }
            var start = GameStartProbe.Start(swapped);
            GameStartProbe.Fresh();
            // Each record still agrees with the check values that moved with it, so a check of the
            // text alone would accept both. Two errors, one for each record, show that the name it
            // is stored under counts too.
            int refusedCount = start.Errors.Count(e => e.Message.Contains("does not match its check value", StringComparison.Ordinal));
            return refusedCount == 2 ? null : $"{refusedCount} of the 2 swapped records were refused";
        });
    }

    /// <summary>A damaged store in a read-only folder: play goes on in memory, the player is told, and no save is reported.</summary>
    private void StrandedStore(string dir)
    {
        Directory.CreateDirectory(dir);
        // Mounting needs rights the tester may lack, so a refusal becomes a note, not a failure.
        // The tmpfs can turn read-only without touching the rest of the disk.
        if (!Mount(dir, "size=1m"))
        {
            notes.Add("skipped: a damaged store in a read-only folder (mount -t tmpfs was refused)");
            return;
        }
        try
        {
            File.WriteAllText(Path.Combine(dir, "store.json"), "not a store");
            // The bad store has to be written while the mount is still writable. From here on the
            // game can neither replace it nor set it aside.
            if (!Remount(dir, "ro"))
            {
                notes.Add("skipped: a damaged store in a read-only folder (the read-only remount was refused)");
                return;
            }
            Case("a damaged store in a read-only folder", () =>
            {
                var run = Child(120, "--simulate", "1", "--data-dir", dir, "--seed", "2");
                if (Trace(run) is string t)
                    return t;
                if (SaveLine().IsMatch(run.Err))
                    return "a save was reported that never reached the disk";
                return run.Err.Contains("cannot be written; the game plays without saving", StringComparison.Ordinal) ? null : "the run did not say it plays without saving";
            });
        }
        finally
        {
            Unmount(dir);
        }
    }

    // ---- tool runs beside a player's save ----

    private void ToolRuns(string dir)
    {
        // The player's save sits where the game looks by default once XDG_DATA_HOME is home. A
        // tool run that fell back to the default folder would hit this save and be noticed.
        string home = Path.Combine(dir, "home");
        string player = Path.Combine(home, "BearDuel");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home };
        Case("campaigns with several jobs and a data folder", () =>
        {
            // Each run has its own data folder, so neither reads what the other saved. With the
            // same seed, sharing the work among three jobs must not alter standard output.
            var one = Child(300, "--simulate", "2", "--campaigns", "4", "--jobs", "1", "--seed", "1", "--data-dir", Path.Combine(dir, "jobs-1"));
            var three = Child(300, "--simulate", "2", "--campaigns", "4", "--jobs", "3", "--seed", "1", "--data-dir", Path.Combine(dir, "jobs-3"));
            if (Trace(three) is string t)
                return t;
            if (one.Code != 0 || three.Code != 0)
                return $"exit {one.Code} with one job, {three.Code} with three: {FirstLine(three.Err)}";
            return one.Out == three.Out ? null : "the output differs between one job and three";
        });

        string? xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            notes.Add("skipped: window tool runs beside a player's save (no xvfb-run)");
            return;
        }
        var made = Child(120, "--simulate", "1", "--data-dir", player, "--seed", "2");
        if (made.Code != 0)
        {
            failures.Add($"a player's save for the tool runs: exit {made.Code}");
            return;
        }
        string script = Path.Combine(dir, "play.script");
        File.WriteAllText(script, "3.0 down 540 1640\n3.15 up 540 1640\n");
        foreach (var (name, args) in new[]
        {
            ("a screenshot", new[] { "--screenshot", Path.Combine(dir, "lobby.png"), "--at", "2" }),
            ("a scripted duel's screenshot", new[] { "--screenshot", Path.Combine(dir, "duel.png"), "--at", "14", "--script", script }),
        })
        {
            Case($"{name} without --data-dir leaves the player's save alone", () =>
            {
                // Contents are compared as bytes, so a rewrite of the same length is noticed too.
                // If one file gave way to another name, the counts would agree but the lookup by
                // path would throw, which Case records as a failure.
                var before = Directory.GetFiles(player).ToDictionary(f => f, File.ReadAllBytes);
                var run = ChildIn(180, env, xvfb, args);
                if (Trace(run) is string t)
                    return t;
                if (run.Code != 0)
                    return $"exit {run.Code}: {FirstLine(run.Err)}";
                var after = Directory.GetFiles(player);
                if (after.Length != before.Count)
                    return "files were added to the player's folder";
                foreach (var f in after)
                {
                    if (!before[f].AsSpan().SequenceEqual(File.ReadAllBytes(f)))
                        return $"{Path.GetFileName(f)} in the player's folder was changed";
                }
                return null;
            });
        }

        string resize = Path.Combine(dir, "resize.script");
        File.WriteAllText(resize, "0.5 resize 100000 100000\n");
        Case("a script's resize past the screen", () =>
        {
            var run = ChildIn(20, env, xvfb, "--script", resize, "--data-dir", Path.Combine(dir, "resize"));
            // The scripted window keeps running until it is closed: the run is stopped after 20 s.
            if (!run.TimedOut)
                return $"the window ended with exit {run.Code}: {FirstLine(run.Err)}";
            return run.Err.Contains("is larger than the screen", StringComparison.Ordinal) ? null : "the clamp was not logged";
        });
    }

    // ---- workers whose parent dies ----

    private void OrphanedWorkers(string dir)
    {
        Directory.CreateDirectory(dir);
        // KILL cannot be caught, so the parent gets no chance to end its workers; TERM can be
        // handled. The workers must stop either way.
        foreach (var signal in new[] { "KILL", "TERM" })
        {
            Case($"a campaign run's workers end within a second of their parent (SIG{signal})", () =>
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { exe, "--simulate", "400", "--campaigns", "6", "--jobs", "3", "--seed", "1" })
                    psi.ArgumentList.Add(a);
                using var parent = Process.Start(psi)!;
                _ = parent.StandardOutput.ReadToEndAsync();
                _ = parent.StandardError.ReadToEndAsync();
                var watch = Stopwatch.StartNew();
                // The parent plays one job's share itself: two workers for three jobs.
                List<int> workers = [];
                while (watch.Elapsed.TotalSeconds < 60 && (workers = ChildrenOf(parent.Id)).Count < 2)
                    Thread.Sleep(50);
                if (workers.Count < 2)
                {
                    parent.Kill(entireProcessTree: true);
                    return $"{workers.Count} workers started";
                }
                // Gives the workers time to make their scratch folders before these are listed.
                // The list may also hold folders of unrelated runs, which the lock check below
                // allows for.
                Thread.Sleep(1000);
                var scratch = Directory.GetDirectories(Path.GetTempPath(), "BearDuel-sim-*");
                Tool("kill", "-" + signal, parent.Id.ToString(Inv));
                var gone = Stopwatch.StartNew();
                // Watching goes on for 5 s although the limit is 1 s, so a failure can tell how
                // late the workers were: ending after 2.4 s is reported as 2.40.
                while (gone.Elapsed.TotalSeconds < 5 && workers.Any(Running))
                    Thread.Sleep(20);
                double took = gone.Elapsed.TotalSeconds;
                parent.WaitForExit(5000);
                if (took > 1)
                    return $"the workers ran on for {took:0.00} s after their parent";
                // The next headless start sweeps the scratch folders the dead workers left.
                Child(120, "--simulate", "1", "--seed", "1");
                foreach (var folder in scratch.Where(Directory.Exists))
                {
                    // A remaining folder is a failure only if its lock can be claimed, which means
                    // no living process holds it. One whose lock is held belongs to a run still
                    // going and is passed over.
                    if (File.Exists(Path.Combine(folder, DataFolderLock.FileName)) && DataFolderLock.Claim(folder, out var held, out _) == FolderClaim.Locked)
                    {
                        held!.Dispose();
                        return $"a scratch folder of a dead run was left: {Path.GetFileName(folder)}";
                    }
                }
                return null;
            });
        }
    }

    /// <summary>The processes whose parent is <paramref name="pid"/>, from /proc.</summary>
    private static List<int> ChildrenOf(int pid)
    {
        var found = new List<int>();
        foreach (var d in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(d), NumberStyles.None, Inv, out int p))
                continue;
            try
            {
                string stat = File.ReadAllText(Path.Combine(d, "stat"));
                // The line reads pid (name) state parent, and the name may itself hold spaces or
                // brackets, so splitting starts after the last closing bracket. From 4242 (a (b)
                // c) S 4100 the fields are S and 4100, the second being the parent.
                var after = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (int.Parse(after[1], Inv) == pid)
                    found.Add(p);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                // Gone while it was read.
            }
        }
        return found;
    }

    /// <summary>True while the process runs (a zombie waiting to be reaped has ended).</summary>
    private static bool Running(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The state letter stands two characters after the last closing bracket: Z is a
            // zombie, X a dead process.
            return stat[stat.LastIndexOf(')') + 2] is not ('Z' or 'X');
        }
        catch (IOException)
        {
            // The stat file vanishes with its process, so a failed read means it has ended.
            return false;
        }
    }

    // ---- command lines that must be refused ----

    private void RefusedLines(string dir)
    {
        string data = Path.Combine(dir, "data");
        var made = Child(120, "--simulate", "1", "--data-dir", data, "--seed", "2");
        if (made.Code != 0)
        {
            failures.Add($"a save for the refused command lines: exit {made.Code}");
            return;
        }
        string store = Path.Combine(data, "store.json");
        // The link's own name ends in .png, so it meets the rule for screenshot names and is
        // refused only for where it leads.
        File.CreateSymbolicLink(Path.Combine(dir, "to-store.png"), store);
        File.CreateSymbolicLink(Path.Combine(dir, "nowhere"), Path.Combine(dir, "gone"));
        Directory.CreateDirectory(Path.Combine(dir, "folder"));
        string fifo = Path.Combine(dir, "endless");
        MakeFifo(fifo);
        (string Name, string[] Args, int Code, string Says)[] table =
        [
            ("--record onto the store", ["--data-dir", data, "--record", store], 2, "would write over"),
            ("--screenshot through a link to the store", ["--data-dir", data, "--screenshot", Path.Combine(dir, "to-store.png")], 2, "would write over"),
            ("--report into the data folder", ["--data-dir", data, "--simulate", "1", "--report", data], 2, "which leads to"),
            ("a folder as --script", ["--data-dir", data, "--script", Path.Combine(dir, "folder")], 2, "it is a folder, not a file."),
            ("a folder as --record", ["--data-dir", data, "--record", Path.Combine(dir, "folder")], 2, "it is a folder, not a file."),
            ("a dangling link as --script", ["--data-dir", data, "--script", Path.Combine(dir, "nowhere")], 2, "which leads to no file."),
            ("--screenshot without .png", ["--data-dir", data, "--screenshot", Path.Combine(dir, "noext")], 2, "ending in .png"),
            ("the worker flag by hand", ["--simulate", "1", "--campaign-worker", "1"], 2, "given by the game to its own worker processes"),
            ("an unknown option", ["--bogus"], 2, "Unknown option --bogus. Try 'BearDuel --help'."),
            ("a window without a display", ["--data-dir", data], 1, "--simulate N needs no display"),
        ];
        // Rows expect code 2 for a refused command line and 1 where only the display is lacking.
        // The store is compared as well, since a right message does not prove the save was left
        // alone.
        foreach (var (name, args, code, says) in table)
        {
            Case(name, () =>
            {
                byte[] before = File.ReadAllBytes(store);
                // Without DISPLAY, a command line accepted by mistake cannot open a window on the
                // tester's X display, and the last row gets its condition.
                var run = ChildIn(60, new Dictionary<string, string?> { ["DISPLAY"] = null }, null, args);
                if (OneLine(run, code, says) is string problem)
                    return problem;
                return before.AsSpan().SequenceEqual(File.ReadAllBytes(store)) ? null : "the store was changed";
            });
        }

        Case("a script from a pipe that never ends", () =>
        {
            // Opening a named pipe for writing waits until a reader opens it, so the writer needs
            // its own thread. As a background thread it does not keep this process alive.
            var feeder = new Thread(() =>
            {
                try
                {
                    using var w = new StreamWriter(fifo);
                    // At 15 bytes a line this comes to 1.5 GB, while the 32 MiB limit is passed
                    // after about 2.2 million lines, so the game has to stop first.
                    for (long n = 0; n < 100_000_000; n++)
                        w.Write("0.5 down 10 10\n");
                }
                catch (IOException)
                {
                    // The game stopped reading.
                }
            })
            { IsBackground = true };
            feeder.Start();
            var run = ChildIn(60, new Dictionary<string, string?>(), null, "--data-dir", data, "--script", fifo);
            return OneLine(run, 2, "larger than 32 MiB");
        });

        string report = Path.Combine(dir, "report");
        Directory.CreateDirectory(report);
        string precious = Path.Combine(dir, "precious.txt");
        File.WriteAllText(precious, "not the report's");
        // Two names in the report folder lead to one outside file, so writing through either link
        // would change that file's text.
        File.CreateSymbolicLink(Path.Combine(report, "duels.csv"), precious);
        File.CreateSymbolicLink(Path.Combine(report, "win-by-bear.png"), precious);
        Case("a report folder holding links", () =>
        {
            var run = Child(120, "--simulate", "1", "--seed", "1", "--report", report);
            if (Trace(run) is string t)
                return t;
            if (run.Code != 0)
                return $"exit {run.Code}: {FirstLine(run.Err)}";
            if (File.ReadAllText(precious) != "not the report's")
                return "the report wrote through a link";
            // An untouched target is not enough, as a report that skipped this name would leave it
            // so too; the link must be gone.
            return FileKinds.IsLink(Path.Combine(report, "duels.csv")) ? "the link is still there" : null;
        });
    }
}
