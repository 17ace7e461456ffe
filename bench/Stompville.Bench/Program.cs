/*
 * Picks a benchmark by the first argument and makes the number its Run returns the exit code of
 * the process. The mode's name is cut off first, so "hunt 10 50" hands HuntBench just "10" and
 * "50", and a mode given alone gets an empty array. A missing or unknown mode ends in the usage
 * text.
 */
using Stompville.Bench;

// One benchmark mode per first argument; each mode lives in its own class.
return args.Length == 0 ? Usage() : args[0] switch
{
    "controller" => ControllerBench.Run(args[1..]),
    "mission" => MissionBench.Run(args[1..]),
    "hunt" => HuntBench.Run(args[1..]),
    "scenes" => ScenesBench.Run(args[1..]),
    "soak" => SoakBench.Run(args[1..]),
    "minimap" => MinimapBench.Run(args[1..]),
    _ => Usage($"unknown mode '{args[0]}'"),
};

static int Usage(string? problem = null)
{
    // Null when no mode was given at all, which prints the usage text alone.
    if (problem != null) Console.Error.WriteLine(problem);
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Stompville.Bench -- <mode>");
    Console.Error.WriteLine("modes:");
    Console.Error.WriteLine("  controller   the Rex's controller in the movement test ground, 10,000 physics steps");
    Console.Error.WriteLine("  mission      a scripted play of the dusk city with 10, 50 and 100 hunted dinosaurs");
    // The 1.5 s is HuntBench.KillEvery, 90 frames at 1/60 s, and the sizes repeat its
    // DefaultSizes; change them together.
    Console.Error.WriteLine("  hunt [--workers W] [--no-pool] [--no-kills] [N...]  the dusk city with every dinosaur hunting the Rex, at 10,\n               50, 100 and 200 (or N) dinosaurs, with W threads helping with creature moves (default: as the game),\n               a kill every 1.5 s; --no-pool clones every copy afresh, --no-kills leaves the kills out");
    Console.Error.WriteLine("  scenes [N]   N scene loads (default 1,000) through the menu and play; memory left behind");
    Console.Error.WriteLine("  minimap      the minimap's redraw and the UI draw list with and without it, in the dusk city");
    Console.Error.WriteLine("  soak SECONDS [SEED]   random play through every scene for SECONDS of wall time, invariants");
    Console.Error.WriteLine("               checked every frame; soak --frames N SEED replays a printed fault");
    // The same code the modes return for arguments they reject, apart from the 0 of a finished
    // run.
    return 2;
}
