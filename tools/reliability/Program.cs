/*
 * Turns the command line into a RunOptions, builds the mode object it names, runs it and hands the
 * result back as the process exit code. Errors in the arguments are caught here and answered with
 * the help text on standard error. The mode name itself is not checked by the parser, so an
 * unknown one is found only when the mode is chosen.
 */
namespace BearDuel.Reliability;

/// <summary>
/// Bear Duel's reliability runner: <c>damaged</c>, <c>kill</c>, <c>soak</c>, <c>storm</c> and <c>files</c>, each bounded in
/// count and time. Prints its figures; exit code 0 when every case passed, 1 on any failure, 2 on bad options.
/// </summary>
public static class Program
{
    public const int Passed = 0;
    public const int Failed = 1;
    /// <summary>
    /// Also what the mode switch yields for a name it doesn't know, so a mode must not return 2 for
    /// a reason of its own: Main would report its name as unknown.
    /// </summary>
    public const int Usage = 2;

    /// <summary>
    /// The defaults quoted here are plain text. Keep them in step with RunOptions.Seconds and with
    /// the fallback each mode passes to CountOr, such as 50 in KillMode.
    /// </summary>
    public const string HelpText = """
        usage: dotnet run --project tools/reliability -- <mode> [options]

        modes:
          damaged   start the game on generated damaged stores (default 1000 cases)
          kill      SIGKILL the executable's --simulate at random moments and check the save (default 50 kills)
          soak      many duels in one process: pools, scene objects and heap stay flat (default 1000 duels)
          storm     random pointer events during duels: the grid and the turns stay sound (default 10000 events)
          files     special files, folders that are not folders, odd records, a second game, the disk between
                    writes, a full disk: run through the executable (default 1 round)

        options:
          --count N        how many cases, kills, duels or events
          --seed N         fixed randomness (default 1)
          --seconds S      give up (and fail) after this many seconds of wall time (default: damaged and soak
                           3600, kill 1200, storm 600)
          --exe PATH       the game's BearDuel.dll for kill (default: built beside this tool's build tree)
          --duel-every K   damaged: play one duel after every K-th start (default 1; 0: none)
          --data-dir D     simulate-host: the data folder
          --keep           keep the temporary data folders

        simulate-host --count N --data-dir D --seed S plays N duels through the game's Simulation with the log on
        standard error; kill runs it as its child while the executable's --simulate has no duels.
        """;

    public static int Main(string[] args)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine($"reliability: {ex.Message}");
            Console.Error.Write(HelpText);
            return Usage;
        }
        // Tested before the switch because Parse lets --help through without a mode, and Mode is
        // then empty. "kill --help" prints the help and kills nothing.
        if (options.Help)
        {
            Console.Out.Write(HelpText);
            return Passed;
        }

        int code = options.Mode switch
        {
            "damaged" => new DamagedMode(options).Run(),
            "kill" => new KillMode(options).Run(),
            "soak" => new SoakMode(options).Run(),
            "storm" => new StormMode(options).Run(),
            "files" => new FilesMode(options).Run(),
            "simulate-host" => GameParts.Host(options),
            _ => Usage,
        };
        if (code == Usage)
        {
            Console.Error.WriteLine($"reliability: unknown mode \"{options.Mode}\"");
            Console.Error.Write(HelpText);
        }
        return code;
    }
}
