using System.Diagnostics;
using System.Globalization;
using Stompville.Tests.Support;

namespace Stompville.Bench;

/// <summary>
/// Random play for a stretch of wall time (<see cref="Soak"/>): the main menu, the garage, play, pause, results,
/// next, replay, back to the menu, and the movement ground, with the invariants checked after every frame. The wall
/// clock decides only when to stop; the play itself follows the seed, so a printed fault's seed and frame count
/// replay it with <c>--frames</c>.
/// </summary>
public static class SoakBench
{
    private const int ProgressEverySeconds = 60;

    public static int Run(string[] args)
    {
        if (!TryParse(args, out double seconds, out long frames, out int seed))
        {
            Console.Error.WriteLine("soak: expected SECONDS [SEED] or --frames N [SEED] (SECONDS > 0, N ≥ 1); got '"
                + string.Join(' ', args) + "'");
            return 2;
        }

        long heapBefore = Heap();
        long? heapAfterFirstRun = null;
        // The first run fills the game's caches made once a process (meshes, sounds, texts); growth after it is
        // what the runs themselves leave behind.
        var soak = new Soak(seed, Console.WriteLine) { MoveWorkers = Engine.Hosting.CommandLineOptions.DefaultWorkers, AfterRun = () => heapAfterFirstRun ??= Heap() };
        var clock = Stopwatch.StartNew();
        long nextProgress = ProgressEverySeconds;
        soak.Play(() =>
        {
            double elapsed = clock.Elapsed.TotalSeconds;
            if (elapsed >= nextProgress)
            {
                nextProgress += ProgressEverySeconds;
                Console.WriteLine($"soak: {elapsed:F0} s, {soak.Frames} frames, {soak.Runs} runs, "
                    + $"{soak.Exceptions} exceptions, {soak.InvariantBreaks} invariant breaks");
            }
            return elapsed < seconds;
        }, frames);
        double wall = clock.Elapsed.TotalSeconds;
        long heapAfter = Heap();

        var loads = string.Join(", ", soak.LoadsByScene.Select(p => $"scene {p.Key} ×{p.Value}"));
        Console.WriteLine($"soak: seeds {seed} to {seed + soak.Runs - 1} in {soak.Runs} runs, {wall:F0} s; loads: {loads}; "
            + $"{soak.BodiesLost} of the invariant breaks were bodies out of the world; "
            + $"heap growth since the first run {Mb(heapAfter - (heapAfterFirstRun ?? heapBefore)):F2} MB");
        Console.WriteLine($"soak: {soak.Frames} frames, {soak.SceneLoads} scene loads, {soak.Exceptions} exceptions, "
            + $"{soak.InvariantBreaks} invariant breaks, heap growth {Mb(heapAfter - heapBefore):F2} MB");
        return soak.Exceptions + soak.InvariantBreaks == 0 ? 0 : 1;
    }

    private static bool TryParse(string[] args, out double seconds, out long frames, out int seed)
    {
        seconds = double.PositiveInfinity;
        frames = long.MaxValue;
        seed = 1;
        int next;
        if (args.Length >= 2 && args[0] == "--frames")
        {
            if (!long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1) return false;
            next = 2;
        }
        else if (args.Length >= 1 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
                 && seconds > 0 && double.IsFinite(seconds))
            next = 1;
        else return false;
        if (args.Length == next) return true;
        return args.Length == next + 1
            && int.TryParse(args[next], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>The managed heap after a full collection.</summary>
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
