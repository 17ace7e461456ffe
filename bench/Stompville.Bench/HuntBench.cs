using System.Diagnostics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Game;
using Stompville.Game.Combat;
using Stompville.Game.Hud;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Bench;

/// <summary>
/// A headless play of the dusk city in which every hunted dinosaur hunts the Rex (<see cref="HuntPlay"/>: notice
/// everywhere, the Rex driven by <see cref="MissionScript"/> and healed before every frame), traffic drives its ring
/// road, and every <see cref="KillEvery"/> frames the play kills a hunted dinosaur or a mission car by turns, so kills,
/// respawns and hit effects go on all through the measured frames (printed as "killed").
/// </summary>
/// <remarks>
/// <para>Each size plays <see cref="LeadFrames"/> frames unmeasured, then <see cref="MeasuredFrames"/> timed frames;
/// bytes are those allocated by the whole process over the timed frames (every thread), printed per frame. Every
/// <see cref="SampleEvery"/> frames the dinosaurs chasing and attacking are counted, so a play that does not hunt
/// shows it. Bookkeeping the benchmark does between frames allocates nothing.</para>
/// </remarks>
public static class HuntBench
{
    private const double Dt = GameRun.Dt;
    private const int LeadFrames = 600;
    private const int MeasuredFrames = 3_600;
    private const int SampleEvery = 30;
    private const int Rounds = 3;
    /// <summary>Frames between kills (<see cref="HuntPlay"/>): a hunted dinosaur and a mission car by turns.</summary>
    private const int KillEvery = 90;
    private static readonly int[] DefaultSizes = [10, 50, 100, 200];
    private static int _workers;
    private static bool _pool;
    private static int _killEvery;

    public static int Run(string[] args)
    {
        // For comparisons on one build: the same play with every copy cloned afresh, or without the kills.
        _pool = !args.Contains("--no-pool");
        _killEvery = args.Contains("--no-kills") ? 0 : KillEvery;
        args = args.Where(a => a is not ("--no-pool" or "--no-kills")).ToArray();
        int workers = Engine.Hosting.CommandLineOptions.DefaultWorkers;
        if (args.Length >= 2 && args[0] == "--workers")
        {
            if (!int.TryParse(args[1], out workers) || workers < 0 || workers > Engine.Hosting.CommandLineOptions.MostWorkers)
            {
                Console.Error.WriteLine($"hunt: --workers takes a whole number from 0 to {Engine.Hosting.CommandLineOptions.MostWorkers}; got '{args[1]}'");
                return 2;
            }
            args = args[2..];
        }
        _workers = workers;
        var sizes = DefaultSizes;
        if (args.Length > 0)
        {
            sizes = new int[args.Length];
            for (int i = 0; i < args.Length; i++)
                if (!int.TryParse(args[i], out sizes[i]) || sizes[i] < 1)
                {
                    Console.Error.WriteLine($"hunt: expected numbers of dinosaurs of at least 1; got '{args[i]}'");
                    return 2;
                }
        }

        string machine = $"{Environment.ProcessorCount} cores, {workers} move workers";
        Console.WriteLine($"hunt: {machine}; warming up (one play with 50 dinosaurs)");
        Play(50);

        var lines = new List<string>();
        foreach (int size in sizes)
        {
            var speeds = new double[Rounds];
            Result worst = default;
            for (int round = 0; round < Rounds; round++)
            {
                var r = Play(size);
                speeds[round] = r.Speed;
                if (round == 0 || r.Bytes > worst.Bytes) worst = r;
                Console.WriteLine($"hunt: {size} dinosaurs, round {round + 1} of {Rounds}: {r.Speed:F1} x real time, "
                    + $"{r.Bytes} bytes, {r.Chasing:F1} chasing, {r.Attacking:F1} attacking, {r.Killed} killed, {r.RexDeaths} Rex deaths");
            }
            Array.Sort(speeds);
            lines.Add($"hunt {size}: {speeds[Rounds / 2]:F1} x real time, {worst.Bytes / (double)MeasuredFrames:F1} bytes per frame "
                + $"({worst.Chasing:F1} chasing, {worst.Attacking:F1} attacking on average; {worst.Killed} killed)");
        }
        Console.WriteLine($"hunt: {machine}");
        foreach (var line in lines) Console.WriteLine(line);
        return 0;
    }

    private readonly record struct Result(double Speed, long Bytes, double Chasing, double Attacking, int Killed, int RexDeaths);

    private static Result Play(int dinos)
    {
        using var play = HuntPlay.Start(dinos, _killEvery, poolCopies: _pool, moveWorkers: _workers);
        var parent = play.Dinos;
        play.Frames(LeadFrames);
        int deathsBefore = play.RexDeaths, killsBefore = play.Kills;
        long chasing = 0, attacking = 0, samples = 0;
        // The scene's build leaves megabytes of garbage; its collection is the load's cost, not the hunt's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The second collection's own callbacks (the runtime's pools trimming) run on the finalizer thread.
        GC.WaitForPendingFinalizers();
        long startBytes = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < MeasuredFrames; frame++)
        {
            play.Frame();
            if (frame % SampleEvery != 0) continue;
            samples++;
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var ai = parent.GetChild(i).SceneObject.GetComponent<CreatureAI>();
                if (ai == null) continue;
                if (ai.State == CreatureState.Chase) chasing++;
                else if (ai.State == CreatureState.Attack) attacking++;
            }
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - startBytes;
        if (play.Spawner.Dinos != dinos) Console.WriteLine($"hunt: note: the hunt ended at {play.Spawner.Dinos} of {dinos}");
        return new Result(MeasuredFrames * Dt / seconds, bytes, chasing / (double)samples, attacking / (double)samples,
            play.Kills - killsBefore, play.RexDeaths - deathsBefore);
    }
}
