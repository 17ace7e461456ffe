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
/// A headless play of the dusk city in which every hunted dinosaur hunts the Rex: the templates' notice and lose
/// ranges are widened to <see cref="NoticeEverywhere"/> units before the spawner's first frame, so every copy, the
/// respawned ones too, notices the Rex wherever it stands. The Rex is driven by <see cref="MissionScript"/>, as in the
/// mission benchmark (it runs the streets and bites every three quarters of a second), traffic drives its ring road, bitten dinosaurs die and are replaced.
/// </summary>
/// <remarks>
/// <para>So that the play goes on, the Rex is healed before every frame as the HUD's free save does it: its health
/// back to its starting value and the HUD's health bar back to full (<see cref="UIManager.ResetLife"/>). A Rex that
/// died anyway (more damage in one frame than its whole health) is counted and brought back.</para>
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
    /// <summary>Wider than the city, so no dinosaur is ever out of notice.</summary>
    public const float NoticeEverywhere = 10_000f;
    private static readonly int[] DefaultSizes = [10, 50, 100, 200];
    private static int _workers;

    public static int Run(string[] args)
    {
        var sizes = DefaultSizes;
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
                    + $"{r.Bytes} bytes, {r.Chasing:F1} chasing, {r.Attacking:F1} attacking, {r.Hunted} hunted, {r.RexDeaths} Rex deaths");
            }
            Array.Sort(speeds);
            lines.Add($"hunt {size}: {speeds[Rounds / 2]:F1} x real time, {worst.Bytes / (double)MeasuredFrames:F1} bytes per frame "
                + $"({worst.Chasing:F1} chasing, {worst.Attacking:F1} attacking on average; {worst.Hunted} hunted)");
        }
        Console.WriteLine($"hunt: {machine}");
        foreach (var line in lines) Console.WriteLine(line);
        return 0;
    }

    private readonly record struct Result(double Speed, long Bytes, double Chasing, double Attacking, int Hunted, int RexDeaths);

    private static Result Play(int dinos)
    {
        using var run = GameRun.Start(GameContent.NextMissionScene, keepLog: false, moveWorkers: _workers);
        var runtime = run.Runtime;
        var spawner = DinoSpawner.instance ?? throw new InvalidOperationException("the play scene has no dinosaur spawner");
        // Before the spawner's first frame, which fills the hunt.
        spawner.TotalDinos = dinos;
        foreach (var template in spawner.DinosSpawner)
        {
            var ai = template.GetComponent<CreatureAI>() ?? throw new InvalidOperationException($"template '{template.Name}' has no creature AI");
            ai.NoticeRange = NoticeEverywhere;
            ai.LoseRange = NoticeEverywhere;
        }
        var parent = spawner.DinoParent ?? throw new InvalidOperationException("the dinosaur spawner has no parent for its dinosaurs");
        runtime.Frame(Dt);
        var rex = runtime.ActiveScene!.FindWithTag("Player") ?? throw new InvalidOperationException("no playable dinosaur was created");
        var health = rex.GetComponent<PlayerHealth>() ?? throw new InvalidOperationException("the Rex has no health");
        var hud = UIManager.instance ?? throw new InvalidOperationException("the play scene has no HUD");
        var script = new MissionScript(runtime.Input, rex.Transform);

        int frame = 0, rexDeaths = 0;
        for (; frame < LeadFrames; frame++) rexDeaths += Frame(runtime, script, frame, health, hud);
        rexDeaths = 0;

        int cashBefore = hud.CashAmount;
        long chasing = 0, attacking = 0, samples = 0;
        long startBytes = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp();
        for (int end = frame + MeasuredFrames; frame < end; frame++)
        {
            rexDeaths += Frame(runtime, script, frame, health, hud);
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
        if (spawner.Dinos != dinos) Console.WriteLine($"hunt: note: the hunt ended at {spawner.Dinos} of {dinos}");
        return new Result(MeasuredFrames * Dt / seconds, bytes, chasing / (double)samples, attacking / (double)samples,
            (hud.CashAmount - cashBefore) / UIManager.Reward, rexDeaths);
    }

    /// <summary>Heals the Rex, feeds the script and plays one frame; returns 1 when the Rex had died and was brought back.</summary>
    private static int Frame(Runtime runtime, MissionScript script, int frame, PlayerHealth health, UIManager hud)
    {
        int died = health.isDead ? 1 : 0;
        health.isDead = false;
        health.currentHealth = health.startingHealth;
        hud.ResetLife();
        script.Before(frame);
        runtime.Frame(Dt);
        return died;
    }
}
