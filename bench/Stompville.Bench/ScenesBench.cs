using System.Diagnostics;
using Stompville.Game;
using Stompville.Game.Progress;
using Stompville.Tests.Support;

namespace Stompville.Bench;

/// <summary>
/// Scene loads, again and again, through the real buttons as a player goes: main menu → garage → play → pause
/// (whose advert is never closed) → main menu → loading screen → main menu, two loads a round. After
/// <see cref="WarmUpLoads"/> unmeasured loads (the compiler re-compiles hot code a few hundred calls in, and its
/// native memory would otherwise count as growth) the managed heap (after a full collection) and the process's resident memory are taken; at the end
/// again. What grows is what the loads left behind: managed growth shows scenes kept reachable, resident growth
/// also native and drawing-side leaks.
/// </summary>
public static class ScenesBench
{
    private const int DefaultLoads = 1_000;
    private const int ProgressEvery = 100;
    private const int WarmUpLoads = 1_000;
    // Long enough in play for the spawners, the HUD and the pause advert to have done their work.
    private const double PlaySeconds = 1.0;

    public static int Run(string[] args)
    {
        int loads = DefaultLoads;
        if (args.Length > 1 || (args.Length == 1 && (!int.TryParse(args[0], out loads) || loads < 2)))
        {
            Console.Error.WriteLine($"scenes: expected at most one argument, a number of scene loads of at least 2; got '{string.Join(' ', args)}'");
            return 2;
        }

        using var run = GameRun.Start(GameContent.MenuScene, keepLog: false);
        Console.WriteLine($"scenes: warming up ({WarmUpLoads} loads)");
        for (int warm = 0; warm < WarmUpLoads; warm += Round(run)) { }
        var (heapBefore, residentBefore) = Memory();
        long started = Stopwatch.GetTimestamp();

        int measured = 0;
        while (measured < loads)
        {
            int n = Round(run);
            measured += n;
            if (measured / ProgressEvery != (measured - n) / ProgressEvery)
            {
                var (heap, resident) = Memory();
                Console.WriteLine($"scenes: {measured} loads, managed heap {Mb(heap):F1} MB, resident {Mb(resident):F1} MB, "
                    + $"{Stopwatch.GetElapsedTime(started).TotalSeconds:F0} s");
            }
        }
        var (heapAfter, residentAfter) = Memory();
        long heapGrowth = heapAfter - heapBefore;
        Console.WriteLine($"scene loads: {measured}, managed heap growth: {Mb(heapGrowth):F2} MB, "
            + $"resident growth: {Mb(residentAfter - residentBefore):F2} MB, bytes per load: {heapGrowth / measured}");
        return 0;
    }

    /// <summary>One round from the main menu back to it; returns the scene loads it made.</summary>
    private static int Round(GameRun run)
    {
        run.Step();
        run.IntoPlay();
        run.Seconds(PlaySeconds);
        run.Click(nameof(PauseManager.Pausepanel));
        run.Click(nameof(PauseManager.MainMenu));
        run.SecondsUntilLeaving(GameContent.MenuScene);
        run.SecondsUntilLeaving(GameContent.LoadingScene);
        return 2;
    }

    private static (long Heap, long Resident) Memory()
    {
        // Aggressive: the collector also gives back the memory it keeps committed for later, so what the resident
        // figure still shows is held, not merely cached.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: true), self.WorkingSet64);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
}
