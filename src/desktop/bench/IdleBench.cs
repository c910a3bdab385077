using System.Diagnostics;
using System.Globalization;
using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;
using Hearth;
using Raylib_cs;

namespace BearDuel.Desktop.Bench;

/// <summary>
/// <c>--bench-idle</c>: what the window costs when nothing happens. It opens the game's window as a player would
/// (fresh save, seed 1), waits for the lobby, and holds the window in each state for <see cref="MeasureSeconds"/>:
/// the lobby untouched (resting allowed, then with resting off, side by side), the pause panel open and settled,
/// and the window minimised. For each it takes the process's CPU time (every thread, the software GL driver's
/// included) over the wall time. Minimising needs a window manager (under Xvfb: <c>openbox &amp;</c> first); when the
/// window did not really minimise, that state prints <c>skipped</c>. The last lines, one a state, read:
/// <code>
/// idle: state=lobby cpu_cores=0.61 norest_cpu_cores=1.40
/// idle: state=paused cpu_cores=0.04
/// idle: state=minimised cpu_cores=0.00
/// </code>
/// </summary>
public static class IdleBench
{
    /// <summary>How long each state is measured.</summary>
    public const double MeasureSeconds = 10;

    /// <summary>How long a state is left to settle before it is measured (the panel's opening, the minimise).</summary>
    public const double SettleSeconds = 1.5;

    private enum Phase
    {
        Loading,
        Lobby,
        LobbyNoRest,
        Paused,
        Minimised,
        Done,
    }

    /// <summary>Runs the bench and returns the exit code.</summary>
    public static int Run()
    {
        var results = new List<string>();
        return FreshWindow.Run("idlebench", () =>
        {
            var driver = new Driver(results);
            var host = new DesktopHost(new Options(), null) { EachTurn = () => driver.Turn() };
            driver.Host = host;
            int code = host.Run();
            foreach (var line in results)
                Console.Out.WriteLine(line);
            return code != 0 ? code : driver.Finished ? 0 : 1;
        });
    }

    /// <summary>Moves the window from state to state, one turn of its loop at a time.</summary>
    private sealed class Driver
    {
        private readonly List<string> results;
        private readonly Stopwatch wall = Stopwatch.StartNew();
        private Phase phase = Phase.Loading;
        private double phaseStart;
        private bool measuring;
        private double cpuStart;
        private double wallStart;
        private double lobbyCores;
        private double shareSum;
        private int shareFrames;

        public Driver(List<string> results) => this.results = results;

        public DesktopHost? Host { get; set; }

        public bool Finished => phase == Phase.Done;

        public bool Turn()
        {
            double now = wall.Elapsed.TotalSeconds;
            switch (phase)
            {
                case Phase.Loading:
                    if (WindowBenchGame.LobbyUp)
                        Enter(Phase.Lobby, now);
                    else if (now > 30)
                        return Fail("the lobby did not come up within 30 s");
                    break;
                case Phase.Lobby:
                case Phase.LobbyNoRest:
                case Phase.Paused:
                case Phase.Minimised:
                    if (!measuring && now - phaseStart >= SettleSeconds)
                    {
                        if (phase == Phase.Minimised && !Raylib.IsWindowMinimized())
                        {
                            Console.Error.WriteLine("The window did not minimise: is a window manager running (e.g. openbox &)?");
                            results.Add("idle: state=minimised skipped");
                            Enter(Phase.Done, now);
                            return false;
                        }
                        measuring = true;
                        cpuStart = CpuSeconds();
                        wallStart = now;
                    }
                    else if (measuring && phase == Phase.Lobby)
                    {
                        shareSum += Host!.Picture.LastShare;
                        shareFrames++;
                    }
                    if (measuring && now - wallStart >= MeasureSeconds)
                    {
                        double cores = (CpuSeconds() - cpuStart) / (now - wallStart);
                        Report(cores);
                        Enter(phase + 1, now);
                        if (phase == Phase.Done)
                            return false;
                    }
                    break;
            }
            return true;
        }

        private void Enter(Phase next, double now)
        {
            phase = next;
            phaseStart = now;
            measuring = false;
            var rest = Host!.Rest;
            switch (next)
            {
                case Phase.Lobby:
                    rest.Enabled = true;
                    // Under a virtual screen the window may come up without focus, which pauses the game.
                    WindowBenchGame.ClosePause();
                    break;
                case Phase.LobbyNoRest:
                    rest.Enabled = false;
                    break;
                case Phase.Paused:
                    rest.Enabled = true;
                    WindowBenchGame.OpenPause();
                    break;
                case Phase.Minimised:
                    Raylib.MinimizeWindow();
                    break;
            }
        }

        private void Report(double cores)
        {
            string c = cores.ToString("0.000", CultureInfo.InvariantCulture);
            switch (phase)
            {
                case Phase.Lobby:
                    lobbyCores = cores;
                    Console.Error.WriteLine($"lobby: {shareFrames} turns, repainted {100 * shareSum / Math.Max(1, shareFrames):0.0} % of the canvas a frame on average");
                    break;
                case Phase.LobbyNoRest:
                    results.Add($"idle: state=lobby cpu_cores={lobbyCores.ToString("0.000", CultureInfo.InvariantCulture)} norest_cpu_cores={c}");
                    break;
                case Phase.Paused:
                    results.Add($"idle: state=paused cpu_cores={c}");
                    break;
                case Phase.Minimised:
                    results.Add($"idle: state=minimised cpu_cores={c}");
                    break;
            }
        }

        private bool Fail(string why)
        {
            Console.Error.WriteLine($"BearDuel: --bench-idle: {why}.");
            return false;
        }

        private static double CpuSeconds()
        {
            using var self = Process.GetCurrentProcess();
            return self.TotalProcessorTime.TotalSeconds;
        }
    }
}
