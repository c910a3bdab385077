/*
 * Runs the generated cases one after another, each in its own folder under a temporary root.
 * RunCase writes the damaged save, starts the game through GameStartProbe and checks values, log
 * and files against the case's outcome; GoOn then plays, restarts and compares, and PlayDuel adds
 * a simulated duel for some cases. The checks add texts to a list of problems and do not throw, so
 * one case can report several. Run gathers them into figures per kind, prints the report and
 * returns the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// <c>damaged</c>: starts the game in this process on generated damaged saves in a real temporary data folder.
/// Each start must not fail, must log what the game logs for that damage, must use the default the game
/// promises, must keep a damaged store file aside, and must go on: the play after it saves, and the next start
/// reads that save back.
/// </summary>
public sealed class DamagedMode
{
    private readonly RunOptions options;

    public DamagedMode(RunOptions options) => this.options = options;

    /// <summary>
    /// Refused and ReadAltered are counted for each kind but printed only for flipped bits.
    /// </summary>
    private sealed class KindFigures
    {
        public int Cases;
        public int Failed;
        public int Refused;
        public int ReadAltered;
    }

    public int Run()
    {
        int count = options.CountOr(1000);
        // One generator serves the baseline and the cases, in this order. Creating them the other
        // way round, or drawing in between, would change what a seed stands for.
        var rng = new Random(options.Seed);
        var baseline = new SaveBaseline(rng);
        var cases = new DamageCases(rng);
        var figures = new SortedDictionary<string, KindFigures>(StringComparer.Ordinal);
        var failures = new List<string>();
        var watch = Stopwatch.StartNew();
        TimeSpan slowest = TimeSpan.Zero;
        string slowestCase = "";
        int done = 0;
        int duelEvery = options.DuelEvery;
        int duelsPlayed = 0;

        using var root = new TempFolder("damaged", options.Keep);
        foreach (var c in cases.Generate(count))
        {
            // Checked between cases, so a running case is finished first. Reaching the limit is
            // entered as a failure, so a run that was cut short does not pass.
            if (watch.Elapsed.TotalSeconds > options.Seconds)
            {
                failures.Add($"stopped after {done} of {count} cases: the {options.Seconds:0} s limit was reached");
                break;
            }
            string dir = root.Sub("case-" + done.ToString("D5", CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            var kind = figures.TryGetValue(c.Kind, out var k) ? k : figures[c.Kind] = new KindFigures();
            kind.Cases++;
            var problems = new List<string>();
            try
            {
                // The test for above 0 comes first, so 0 turns the duels off without dividing by
                // it. With 100, the cases 0, 100, 200 and so on get a duel.
                bool duel = duelEvery > 0 && done % duelEvery == 0;
                duelsPlayed += duel ? 1 : 0;
                var outcome = RunCase(c, dir, baseline, problems, duel);
                if (outcome == Outcome.Refused)
                    kind.Refused++;
                else if (outcome == Outcome.ReadAltered)
                    kind.ReadAltered++;
            }
            catch (Exception ex)
            {
                // An exception from Prepare or from the checks fails this case only, and the loop
                // goes on.
                problems.Add($"the runner itself failed: {ex.GetType().Name}: {ex.Message}");
            }
            if (problems.Count > 0)
            {
                kind.Failed++;
                failures.Add($"#{done} {c.Kind} ({c.Detail}): {string.Join("; ", problems)}");
            }
            // RunCase leaves its time in the field. If Prepare threw, this is still the time of
            // the case before, which was already compared and cannot be above the slowest.
            var took = lastStart;
            if (took > slowest)
            {
                slowest = took;
                slowestCase = $"{c.Kind} ({c.Detail})";
            }
            done++;
            // Deleted after each case, so the disk holds one damaged save at a time, which matters
            // with files of up to 70 MB.
            if (!options.Keep)
                TryDelete(dir);
        }
        GameStartProbe.Fresh();

        Console.WriteLine($"damaged: {done} cases, seed {options.Seed}, {watch.Elapsed.TotalSeconds:0.0} s");
        Console.WriteLine($"  {"kind",-30} {"cases",6} {"failed",7}  notes");
        foreach (var (name, f) in figures)
        {
            string note = f.Refused + f.ReadAltered > 0 && name == DamageCases.FlippedBits
                ? $"refused {f.Refused}, read as altered values {f.ReadAltered}"
                : "";
            Console.WriteLine($"  {name,-30} {f.Cases,6} {f.Failed,7}  {note}");
        }
        Console.WriteLine($"  slowest start: {slowest.TotalMilliseconds:0} ms ({slowestCase})");
        Console.WriteLine($"  duels played through Simulation after a start: {duelsPlayed}");
        foreach (var f in failures.Take(40))
            Console.WriteLine("FAIL " + f);
        if (failures.Count > 40)
            Console.WriteLine($"FAIL … and {failures.Count - 40} more");
        // Counted from the figures and not from the list of failures, which can also hold the
        // entry for the time limit, and that is no case.
        int failedCases = figures.Values.Sum(f => f.Failed);
        Console.WriteLine($"damaged: {done - failedCases} of {count} cases passed");
        return failures.Count == 0 ? Program.Passed : Program.Failed;
    }

    private enum Outcome
    {
        AsExpected,
        Refused,
        ReadAltered,
    }

    /// <summary>
    /// Passes the time of the first start from RunCase to Run; the restart in GoOn is not included.
    /// </summary>
    private TimeSpan lastStart;

    private Outcome RunCase(DamageCase c, string dir, SaveBaseline baseline, List<string> problems, bool simulation)
    {
        GameStartProbe.Fresh();
        var expected = c.Prepare(dir, baseline) ?? baseline.Values;
        string store = Path.Combine(dir, "store.json");
        // Measured before the start, which may rename the file; -1 stands for no store file.
        long damagedLength = File.Exists(store) ? new FileInfo(store).Length : -1;

        var start = GameStartProbe.Start(dir);
        lastStart = start.Took;
        // Without a finished start there are no values to judge and no game to go on with. The
        // problem added here fails the case, whatever outcome is returned.
        if (start.Escaped != null)
        {
            problems.Add($"the start threw {start.Escaped.GetType().Name}: {start.Escaped.Message}");
            return Outcome.AsExpected;
        }
        var v = start.Values;
        var errors = start.Errors.ToList();
        var aside = Directory.GetFiles(dir, "store.json.damaged-*");
        var outcome = Outcome.AsExpected;

        switch (c.Expect)
        {
            case Expect.SetAside:
                if (!errors.Any(e => e.Message.Contains("is damaged", StringComparison.Ordinal)))
                    problems.Add("no error said the store file is damaged");
                if (aside.Length != 1)
                    problems.Add($"{aside.Length} damaged files set aside, not 1");
                else if (new FileInfo(aside[0]).Length != damagedLength)
                    problems.Add("the file set aside is not the damaged file");
                if (!start.Logged("Found No Data"))
                    problems.Add("no \"Found No Data\" for the records of the empty store");
                Same(problems, "values", v, GameValues.Fresh);
                break;
            case Expect.ProfileDefault:
            case Expect.InventoryDefault:
            case Expect.BothDefault:
                // Silent cases turn the check round: a record that reads as absent must log no
                // error, where other refused records must log one.
                if (!c.Silent && errors.Count == 0)
                    problems.Add("the unreadable record's failure was not logged as an error");
                if (c.Silent && errors.Count > 0)
                    problems.Add($"an error was logged for a record that reads as absent: {errors[0].Message}");
                if (aside.Length > 0)
                    problems.Add("a sound store file was set aside");
                // Only the damaged record may be new. For ProfileDefault the inventory must still
                // be the baseline's, and the other way round.
                var want = c.Expect switch
                {
                    Expect.ProfileDefault => baseline.FreshProfile,
                    Expect.InventoryDefault => baseline.FreshInventory,
                    _ => GameValues.Fresh,
                };
                Same(problems, "values", v, want);
                outcome = Outcome.Refused;
                break;
            case Expect.Repaired:
                if (errors.Count > 0)
                    problems.Add($"an error was logged for a record that could be repaired: {errors[0].Message}");
                if (!start.Logged("Save repaired on load"))
                    problems.Add("the repair was not logged");
                if (aside.Length > 0)
                    problems.Add("a sound store file was set aside");
                Same(problems, "values", v, expected);
                break;
            case Expect.Kept:
                if (errors.Count > 0)
                    problems.Add($"an error was logged for a sound save: {errors[0].Message}");
                if (aside.Length > 0)
                    problems.Add("a sound store file was set aside");
                Same(problems, "values", v, expected);
                break;
            case Expect.Either:
                if (aside.Length > 0)
                    problems.Add("a sound store file was set aside");
                // A refusal is inferred from the values: the record equals the fresh one while the
                // baseline's does not. Without the second half, a baseline that happened to match
                // the fresh values would count as refused.
                bool profileRefused = v.SameProfile(baseline.FreshProfile) && !v.SameProfile(baseline.Values);
                bool inventoryRefused = v.SameInventory(baseline.FreshInventory) && !v.SameInventory(baseline.Values);
                if ((profileRefused || inventoryRefused) && errors.Count == 0)
                    problems.Add("a record was replaced by the default without its failure logged");
                outcome = profileRefused || inventoryRefused ? Outcome.Refused
                    : v == baseline.Values ? Outcome.AsExpected : Outcome.ReadAltered;
                break;
        }

        // Runs even if the checks above found problems. The duel comes last because it uses the
        // same folder, and its play would otherwise mix with the values GoOn compares.
        GoOn(dir, problems);
        if (simulation)
            PlayDuel(dir, problems);
        return outcome;
    }

    /// <summary>The play after the start saves, and a new start reads that save without complaint.</summary>
    private static void GoOn(string dir, List<string> problems)
    {
        // Play takes no folder: it goes on with the game that RunCase just started, so no call to
        // Fresh may come in between.
        var (before, after, escaped, _) = GameStartProbe.Play();
        if (escaped != null)
        {
            problems.Add($"the play after the start threw {escaped.GetType().Name}: {escaped.Message}");
            return;
        }
        // Catches a sum that wraps: some saves hold int.MaxValue, and one more would turn
        // 2147483647 into -2147483648.
        if (after.Soft < before.Soft)
            problems.Add($"a hit reward took the soft currency from {before.Soft} down to {after.Soft}");
        if (after.Wins < before.Wins)
            problems.Add($"a win took the wins from {before.Wins} down to {after.Wins}");

        // Starts from what the play saved, so the values must equal those after the play, and the
        // damage must have left no error behind.
        var again = GameStartProbe.Start(dir);
        if (again.Escaped != null)
        {
            problems.Add($"the next start threw {again.Escaped.GetType().Name}: {again.Escaped.Message}");
            return;
        }
        var errors = again.Errors.ToList();
        if (errors.Count > 0)
            problems.Add($"the next start logged an error: {errors[0].Message}");
        Same(problems, "the next start's values", again.Values, after);
    }

    private static void PlayDuel(string dir, List<string> problems)
    {
        try
        {
            GameStartProbe.Fresh();
            var output = new StringWriter();
            int code = GameParts.RunSimulation(1, 1, dir, output);
            if (code != 0)
            {
                // Only the last three lines of the output go into the problem, to keep the failure
                // on one short line.
                string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                problems.Add($"the duel after the start ended with code {code}: {string.Join(" ", lines.TakeLast(3))}");
            }
        }
        catch (Exception ex)
        {
            problems.Add($"the duel after the start threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static void Same(List<string> problems, string what, GameValues got, GameValues want)
    {
        if (got != want)
            problems.Add($"{what} {got} where {want} was expected");
    }

    /// <summary>
    /// A folder that is locked or may not be deleted is left behind and does not fail the case.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
