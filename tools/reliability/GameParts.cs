using System.Reflection;

namespace BearDuel.Reliability;

/// <summary>
/// Pieces of the game that are still being built are looked up by name, so the runner builds and runs today
/// and picks them up as soon as they land: the headless <c>Simulation.Run(duels, seed, dataDir, output)</c>.
/// </summary>
public static class GameParts
{
    private static readonly Lazy<MethodInfo?> simulationRun = new(FindSimulationRun);

    /// <summary>True once the game assembly has <c>BearDuel.Simulation.Run</c> with four parameters.</summary>
    public static bool HasSimulation => simulationRun.Value != null;

    /// <summary>Plays <paramref name="duels"/> duels through the game's headless simulation; returns its exit code.</summary>
    public static int RunSimulation(int duels, int seed, string dataDir, TextWriter output)
    {
        var run = simulationRun.Value ?? throw new InvalidOperationException("Simulation is not available yet");
        var parameters = run.GetParameters();
        var args = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var t = parameters[i].ParameterType;
            args[i] = i switch
            {
                0 => Convert.ChangeType(duels, t, System.Globalization.CultureInfo.InvariantCulture),
                1 => Convert.ChangeType(seed, Nullable.GetUnderlyingType(t) ?? t, System.Globalization.CultureInfo.InvariantCulture),
                2 => dataDir,
                _ => output,
            };
        }
        try
        {
            object? result = run.Invoke(null, args);
            return result switch
            {
                int code => code,
                bool ok => ok ? 0 : 1,
                _ => 0,
            };
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
    }

    private static MethodInfo? FindSimulationRun()
    {
        var type = typeof(BearsGame).Assembly.GetType("BearDuel.Simulation");
        return type?.GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == "Run" && m.GetParameters() is { Length: 4 } p
                && p[2].ParameterType == typeof(string) && typeof(TextWriter).IsAssignableFrom(p[3].ParameterType));
    }

    /// <summary>Prints the "not available yet" line of a mode and returns the runner's code for it.</summary>
    public static int NotAvailable(string mode, string what)
    {
        Console.WriteLine($"{mode}: not available yet: {what}");
        return Program.NotAvailable;
    }
}
