/*
 * Drives the game through damaged, blocked or contested data folders and reports which cases it
 * survives. Run finds the executable, then calls the group methods in turn, each with a fresh
 * subfolder, for as many rounds as asked and time allows. Groups wrap each check in Case, which
 * fills the shared lists and counters that Run prints at the end. Most checks start the game with
 * Child and pass the result to Trace before judging it further, and GameStartProbe then loads the
 * folder in this process to compare what is on disk with what was reported.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Corvane;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// <c>files</c>: what a careless or unlucky player does to the data folder, each case run through the executable
/// (<c>--simulate</c>) or in this process: names of the store, its temporary file, its lock and the log that are not
/// regular files; data folders that are not folders; records with null or wrong-typed tables and bears the game does
/// not know; a second game on the same folder; the disk as it stands between any two writes; a full disk on a small
/// tmpfs. No case may hang, print a stack trace or lose what was saved.
/// </summary>
public sealed partial class FilesMode
{
    /// <summary>
    /// Exit codes expected from the game when another game holds the folder, or when the folder
    /// cannot be used.
    /// </summary>
    private const int FolderInUse = 3;
    private const int FolderUnusable = 4;

    private readonly RunOptions options;
    /// <summary>
    /// One line for each failed case, and for a setup run that ended badly. Run returns Passed only
    /// when this list is empty.
    /// </summary>
    private readonly List<string> failures = new();
    /// <summary>
    /// Skipped groups and counts worth knowing; they are printed but do not fail the run.
    /// </summary>
    private readonly List<string> notes = new();
    /// <summary>
    /// Set by Run before the first case; the process starts hand it to dotnet as the first
    /// argument, ahead of the game's own options.
    /// </summary>
    private string exe = "";
    private int cases;

    public FilesMode(RunOptions options) => this.options = options;

    /// <summary>
    /// Matches the line the game logs for a save; group 2 is soft, group 3 is wins, and both may be
    /// negative. From Saved #12: soft=340 wins=5 come 340 and 5. SavedAsReported and SecondInstance
    /// compare these with the disk.
    /// </summary>
    [GeneratedRegex(@"Saved #(\d+): soft=(-?\d+) wins=(-?\d+)")]
    private static partial Regex SaveLine();

    /// <summary>
    /// An explicit path wins over a searched one, and without an existing file no case runs and the
    /// mode fails. Otherwise the result depends on the failures list alone, so a run whose mounts
    /// were refused can still pass.
    /// </summary>
    public int Run()
    {
        var watch = Stopwatch.StartNew();
        exe = options.Exe ?? KillMode.FindExecutable() ?? "";
        if (!File.Exists(exe))
        {
            Console.WriteLine($"files: no built executable found ({exe}); build src/desktop or give --exe");
            return Program.Failed;
        }
        using var root = new TempFolder("files", options.Keep);
        int rounds = options.CountOr(1);
        // Time is checked only between rounds: a round once begun runs through all its groups,
        // even past the limit.
        for (int r = 1; r <= rounds && watch.Elapsed.TotalSeconds < options.Seconds; r++)
        {
            SpecialFiles(root.Sub($"special-{r}"));
            FoldersThatAreNot(root.Sub($"not-folders-{r}"));
            OddRecords(root.Sub($"records-{r}"));
            SecondInstance(root.Sub($"second-{r}"));
            BetweenWrites(root.Sub($"writes-{r}"));
            FullDisk(root.Sub($"full-{r}"));
            KeptAndRefused(root.Sub($"kept-{r}"));
            StrandedStore(root.Sub($"stranded-{r}"));
            ToolRuns(root.Sub($"tools-{r}"));
            OrphanedWorkers(root.Sub($"orphans-{r}"));
            RefusedLines(root.Sub($"refused-{r}"));
        }
        GameStartProbe.Fresh();
        Console.WriteLine($"files: {cases} cases in {rounds} round(s), {watch.Elapsed.TotalSeconds:0.0} s");
        foreach (var n in notes)
            Console.WriteLine("  " + n);
        foreach (var f in failures.Take(40))
            Console.WriteLine("FAIL " + f);
        Console.WriteLine(failures.Count == 0 ? $"files: {cases} of {cases} cases passed" : $"files: {cases - failures.Count} of {cases} cases passed");
        return failures.Count == 0 ? Program.Passed : Program.Failed;
    }

    /// <summary>
    /// Runs one check at once and counts it. The check returns null when it passed or a text saying
    /// what went wrong. An exception becomes a failure of this case alone, so the cases after it
    /// still run.
    /// </summary>
    private void Case(string name, Func<string?> run)
    {
        cases++;
        string? problem;
        try
        {
            problem = run();
        }
        catch (Exception ex)
        {
            problem = $"the case threw {ex.GetType().Name}: {ex.Message}";
        }
        if (problem != null)
            failures.Add($"{name}: {problem}");
    }

    /// <summary>
    /// What a finished child left behind. Code is -1 when TimedOut is set, as a killed run has no
    /// exit code of its own to judge.
    /// </summary>
    private sealed record ChildRun(int Code, string Out, string Err, bool TimedOut);

    private ChildRun Child(double seconds, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return Wait(psi, seconds);
    }

    /// <summary>Starts <paramref name="psi"/> and waits at most <paramref name="seconds"/> for it, ending its whole tree past that.</summary>
    private static ChildRun Wait(ProcessStartInfo psi, double seconds)
    {
        // Both streams are read from the start, before the wait: a child that fills a pipe nobody
        // reads would block and look like a hang. The results are taken after the exit, and
        // reading them waits for the streams to end.
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        bool exited = p.WaitForExit(TimeSpan.FromSeconds(seconds));
        if (!exited)
        {
            // The whole tree has to go, because the game may run below a wrapper or have workers
            // that would keep the pipes open.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return new ChildRun(exited ? p.ExitCode : -1, output.Result, err.Result, !exited);
    }

    /// <summary>The marks of an exception that got out: the runtime's own line, or a stack frame.</summary>
    private static string? Trace(ChildRun run)
    {
        if (run.TimedOut)
            return "the game hung";
        // Code 134 is 128 + 6, the shell's form of an abort signal, which is how the .NET runtime
        // ends on an unhandled exception. The pattern also finds traces that were caught and
        // printed, such as an indented line starting with at Foo.Bar( on standard error.
        if (run.Code == 134 || run.Err.Contains("Unhandled exception", StringComparison.Ordinal) || Regex.IsMatch(run.Err, @"^\s+at \S+\(", RegexOptions.Multiline))
            return $"a stack trace (exit {run.Code})";
        return null;
    }

    private static void MakeFifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    // ---- names that are not regular files ----

    private void SpecialFiles(string dir)
    {
        string[] names = ["store.json", "store.json.tmp", "store.lock", "BearDuel.log"];
        string[] kinds = ["named pipe", "folder", "dangling link", "link to a device", "link to a folder", "link to itself"];
        foreach (var name in names)
        {
            foreach (var kind in kinds)
            {
                // Each pair of name and kind gets its own folder, such as store.lock-named-pipe,
                // so 4 names and 6 kinds give 24 independent cases.
                string folder = Path.Combine(dir, $"{name}-{kind.Replace(' ', '-')}");
                Case($"{kind} as {name}", () =>
                {
                    Directory.CreateDirectory(folder);
                    string path = Path.Combine(folder, name);
                    switch (kind)
                    {
                        case "named pipe":
                            MakeFifo(path);
                            break;
                        case "folder":
                            Directory.CreateDirectory(path);
                            break;
                        case "dangling link":
                            File.CreateSymbolicLink(path, path + ".nowhere");
                            break;
                        case "link to a folder":
                            Directory.CreateDirectory(path + ".target");
                            File.CreateSymbolicLink(path, path + ".target");
                            break;
                        case "link to itself":
                            // The target is the bare name, which is resolved from the link's own
                            // folder and so leads back to the link.
                            File.CreateSymbolicLink(path, name);
                            break;
                        default:
                            File.CreateSymbolicLink(path, "/dev/null");
                            break;
                    }
                    var run = Child(120, "--simulate", "1", "--data-dir", folder, "--seed", options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    if (Trace(run) is string t)
                        return t;
                    if (run.Code != 0)
                        return $"exit {run.Code}: {FirstLine(run.Err)}";
                    // Entries are counted, not files, because what was moved aside may be a
                    // folder, a pipe or a link. More than one would mean it was moved repeatedly.
                    if (Directory.GetFileSystemEntries(folder, name + ".aside-*").Length != 1)
                        return "the name was not moved aside";
                    return SavedAsReported(folder, run.Err);
                });
            }
        }

        // A name that cannot be moved aside (a read-only folder): the game says so and refuses the folder.
        string ro = Path.Combine(dir, "read-only");
        Directory.CreateDirectory(ro);
        if (!Mount(ro, "size=1m"))
        {
            notes.Add("skipped: a store that cannot be moved aside (mount -t tmpfs was refused)");
            return;
        }
        try
        {
            // The pipe is made before the remount, as nothing can be created once the folder is
            // read-only.
            MakeFifo(Path.Combine(ro, "store.json"));
            if (!Remount(ro, "ro"))
            {
                notes.Add("skipped: a store that cannot be moved aside (the read-only remount was refused)");
                return;
            }
            Case("named pipe as store.json in a read-only folder", () =>
            {
                var run = Child(60, "--simulate", "1", "--data-dir", ro);
                if (Trace(run) is string t)
                    return t;
                if (run.Code != FolderUnusable)
                    return $"exit {run.Code} where {FolderUnusable} was expected: {FirstLine(run.Err)}";
                // Other log lines may come before it, so only the last line has to give the
                // reason.
                return run.Err.Trim().Split('\n')[^1].StartsWith("BearDuel: cannot use the data folder ", StringComparison.Ordinal) ? null : "the last line does not say why the folder was refused";
            });
        }
        finally
        {
            Unmount(ro);
        }
    }

    /// <summary>
    /// Tries four paths that cannot become folders, each with a headless run and a window run. Both
    /// must give the folder as the reason with code 4; the window run gets no display of its own,
    /// so the folder has to be refused before one is needed.
    /// </summary>
    private void FoldersThatAreNot(string dir)
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "not a folder");
        foreach (var (name, path) in new[] { ("/dev/null", "/dev/null"), ("a path under /dev/null", "/dev/null/data"), ("a regular file", file), ("a path under a file", Path.Combine(file, "data")) })
        {
            foreach (var mode in new[] { "--simulate", "--screenshot" })
            {
                Case($"{name} as the data folder ({mode})", () =>
                {
                    var run = mode == "--simulate" ? Child(60, "--simulate", "1", "--data-dir", path) : Child(60, "--screenshot", Path.Combine(dir, "shot.png"), "--data-dir", path);
                    if (Trace(run) is string t)
                        return t;
                    if (run.Code != FolderUnusable)
                        return $"exit {run.Code} where {FolderUnusable} was expected: {FirstLine(run.Err)}";
                    return run.Err.Trim().Split('\n').Length == 1 ? null : $"{run.Err.Trim().Split('\n').Length} lines on standard error";
                });
            }
        }
    }

    // ---- records the game could not have written ----

    private void OddRecords(string dir)
    {
        var baseline = new SaveBaseline(new Random(options.Seed));
        string known = "\"Evilbear_1\":{\"Type\":\"Bear\",\"UID\":\"Evilbear_1\",\"Amount\":1,\"MaxAmount\":0}";
        string unknown = "\"Madebear_9\":{\"Type\":\"Bear\",\"UID\":\"Madebear_9\",\"Amount\":1,\"MaxAmount\":0}";
        string soft = "\"Resource\":{\"SOFT\":{\"Type\":\"Resource\",\"UID\":\"SOFT\",\"Amount\":120,\"MaxAmount\":0}}";
        (string Name, string? Profile, string? Inventory, int Lang)[] records =
        [
            ("inventory table null", null, "{\"Data\":null}", 0),
            ("inventory type table null", null, "{\"Data\":{\"Bear\":null," + soft + "}}", 0),
            ("inventory item null", null, "{\"Data\":{\"Bear\":{\"Evilbear_1\":null}," + soft + "}}", 0),
            ("inventory table of the wrong type", null, "{\"Data\":{\"Bear\":[1,2]}}", 0),
            ("only an unknown bear, chosen", "{\"ChosenBear\":\"Madebear_9\",\"UserBears\":null,\"HPLevel\":0,\"PowerLevel\":0,\"Wins\":2}", "{\"Data\":{\"Bear\":{" + unknown + "}," + soft + "}}", 0),
            ("an unknown bear chosen beside the default one", "{\"ChosenBear\":\"Madebear_9\",\"UserBears\":null,\"HPLevel\":0,\"PowerLevel\":0,\"Wins\":2}", "{\"Data\":{\"Bear\":{" + known + "," + unknown + "}," + soft + "}}", 0),
            ("profile UserBears of the wrong type", "{\"ChosenBear\":\"Evilbear_1\",\"UserBears\":5,\"HPLevel\":0,\"PowerLevel\":0,\"Wins\":2}", null, 0),
            ("stored language 99", null, null, 99),
            ("stored language -1", null, null, -1),
        ];
        // A null profile or inventory keeps the baseline's sound record, so a case damages one
        // thing at a time unless it gives both. The language is written for each case, and 0 is
        // the ordinary value.
        foreach (var (name, profile, inventory, lang) in records)
        {
            string folder = Path.Combine(dir, name.Replace(' ', '-'));
            Case(name, () =>
            {
                Directory.CreateDirectory(folder);
                baseline.Write(folder, b =>
                {
                    if (profile != null)
                    {
                        KeyValueStore.SetString(SaveBaseline.ProfileEntry, b.Encrypt(profile));
                        // The old check value does not match the new text. Left in place, it would
                        // get the record refused for that reason, and the repair of its contents
                        // would go untested.
                        KeyValueStore.Delete(SaveBaseline.CheckEntryOf(SaveBaseline.ProfileEntry));
                    }
                    if (inventory != null)
                    {
                        KeyValueStore.SetString(SaveBaseline.InventoryEntry, b.Encrypt(inventory));
                        KeyValueStore.Delete(SaveBaseline.CheckEntryOf(SaveBaseline.InventoryEntry));
                    }
                    KeyValueStore.SetInt(Constants.UserPrefKeys.Lang, lang);
                });
                // Two starts: the first repairs and a duel's save points write the repair; the second finds nothing to repair.
                for (int start = 1; start <= 2; start++)
                {
                    var run = Child(300, "--simulate", "1", "--data-dir", folder, "--seed", "2");
                    if (Trace(run) is string t)
                        return t;
                    // A clean exit is not enough: the output has to name a winner, which shows
                    // that a duel was played with the repaired save.
                    if (run.Code != 0 || !run.Out.Contains("\"winner\":", StringComparison.Ordinal))
                        return $"start {start}: exit {run.Code}, {FirstLine(run.Out)}";
                    if (run.Err.Contains("is not known", StringComparison.Ordinal))
                        return $"start {start}: a bear model was asked for that the game does not know";
                    int errorLines = run.Err.Split('\n').Count(l => l.StartsWith("[error]", StringComparison.Ordinal));
                    bool repaired = run.Err.Contains("Save repaired on load", StringComparison.Ordinal);
                    // The repair has to be logged on the first start and be absent on the second.
                    // A repair kept only in memory would pass the first start and be caught here.
                    if (start == 2 && repaired)
                        return "the repair was not written: the second start repaired again";
                    if (errorLines > 0)
                        return $"start {start}: {errorLines} error lines";
                    if (start == 1 && !repaired)
                        return "the repair was not logged";
                }
                return null;
            });
        }
    }

    // ---- a second game on the same folder ----

    private void SecondInstance(string dir)
    {
        Case("a second game on a folder in use", () =>
        {
            Directory.CreateDirectory(dir);
            // Started directly, because this game must keep running while the second one tries the
            // folder; Child would wait for its end. A thousand duels keep it busy long enough.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "--simulate", "1000", "--data-dir", dir, "--seed", "4" })
                psi.ArgumentList.Add(a);
            using var first = Process.Start(psi)!;
            // Guards last and lines, which the output handler sets on another thread while this
            // one waits and later compares.
            var gate = new object();
            (int Soft, int Wins)? last = null;
            int lines = 0;
            first.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null)
                    return;
                var m = SaveLine().Match(e.Data);
                if (m.Success)
                {
                    lock (gate)
                    {
                        last = (int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
                        lines++;
                    }
                }
            };
            // An empty handler still drains standard output, so a full pipe cannot stall the first
            // game.
            first.OutputDataReceived += (_, _) => { };
            first.BeginErrorReadLine();
            first.BeginOutputReadLine();
            try
            {
                var wait = Stopwatch.StartNew();
                // Three reported saves show that the first game holds the folder and is writing to
                // it; the wait also ends after 60 s or when the game exits.
                while (Volatile.Read(ref lines) < 3 && wait.Elapsed.TotalSeconds < 60 && !first.HasExited)
                    Thread.Sleep(20);
                if (first.HasExited)
                    return "the first game ended early";
                string storeBefore = File.ReadAllText(Path.Combine(dir, "store.json"));
                foreach (var mode in new[] { "--simulate", "--screenshot" })
                {
                    var second = mode == "--simulate" ? Child(60, "--simulate", "1", "--data-dir", dir) : Child(60, "--screenshot", Path.Combine(dir, "..", "shot.png"), "--data-dir", dir);
                    if (Trace(second) is string t)
                        return "second game: " + t;
                    if (second.Code != FolderInUse)
                        return $"the second game ({mode}) exited {second.Code}, not {FolderInUse}: {FirstLine(second.Err)}";
                    if (second.Err.Trim().Split('\n').Length != 1)
                        return "the second game printed more than one line";
                }
                _ = storeBefore;
            }
            finally
            {
                // Kill throws if the process has already ended, which is no problem here. The wait
                // without a time limit also lets the output handlers finish, so last then holds
                // the final report.
                try
                {
                    first.Kill();
                }
                catch (InvalidOperationException)
                {
                }
                first.WaitForExit();
            }
            // What the first game reported last is on the disk, or one save it had no time to report.
            var start = GameStartProbe.Start(dir);
            lock (gate)
            {
                if (start.Errors.Any())
                    return "the store after the kill logged an error: " + start.Errors.First().Message;
                // The kill may fall between a write and its report, so one more win is allowed:
                // after wins=7 was reported, 7 and 8 pass, 6 and 9 fail.
                if (last is { } l && start.Values.Wins != l.Wins && start.Values.Wins != l.Wins + 1)
                    return $"wins {start.Values.Wins} on the disk, {l.Wins} reported";
                // With equal wins, soft may differ by 1: 120 reported and 121 on the disk pass,
                // 122 fails.
                if (last is { } k && start.Values.Wins == k.Wins && Math.Abs(start.Values.Soft - k.Soft) > 1)
                    return $"soft {start.Values.Soft} on the disk, {k.Soft} reported";
            }
            return null;
        });
    }

    // ---- the disk between any two writes ----

    /// <summary>
    /// Plays duels in this process and copies the store file after every write: each copy is what a kill before the
    /// next write leaves. Each must load to exactly the values the game held when it was written, the profile and the
    /// inventory of the same moment.
    /// </summary>
    private void BetweenWrites(string dir)
    {
        Case("a kill between any two writes", () =>
        {
            Directory.CreateDirectory(dir);
            var snapshots = new List<(string File, GameValues Held)>();
            string snaps = Path.Combine(dir, "snapshots");
            Directory.CreateDirectory(snaps);
            void OnSaved(long n)
            {
                // A save without a user in play has no values to compare with and is passed over.
                // The cap of 400 copies bounds the checking, as each copy costs a full load below.
                var user = BearsGame.Exist ? BearsGame.I.User : null;
                if (user == null || snapshots.Count >= 400)
                    return;
                string copy = Path.Combine(snaps, $"{n}.json");
                File.Copy(Path.Combine(dir, "data", "store.json"), copy, overwrite: true);
                // The values are taken inside the event, before play goes on and changes them.
                snapshots.Add((copy, GameValues.Of(user)));
            }
            KeyValueStore.Saved += OnSaved;
            int code;
            try
            {
                code = Simulation.Run(3, options.Seed, Path.Combine(dir, "data"), TextWriter.Null);
            }
            finally
            {
                // The event outlives this case, so a handler left attached would run on later
                // saves made in this process.
                KeyValueStore.Saved -= OnSaved;
            }
            if (code != 0)
                return $"the duels did not end cleanly (exit {code})";
            int checkedCount = 0;
            foreach (var (file, held) in snapshots)
            {
                // One folder serves all the copies, each overwriting the store before it, so a
                // load sees just the state a kill at that moment would leave.
                string one = Path.Combine(dir, "one");
                Directory.CreateDirectory(one);
                File.Copy(file, Path.Combine(one, "store.json"), overwrite: true);
                var start = GameStartProbe.Start(one);
                if (start.Errors.Any())
                    return $"after write {Path.GetFileNameWithoutExtension(file)}: {start.Errors.First().Message}";
                if (start.Values != held)
                    return $"after write {Path.GetFileNameWithoutExtension(file)}: the disk holds {start.Values}, the game held {held}";
                checkedCount++;
            }
            notes.Add($"between writes: {checkedCount} writes, each one whole save point");
            // If no write was seen, the loop above checked nothing, so that counts as a failure
            // and not as a pass.
            return checkedCount == 0 ? "no write was seen" : null;
        });
    }

    // ---- a full disk ----

    private void FullDisk(string dir)
    {
        Directory.CreateDirectory(dir);
        if (!Mount(dir, "size=1m"))
        {
            notes.Add("skipped: the full-disk case (mount -t tmpfs -o size=1m was refused)");
            return;
        }
        try
        {
            Case("a full disk during play and at exit", () =>
            {
                var first = Child(300, "--simulate", "1", "--data-dir", dir, "--seed", "5");
                if (first.Code != 0)
                    return $"the first run on the tmpfs failed (exit {first.Code})";
                var before = GameStartProbe.Start(dir).Values;
                GameStartProbe.Fresh();
                string filler = Path.Combine(dir, "filler");
                using (var f = new FileStream(filler, FileMode.Create))
                {
                    var block = new byte[4096];
                    // Blocks of 4096 bytes are written until the disk refuses one, which is the
                    // intended end of the loop. On the 1 MiB mount that takes at most 256 blocks,
                    // fewer with the game's files there.
                    try
                    {
                        while (true)
                            f.Write(block);
                    }
                    catch (IOException)
                    {
                    }
                    try
                    {
                        f.Flush();
                    }
                    catch (IOException)
                    {
                    }
                }
                var full = Child(300, "--simulate", "1", "--data-dir", dir, "--seed", "6");
                if (Trace(full) is string t)
                    return "on the full disk: " + t;
                // Code 1 is accepted because the game cannot save here. It still has to play the
                // duel to a winner, and the values saved before the disk filled must load
                // unchanged.
                if (full.Code is not (0 or 1))
                    return $"on the full disk: exit {full.Code}";
                if (!full.Out.Contains("\"winner\":", StringComparison.Ordinal))
                    return "on the full disk the duel did not go on";
                var kept = GameStartProbe.Start(dir);
                if (kept.Errors.Any() || kept.Values != before)
                    return $"the save before the disk filled was not kept: {kept.Values} where {before} was saved";
                GameStartProbe.Fresh();
                File.Delete(filler);
                // With the filler gone the same folder has to work again, which shows that the
                // failed writes left nothing behind that blocks a start.
                var after = Child(300, "--simulate", "1", "--data-dir", dir, "--seed", "7");
                if (after.Code != 0 || Trace(after) != null)
                    return $"with space again: exit {after.Code}";
                return null;
            });
        }
        finally
        {
            Unmount(dir);
        }
    }

    // ---- helpers ----

    /// <summary>Checks that the folder's store loads without complaint to the last values the child reported.</summary>
    private static string? SavedAsReported(string folder, string err)
    {
        // The last reported save is the one that counts, as each save replaces the one before. A
        // run that reported none fails, since there would be nothing to compare and a lost save
        // could go unseen.
        var matches = SaveLine().Matches(err);
        if (matches.Count == 0)
            return "the run reported no save";
        var last = matches[^1];
        var start = GameStartProbe.Start(folder);
        GameStartProbe.Fresh();
        if (start.Errors.Any())
            return "the next start logged an error: " + start.Errors.First().Message;
        int soft = int.Parse(last.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        int wins = int.Parse(last.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        return start.Values.Soft == soft && start.Values.Wins == wins ? null : $"the next start read soft {start.Values.Soft} wins {start.Values.Wins}, the run saved soft {soft} wins {wins}";
    }

    private static bool Mount(string dir, string opts) => Tool("mount", "-t", "tmpfs", "-o", opts, "tmpfs", dir);

    private static bool Remount(string dir, string opts) => Tool("mount", "-o", "remount," + opts, dir);

    private static void Unmount(string dir) => Tool("umount", dir);

    /// <summary>
    /// True only if the program ended with code 0 within 30 s. A program that is not installed
    /// makes Start throw Win32Exception, which gives false like a refused mount, so callers can
    /// skip with a note. Its output is kept out of this mode's report.
    /// </summary>
    private static bool Tool(string name, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(30_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Shortens child output for a failure message: 200 characters are kept and a cut is marked
    /// with an ellipsis. Empty text gives an empty line, as Split returns at least one element.
    /// </summary>
    private static string FirstLine(string text)
    {
        var line = text.Trim().Split('\n')[0];
        return line.Length <= 200 ? line : line[..200] + "…";
    }
}
