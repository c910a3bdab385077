namespace BearDuel.Tooling;

/// <summary>
/// Runs the game without a window for <c>--simulate N</c>: N runs, one JSON line each on the output and a
/// summary line at the end. Returns the exit code: 0 only when every run ended cleanly.
/// </summary>
public interface ISimulateRunner
{
    int Run(int runs, TextWriter output);
}
