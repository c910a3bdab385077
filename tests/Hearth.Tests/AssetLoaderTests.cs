/*
 * Checks how registered builders become templates that are loaded by key and then copied into the
 * scene. Load only hands out a request; the builder runs and the request ends during a later tick,
 * so the tests tick before they read a result. The template is built once, kept inactive under a
 * holder and shared by later loads, while copies of it are live. Marker's static counters show
 * which objects were really created and stepped.
 */
using System.Collections;
using Hearth;

namespace Hearth.Tests;

public class AssetLoaderTests : EngineTest
{
    private const string BearKey = "Assets/Brindle/Prefabs/Bears/Brown.prefab";

    /// <summary>
    /// Counts creation and frame steps across all instances, so a template that came alive by
    /// mistake would be noticed. Power defaults to 5, which lets a copied 9 be told from a fresh
    /// component.
    /// </summary>
    private sealed class Marker : Component
    {
        public static int Made;
        public static int Stepped;
        public int Power = 5;

        protected internal override void OnCreated() => Made++;

        protected internal override void OnFrame() => Stepped++;
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the static counters start from
    /// zero every time.
    /// </summary>
    public AssetLoaderTests()
    {
        Marker.Made = 0;
        Marker.Stepped = 0;
    }

    private static int RegisterBear()
    {
        int built = 0;
        AssetLoader.Register(BearKey, parent =>
        {
            built++;
            var bear = new SceneObject("BrownBear", parent);
            bear.Add<Marker>().Power = 9;
            new SceneObject("Model", bear.Transform);
            return bear;
        });
        return built;
    }

    [Fact]
    public void ALoadIsDoneInALaterFrameNeverAtOnce()
    {
        int built = 0;
        AssetLoader.Register("k", parent =>
        {
            built++;
            return new SceneObject("T", parent);
        });
        HeadlessHost.Tick();
        var request = AssetLoader.Load("k");
        AssetRequest? seen = null;
        request.Completed += r => seen = r;

        Assert.False(request.IsDone);
        Assert.Null(request.Result);
        // Load must not run the builder itself; the count is still zero until the next tick.
        Assert.Equal(0, built);

        HeadlessHost.Tick();
        Assert.True(request.IsDone);
        Assert.True(request.Succeeded);
        Assert.Same(request, seen);
        Assert.Equal("T", request.Result!.Name);

        // A listener added afterwards hears at once.
        AssetRequest? late = null;
        request.Completed += r => late = r;
        Assert.Same(request, late);
    }

    private sealed class Loader : Component
    {
        public readonly List<string> Steps = new();

        /// <summary>
        /// Waits by yielding the request itself, and so also resumes when the load failed.
        /// </summary>
        public IEnumerator LoadBody(string key)
        {
            var request = AssetLoader.Load(key);
            Steps.Add($"asked@{Clock.FrameCount}");
            yield return request;
            Steps.Add($"{(request.Succeeded ? "loaded" : "failed")}@{Clock.FrameCount}");
        }

        /// <summary>
        /// Asks from inside a running frame, after the first yield, and polls IsDone instead of
        /// yielding the request.
        /// </summary>
        public IEnumerator LoadInFrame(string key)
        {
            yield return null;
            var request = AssetLoader.Load(key);
            Steps.Add($"asked@{Clock.FrameCount}");
            while (!request.IsDone)
                yield return null;
            Steps.Add($"done@{Clock.FrameCount}");
        }
    }

    [Fact]
    public void ARoutineCanWaitForALoad()
    {
        RegisterBear();
        var loader = new SceneObject("loader").Add<Loader>();
        loader.RunRoutine(loader.LoadBody(BearKey));
        loader.RunRoutine(loader.LoadInFrame(BearKey));
        HeadlessHost.Frames(5);
        // A routine runs up to its first yield when started, hence asked@0. That request ends
        // during frame 1 and its routine goes on in frame 2. The second is asked for in frame 1,
        // is not yet done when polled in frame 2, and is seen done in frame 3.
        Assert.Equal(new[] { "asked@0", "asked@1", "loaded@2", "done@3" }, loader.Steps);
    }

    [Fact]
    public void AnUnknownKeyLogsAnErrorAndEndsWithNullAFrameLater()
    {
        var request = AssetLoader.Load("Assets/Nope.prefab");
        // The error is logged by the call itself, while the request still ends a tick later like
        // any other.
        Assert.True(Logged.Has(LogLevel.Error, "Asset \"Assets/Nope.prefab\" is not known."));
        Assert.False(request.IsDone);
        HeadlessHost.Tick();
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Null(request.Result);
    }

    [Fact]
    public void TheTemplateIsBuiltOnceKeptInactiveAndCopiesAreLive()
    {
        int built = 0;
        AssetLoader.Register(BearKey, parent =>
        {
            built++;
            var bear = new SceneObject("BrownBear", parent);
            bear.Add<Marker>().Power = 9;
            return bear;
        });
        // Two requests wait before the template exists and a third comes after it was built; one
        // build must serve all three.
        var first = AssetLoader.Load(BearKey);
        var second = AssetLoader.Load(BearKey);
        HeadlessHost.Tick();
        var third = AssetLoader.Load(BearKey);
        HeadlessHost.Tick();

        Assert.Equal(1, built);
        Assert.Same(first.Result, second.Result);
        Assert.Same(first.Result, third.Result);
        var template = first.Result!;
        Assert.False(template.ActiveInHierarchy);
        // The builder adds the Marker under an inactive parent, so its OnCreated has not run.
        Assert.Equal(0, Marker.Made);

        var holder = new SceneObject("BearParent");
        var copy = SceneObject.Copy(template, holder.Transform);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(9, copy.Get<Marker>()!.Power);
        Assert.Equal(1, Marker.Made);
        HeadlessHost.Tick();
        // Only the live copy is stepped; the template's Marker adds nothing to the count.
        Assert.Equal(1, Marker.Stepped);

        // The template outlives a scene load; the copy does not.
        Runtime.Scenes.Register("LevelScene", () => { });
        Runtime.Scenes.LoadNow("LevelScene");
        Assert.True(template.IsAlive);
        Assert.False(copy.IsAlive);
        var again = AssetLoader.Load(BearKey);
        HeadlessHost.Tick();
        Assert.Same(template, again.Result);
    }

    [Fact]
    public void ABuilderWithoutTheParentIsMovedUnderTheHolder()
    {
        // This builder takes no parent and makes its object as a root of the current scene. The
        // loader has to move it under TemplateRoot, which makes it inactive and takes it off the
        // scene's roots.
        AssetLoader.Register("plain", () => new SceneObject("Loose"));
        var request = AssetLoader.Load("plain");
        HeadlessHost.Tick();
        Assert.Same(AssetLoader.TemplateRoot, request.Result!.Transform.Parent);
        Assert.False(request.Result.ActiveInHierarchy);
        Assert.DoesNotContain(request.Result, Runtime.Scenes.Current.Roots);
    }

    [Fact]
    public void FailingBuildersAndListenersAreLoggedAndTheFrameGoesOn()
    {
        // The cast names the delegate type, since a lambda that only throws has no return type of
        // its own.
        AssetLoader.Register("broken", (Func<SceneObject>)(() => throw new InvalidOperationException("no model")));
        var broken = AssetLoader.Load("broken");
        // Despite its name this key was never registered. The three errors are this unknown key,
        // the throwing builder and the throwing listener. The request still ends in the same tick,
        // so one failure does not hold up the next.
        var fine = AssetLoader.Load("fine");
        broken.Completed += _ => throw new InvalidOperationException("listener");
        HeadlessHost.Tick();
        Assert.True(broken.IsDone);
        Assert.Null(broken.Result);
        Assert.True(fine.IsDone);
        Assert.Equal(3, Logged.Errors.Count());
    }

    [Fact]
    public void ResetForgetsBuildersAndRequests()
    {
        RegisterBear();
        var request = AssetLoader.Load(BearKey);
        Runtime.Reset();
        Assert.False(AssetLoader.IsRegistered(BearKey));
        Assert.Equal(0, AssetLoader.PendingCount);
        // Reset drops the waiting request without completing it, so code that waits on IsDone
        // across a reset gets no signal.
        Assert.False(request.IsDone);
    }
}
