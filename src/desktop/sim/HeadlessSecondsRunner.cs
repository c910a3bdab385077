using System.Globalization;
using BearDuel.Desktop.Host;
using Hearth;

namespace BearDuel.Desktop.Sim;

/// <summary>
/// The stand-in runner until the game brings its own duel bot: each run boots the game and runs one second of
/// the headless host, then reports what it saw. A run is clean when it logged no error.
/// </summary>
public sealed class HeadlessSecondsRunner : ISimulateRunner
{
    public float SecondsPerRun { get; init; } = 1f;

    public int Run(int runs, TextWriter output)
    {
        int clean = 0;
        for (int run = 1; run <= runs; run++)
        {
            int errors;
            using (var capture = Log.Capture())
            {
                GameStart.Boot();
                HeadlessHost.Run(SecondsPerRun);
                errors = capture.Errors.Count();
            }
            int objects = Runtime.Scenes.AllObjects().Count();
            bool ok = errors == 0;
            if (ok)
                clean++;
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{{\"run\":{run},\"scene\":{Json(Runtime.Scenes.Current.Name)},\"seconds\":{Clock.UnscaledTime:0.###},\"frames\":{Clock.FrameCount},\"objects\":{objects},\"errors\":{errors},\"clean\":{(ok ? "true" : "false")}}}"));
        }
        output.WriteLine($"{{\"summary\":true,\"runs\":{runs},\"clean\":{clean},\"failed\":{runs - clean}}}");
        Runtime.Reset();
        return clean == runs ? 0 : 1;
    }

    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
