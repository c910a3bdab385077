using System.Diagnostics;
using System.Globalization;
using Corvane;
using Hearth;

namespace BearDuel.Reliability;

/// <summary>
/// <c>soak</c>: many duels in one process through the game's <see cref="Simulation"/>, each restart reloading
/// "LevelScene". No error but the named ones; at the end of every duel each pool holds as many live instances as
/// it was built with; after every reload the scene holds as many objects as after the first (objects kept across
/// loads are counted apart and, asset templates aside, must not grow after the first tenth of the run); the managed heap
/// after a full collection grows less than 5 % from the tenth of the run (duel 100 of 1,000) to its end.
/// </summary>
public sealed class SoakMode
{
    public const double MaxHeapGrowth = 0.05;

    /// <summary>Frames after a load at which the new scene is counted (the lobby has built itself by then).</summary>
    private const int CountAfterFrames = 30;

    private readonly RunOptions options;
    private readonly List<string> failures = new();
    private Dictionary<string, int>? poolReference;
    private int? objectReference;
    private int loads;
    private int duels;
    private int playerWins;
    private int duelProblems;
    private int poolChecks;
    private int reloadChecks;
    private int heapFrom;
    private long heapAtFrom;
    private long heapAtEnd;
    private int templates;
    private int kept;
    private int? keptAtFrom;
    private Dictionary<string, int>? censusAtFrom;
    private Dictionary<string, int>? censusAtEnd;
    private int count;
    private Stopwatch watch = new();

    public SoakMode(RunOptions options) => this.options = options;

    public int Run()
    {
        count = options.CountOr(1000);
        heapFrom = Math.Max(1, count / 10);
        watch = Stopwatch.StartNew();
        using var root = new TempFolder("soak", options.Keep);
        GameStartProbe.Fresh();
        Runtime.ResetHooks += WatchLoads;
        int code;
        // Only errors are kept: a capture of every line would itself grow the heap being measured.
        var capture = new ErrorSink();
        try
        {
            code = GameParts.RunSimulation(count, options.Seed, root.Sub("data"), new DuelWriter(this));
        }
        finally
        {
            Runtime.ResetHooks -= WatchLoads;
            capture.Dispose();
        }
        var unexpected = capture.Errors.Where(e => !Simulation.NamedErrors.Any(n => e.Message.StartsWith(n, StringComparison.Ordinal))
            && !e.Message.Contains("[ERROR]", StringComparison.Ordinal)).ToList();
        foreach (var e in unexpected.Take(5))
            failures.Add($"error logged: {FirstLine(e.Message)}");
        if (code != 0)
            failures.Add($"Simulation ended with code {code}");
        if (duels < count)
            failures.Add($"only {duels} of {count} duels were played");

        if (keptAtFrom is int keptFrom && kept > keptFrom)
            failures.Add($"objects kept across loads (asset templates aside) grew from {keptFrom} at duel {heapFrom} to {kept} at the end");
        double growth = heapAtFrom > 0 ? (double)(heapAtEnd - heapAtFrom) / heapAtFrom : 0;
        if (heapAtFrom > 0 && growth >= MaxHeapGrowth)
        {
            failures.Add($"the heap grew {growth:P1} from duel {heapFrom} to duel {duels}");
            if (censusAtFrom != null && censusAtEnd != null)
            {
                foreach (var grown in StaticCensus.Grown(censusAtFrom, censusAtEnd, Math.Max(2, (duels - heapFrom) / 2)))
                    failures.Add("  static that grew: " + grown);
            }
        }

        Console.WriteLine($"soak: {duels} duels in one process, seed {options.Seed}, {watch.Elapsed.TotalSeconds:0.0} s ({watch.Elapsed.TotalSeconds / Math.Max(1, duels):0.00} s a duel)");
        Console.WriteLine($"  winners: player {playerWins}, enemy {duels - playerWins - duelProblems}; duels with a problem: {duelProblems}");
        Console.WriteLine($"  \"LevelScene\" loads: {loads}; scene objects after each reload: {string.Join(", ", byBear.Select(b => $"{b.Value.Objects} with {b.Key}"))}; {reloadChecks} reloads compared; kept across loads: {keptAtFrom?.ToString(CultureInfo.InvariantCulture) ?? "?"} at duel {heapFrom}, {kept} at the end, and {templates} asset templates");
        Console.WriteLine($"  pools at the end of each duel: {poolChecks} checks of {poolReference?.Count ?? 0} pools ({string.Join(", ", (poolReference ?? new()).Select(p => $"{p.Key} {p.Value}"))})");
        Console.WriteLine($"  managed heap after a full collection: {heapAtFrom / 1024.0 / 1024:0.00} MB at duel {heapFrom}, {heapAtEnd / 1024.0 / 1024:0.00} MB at duel {duels}: {growth * 100:+0.0;-0.0;0.0} % (limit +{MaxHeapGrowth * 100:0} %)");
        Console.WriteLine($"  heap by duel: {string.Join(", ", heapSamples.Select(h => $"{h.Duel}: {h.Bytes / 1024.0 / 1024:0.00} MB"))}");
        foreach (var f in failures.Take(40))
            Console.WriteLine("FAIL " + f);
        Console.WriteLine(failures.Count == 0 ? $"soak: {duels} of {count} duels, no fault" : $"soak: {failures.Count} fault(s)");
        return failures.Count == 0 ? Program.Passed : Program.Failed;
    }

    private sealed class ErrorSink : ILogSink, IDisposable
    {
        private readonly List<LogEntry> errors = new();

        public ErrorSink() => Log.Attach(this);

        public IEnumerable<LogEntry> Errors => errors;

        public void Write(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error && errors.Count < 100)
                errors.Add(entry);
        }

        public void Dispose() => Log.Detach(this);
    }

    private void WatchLoads() => Runtime.Scenes.Loaded += OnLoaded;

    private void OnLoaded(Scene scene)
    {
        if (scene.Name != BearsGame.LevelSceneName)
            return;
        loads++;
        new SceneObject("SoakCounter").Add<Counter>().Soak = this;
    }

    /// <summary>Counts the freshly loaded scene a few frames after the load, then goes.</summary>
    private sealed class Counter : Component
    {
        private int frames;

        public SoakMode? Soak;

        protected override void OnFrame()
        {
            if (++frames < CountAfterFrames || Soak == null)
                return;
            // Objects kept across loads (the game state, the sound service, the transition overlay, the asset
            // templates) come into being when first needed: they are counted apart from the scene's own.
            var kept = Runtime.Scenes.Persistent.AllObjects().ToList();
            Soak.templates = kept.Count(o => o.Transform.Root.Owner.Name == "AssetTemplates");
            // Templates are made once per asset key, when a bear is first shown; the rest must stay as it is.
            Soak.kept = kept.Count - Soak.templates;
            Soak.AfterReload(Runtime.Scenes.Current.AllObjects().Where(o => o != Owner).ToList());
            Soak = null;
            Owner.Destroy();
        }
    }

    private readonly Dictionary<string, (int Objects, Dictionary<string, int> Names)> byBear = new(StringComparer.Ordinal);
    private readonly List<(int Duel, long Bytes)> heapSamples = new();
    private Dictionary<string, int>? namesReference;
    private bool namesShown;

    private void AfterReload(List<SceneObject> all)
    {
        int objects = all.Count;
        var names = all.GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Count());
        poolReference ??= Pools().ToDictionary(p => p.Tag, p => p.Alive);
        // The bear models differ in their parts, so a reload is compared with the first one of the same chosen bear.
        string bear = BearsGame.Exist ? BearsGame.I.User?.Data.ChosenBear ?? "" : "";
        if (!byBear.TryGetValue(bear, out var reference))
        {
            byBear[bear] = (objects, names);
            objectReference ??= objects;
            return;
        }
        objectReference = reference.Objects;
        namesReference = reference.Names;
        reloadChecks++;
        if (objects != objectReference)
        {
            string diff = "";
            if (!namesShown)
            {
                namesShown = true;
                var keys = names.Keys.Union(namesReference!.Keys);
                diff = ": " + string.Join(", ", keys
                    .Select(k => (k, d: names.GetValueOrDefault(k) - namesReference!.GetValueOrDefault(k)))
                    .Where(x => x.d != 0).Take(12).Select(x => $"{x.k} {x.d:+0;-0}"));
            }
            Fail($"after reload {loads} the scene holds {objects} objects, not {objectReference} as after the first reload with {bear}{diff}");
        }
    }

    private static IEnumerable<(string Tag, int Instances, int Alive)> Pools()
    {
        if (!TheObjectPool.Exist || TheObjectPool.I.PoolDict == null)
            yield break;
        foreach (var (tag, pool) in TheObjectPool.I.PoolDict)
        {
            int alive = (pool.AvailableObjects?.Count(Component.Alive) ?? 0)
                + (pool.ObjectsInUse?.Count(p => Component.Alive(p)) ?? 0);
            // An instance handed out sits in its slot and not in the queue; count each once.
            int queuedInUse = pool.AvailableObjects?.Count(p => pool.ObjectsInUse?.Contains(p) == true) ?? 0;
            yield return (tag, pool.ObjectsInUse?.Length ?? 0, alive - queuedInUse);
        }
    }

    private void AfterDuel(string line)
    {
        duels++;
        if (line.Contains("\"winner\":\"player\"", StringComparison.Ordinal))
            playerWins++;
        if (line.Contains("\"problem\"", StringComparison.Ordinal))
        {
            duelProblems++;
            Fail($"duel {duels}: {line}");
        }
        if (poolReference != null)
        {
            poolChecks++;
            foreach (var (tag, instances, alive) in Pools())
            {
                if (!poolReference.TryGetValue(tag, out int want))
                    Fail($"duel {duels}: a pool \"{tag}\" appeared");
                else if (instances != want || alive != want)
                    Fail($"duel {duels}: pool \"{tag}\" has {instances} instances, {alive} alive, where it was built with {want}");
            }
        }
        if (duels % heapFrom == 0 || duels == count)
        {
            long bytes = Heap();
            heapSamples.Add((duels, bytes));
            if (duels == heapFrom)
            {
                keptAtFrom = kept;
                heapAtFrom = bytes;
                censusAtFrom = StaticCensus.Take();
            }
            if (duels == count)
            {
                heapAtEnd = bytes;
                censusAtEnd = StaticCensus.Take();
            }
        }
        if (watch.Elapsed.TotalSeconds > options.Seconds)
            throw new TimeoutException($"the {options.Seconds:0} s limit was reached after {duels} duels");
    }

    private static long Heap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void Fail(string what)
    {
        if (failures.Count < 60)
            failures.Add(what);
    }

    private static string FirstLine(string s)
    {
        int cut = s.IndexOf('\n', StringComparison.Ordinal);
        return cut < 0 ? s : s[..cut];
    }

    /// <summary>Takes the simulation's lines: each duel line is the end of a duel, before its restart.</summary>
    private sealed class DuelWriter : StringWriter
    {
        private readonly SoakMode soak;

        public DuelWriter(SoakMode soak)
            : base(CultureInfo.InvariantCulture) => this.soak = soak;

        public override void WriteLine(string? value)
        {
            if (value == null)
                return;
            if (value.StartsWith("{\"duel\":", StringComparison.Ordinal))
                soak.AfterDuel(value);
            else if (value.Contains("\"error\"", StringComparison.Ordinal) || value.Contains("\"summary\"", StringComparison.Ordinal))
                Console.WriteLine("  simulation: " + value);
        }
    }
}
