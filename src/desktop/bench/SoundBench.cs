using System.Diagnostics;
using BearDuel.Desktop.Cli;
using BearDuel.Desktop.Host;
using BearDuel.Tooling;
using Corvane;
using Hearth;

namespace BearDuel.Desktop.Bench;

/// <summary>
/// <c>--bench-sound</c>: a tour of every sound through the real output. It opens the game's window as a player
/// would (fresh save, seed 1), lets the lobby's music play alone for <see cref="MusicAloneSeconds"/>, then plays
/// every clip of the scene's sound table by type and index, one at a time over the music, each followed by
/// <see cref="GapSeconds"/> of music, and closes. Run it with a sound timeline (<see cref="SoundTimeline.Variable"/>)
/// while recording the output, and the measuring tool cuts the recording into the moments.
/// </summary>
public static class SoundBench
{
    public const double MusicAloneSeconds = 4;

    public const double GapSeconds = 0.8;

    /// <summary>Runs the tour and returns the exit code.</summary>
    public static int Run()
    {
        return FreshWindow.Run("soundbench", () =>
        {
            var tour = new Tour();
            var host = new DesktopHost(new Options(), null) { EachTurn = tour.Turn };
            int code = host.Run();
            Console.Out.WriteLine($"sound tour: {tour.Played} clips played, {tour.Seconds:F1} s");
            return code != 0 ? code : tour.Finished ? 0 : 1;
        });
    }

    /// <summary>Plays the next clip when its time has come, one turn of the window's loop at a time.</summary>
    private sealed class Tour
    {
        private readonly Stopwatch wall = Stopwatch.StartNew();
        private readonly List<(string Type, int Index, float Length)> clips = new();
        private double lobbyAt = -1;
        private double nextAt;
        private int next;

        public int Played { get; private set; }

        public bool Finished { get; private set; }

        public double Seconds => wall.Elapsed.TotalSeconds;

        public bool Turn()
        {
            double now = wall.Elapsed.TotalSeconds;
            if (lobbyAt < 0)
            {
                if (now > 60)
                {
                    Console.Error.WriteLine("The lobby did not come up within 60 s.");
                    return false;
                }
                if (!WindowBenchGame.LobbyUp || Audio.Get()?.TypeClipTable is not { } table)
                    return true;
                foreach (var (type, list) in table)
                {
                    for (int i = 0; i < list.Count; i++)
                        clips.Add((type, i, list[i].Length));
                }
                lobbyAt = now;
                nextAt = now + MusicAloneSeconds;
                return true;
            }
            if (now < nextAt)
                return true;
            if (next == clips.Count)
            {
                Finished = true;
                return false;
            }
            var (t, index, length) = clips[next++];
            if (Audio.Get()?.PlaySound(t, index) == true)
                Played++;
            nextAt = now + length + GapSeconds;
            return true;
        }
    }
}
