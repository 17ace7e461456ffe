using System.Diagnostics;
using Stompville.Engine;
using Stompville.Game;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Bench;

/// <summary>
/// A headless play of the next-mission scene (the dusk city, in play from the start) with the hunt kept at 10, 50
/// and 100 dinosaurs, the Rex driven by <see cref="MissionScript"/>. Frames are 1/60 s, as the desktop program's;
/// each size plays <see cref="LeadFrames"/> frames unmeasured (the hunt spawns, the target car appears, code paths
/// warm), then <see cref="MeasuredFrames"/> timed frames in which the bytes allocated on the thread are counted.
/// Each size is played <see cref="Rounds"/> times from a fresh start and the median speed is printed, as
/// simulated seconds per second of wall time.
/// </summary>
public static class MissionBench
{
    private const double Dt = GameRun.Dt;
    private const int LeadFrames = 600;
    private const int MeasuredFrames = 3_600;
    private const int Rounds = 3;
    private static readonly int[] Sizes = [10, 50, 100];

    /// <summary>As many as the game uses by default.</summary>
    private static readonly int Workers = Engine.Hosting.CommandLineOptions.DefaultWorkers;

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"mission: unexpected arguments: {string.Join(' ', args)}");
            return 2;
        }

        // Tiered compilation wants a few thousand calls before the hot paths are fully optimised.
        Console.WriteLine($"mission: {Environment.ProcessorCount} cores, {Workers} move workers; warming up (one play with 50 dinosaurs)");
        Play(50, out _, out _);

        var lines = new List<string>();
        foreach (int size in Sizes)
        {
            var speeds = new double[Rounds];
            long bytes = 0;
            for (int round = 0; round < Rounds; round++)
            {
                Play(size, out speeds[round], out long b);
                bytes = Math.Max(bytes, b);
                Console.WriteLine($"mission: {size} dinosaurs, round {round + 1} of {Rounds}: {speeds[round]:F1} x real time, {b} bytes");
            }
            Array.Sort(speeds);
            lines.Add($"dinos {size}: {speeds[Rounds / 2]:F1} x real time, {bytes / MeasuredFrames} bytes per frame");
        }
        foreach (var line in lines) Console.WriteLine(line);
        return 0;
    }

    /// <summary>One play of <paramref name="dinos"/> hunted dinosaurs: its speed over the measured frames and the
    /// bytes they allocated.</summary>
    private static void Play(int dinos, out double speed, out long bytes)
    {
        using var run = GameRun.Start(GameContent.NextMissionScene, keepLog: false, moveWorkers: Workers);
        var runtime = run.Runtime;
        var spawner = DinoSpawner.instance ?? throw new InvalidOperationException("the play scene has no dinosaur spawner");
        // Before the spawner's first frame, which fills the hunt.
        spawner.TotalDinos = dinos;
        runtime.Frame(Dt);
        var rex = runtime.ActiveScene!.FindWithTag("Player") ?? throw new InvalidOperationException("no playable dinosaur was created");
        var script = new MissionScript(runtime.Input, rex.Transform);

        int frame = 0;
        for (; frame < LeadFrames; frame++)
        {
            script.Before(frame);
            runtime.Frame(Dt);
        }
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int end = frame + MeasuredFrames; frame < end; frame++)
        {
            script.Before(frame);
            runtime.Frame(Dt);
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        speed = MeasuredFrames * Dt / seconds;
        if (spawner.Dinos != dinos) Console.WriteLine($"mission: note: the hunt ended at {spawner.Dinos} of {dinos}");
    }
}
