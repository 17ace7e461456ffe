using System.Diagnostics;
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Hud;
using Stompville.Game.SettingsUi;
using Stompville.Tests.Support;

namespace Stompville.Bench;

/// <summary>
/// What the minimap costs a frame, on the processor: the dusk city in play, the Rex walking on as the view turns
/// slowly, stopped at a spot every <see cref="Spots"/>th of the way through <see cref="LeadFrames"/> frames; at each spot, with the
/// view where it is, the map's redraw (<see cref="Minimap.Refresh"/>: the city's pieces within reach and the
/// markers) and the UI's draw list (where the map's shapes are cut at the rim) are timed over
/// <see cref="Calls"/> calls, the draw list with the map shown and with it off. Prints the medians over the spots.
/// </summary>
public static class MinimapBench
{
    private const int LeadFrames = 3_600;
    private const int Spots = 12;
    private const int Calls = 5_000;

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"minimap: unexpected arguments: {string.Join(' ', args)}");
            return 2;
        }
        using var run = GameRun.Start(GameContent.NextMissionScene, keepLog: false);
        var runtime = run.Runtime;
        runtime.Frame(GameRun.Dt);
        var rex = runtime.ActiveScene!.FindWithTag("Player") ?? throw new InvalidOperationException("no playable dinosaur was created");
        var map = run.Scene.AllComponents.OfType<Minimap>().Single();
        // Walking on while the view turns slowly, so the spots are all over the town and the map at every angle.
        run.Countdown.timer = 3_600f;
        run.Axis("Vertical", 1f);
        run.Axis("LookX", 0.2f);
        var commands = new List<UiDrawCommand>(4096);

        var refresh = new double[Spots];
        var withMap = new double[Spots];
        var without = new double[Spots];
        var shapes = new int[Spots];
        long bytes = 0;
        int frame = 0;
        Action redraw = map.Refresh;
        Action collect = () => runtime.Ui.CollectDrawCommands(run.Scene, commands, null);
        for (int spot = 0; spot < Spots; spot++)
        {
            for (int end = frame + LeadFrames / Spots; frame < end; frame++) runtime.Frame(GameRun.Dt);
            refresh[spot] = Time(redraw, ref bytes);
            shapes[spot] = map.disc!.Count;
            if (!map.disc.SceneObject.ActiveInHierarchy) throw new InvalidOperationException($"the map is hidden at frame {frame}");
            withMap[spot] = Time(collect, ref bytes);
            run.Config.Set(GameSettings.MinimapKey, false);
            map.Refresh();
            long ignored = 0;
            without[spot] = Time(collect, ref ignored);
            run.Config.Set(GameSettings.MinimapKey, true);
            map.Refresh();
        }
        Console.WriteLine($"minimap: redraw {Median(refresh):F1} us (shapes {shapes.Min()}-{shapes.Max()}), "
            + $"UI draw list {Median(withMap):F1} us with the map, {Median(without):F1} us without, "
            + $"{bytes} bytes over the {Spots * Calls * 2} measured calls with the map");
        return 0;
    }

    /// <summary>Microseconds a call of <paramref name="work"/>, over <see cref="Calls"/> calls after as many unmeasured;
    /// adds the bytes the measured calls allocated to <paramref name="bytes"/>.</summary>
    private static double Time(Action work, ref long bytes)
    {
        for (int i = 0; i < Calls; i++) work();
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Calls; i++) work();
        double micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds / Calls;
        bytes += GC.GetAllocatedBytesForCurrentThread() - startBytes;
        return micros;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
