using System.Diagnostics;
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Game;
using Stompville.Game.Content;
using Stompville.Game.Combat;
using Stompville.Game.Hud;
using Stompville.Game.Movement;

using Stompville.Tests.Support;

namespace Stompville.Bench;

/// <summary>
/// The Rex's controller for thousands of physics steps of scripted play, on one of two grounds. On the movement
/// test ground (the default): running and turning with jumps and double jumps, sliding down the slidable ramp,
/// and wall jumps back and forth between the tall walls, for 10,000 steps. In the city (<c>controller city</c>):
/// the mission benchmark's run through the dusk city's streets, biting and jumping among the hunted dinosaurs and
/// the traffic, for 3,000 steps; the Rex is healed before every step, so the run goes on. Prints the controller's
/// time per physics step, the time of the collision queries it makes, their ratio and the bytes its steps
/// allocate.
///
/// How the queries' own cost is measured: the scripted play is deterministic, so it is played twice from the
/// same start. The first play times the controller's physics steps from inside them (<see cref="StepClock"/>)
/// and measures nothing else. The second play hands the controller and its character mover a
/// <see cref="QueryRecorder"/>, which keeps the arguments of every query in a preallocated buffer: the
/// controller's ray and line casts and the mover's capsule sweeps, overlap searches and ledge probes, and the one
/// tree query each move makes to gather what lies within its reach, which its sweeps then read (in the replay too,
/// so that they cost there what they cost in play). Nothing
/// else of a move (the slide arithmetic, placing the body, the hit callbacks) is a query. After that play the
/// kept queries are made again alone, back to back, against the same world, and timed as a whole. The Rex's own
/// layer is outside every cast's mask and the mover's capsule queries pass through the Rex itself, so where the
/// Rex stands does not matter; in the city, dinosaurs and cars have moved on by the replay, so a sweep that met
/// one in play may miss it then (the fixed city, which almost every query meets, is unchanged). Replayed back to
/// back the queries run with warmer caches than inside the step, so the ratio errs on the high side. Both plays
/// must end with the Rex in the same place, or they made different queries and a warning says so. Other work on
/// the machine disturbs single plays, so the pair of plays runs several times and the medians are printed.
/// </summary>
public static class ControllerBench
{
    /// <summary>A ground to play on: its scene, the length of a play and of the warm-up, and the rounds.</summary>
    private sealed record Ground(string Name, int Scene, int Steps, int WarmUpSteps, int Rounds);

    private static readonly Ground Movement = new("movement ground", GameContent.MovementGroundScene, 10_000, 20_000, 5);
    // A city step costs several times a movement-ground step, so fewer steps keep the run to a few minutes.
    private static readonly Ground City = new("city", GameContent.NextMissionScene, 3_000, 3_000, 3);

    /// <summary>Steps of each play before measuring starts (the scene settles, the first moves are made).</summary>
    private const int Lead = 100;
    private const int ProgressEvery = 2_000;
    /// <summary>Room for every query of a step: the controller makes at most about 110 casts a step, the mover
    /// a few sweeps a move.</summary>
    private const int QueriesPerStep = 160;

    public static int Run(string[] args)
    {
        Ground ground;
        if (args.Length == 0) ground = Movement;
        else if (args is ["city"]) ground = City;
        else
        {
            Console.Error.WriteLine($"controller: expected nothing or 'city'; got: {string.Join(' ', args)}");
            return 2;
        }
        int capacity = ground.Steps * QueriesPerStep;

        // Tiered compilation needs a few thousand calls before the step's code is fully optimised.
        Console.WriteLine($"controller: {ground.Name}: warming up ({ground.WarmUpSteps} steps)");
        Play(ground, ground.WarmUpSteps, new StepClock(), null, null, progress: false).Runtime.Shutdown();

        int rounds = ground.Rounds;
        var stepRuns = new double[rounds];
        var queryRuns = new double[rounds];
        var castRuns = new double[rounds];
        var capsuleRuns = new double[rounds];
        var states = new Dictionary<string, int>();
        var recorder = new QueryRecorder(capacity);
        long bytes = 0;
        int measured = 0;
        for (int round = 0; round < rounds; round++)
        {
            var clock = new StepClock();
            Console.WriteLine($"controller: round {round + 1} of {rounds}: timed play ({ground.Steps} steps)");
            var timed = Play(ground, ground.Steps, clock, null, round == 0 ? states : null, progress: true);
            var timedEnd = timed.Rex.Position;
            timed.Runtime.Shutdown();

            recorder = new QueryRecorder(capacity);
            Console.WriteLine($"controller: round {round + 1} of {rounds}: play with the queries kept ({ground.Steps} steps)");
            var kept = Play(ground, ground.Steps, new StepClock(), recorder, null, progress: false);
            if (kept.Rex.Position != timedEnd)
                Console.WriteLine($"controller: warning: the two plays ended apart ({timedEnd} vs {kept.Rex.Position}); their queries differ");
            if (recorder.Dropped > 0) Console.WriteLine($"controller: warning: {recorder.Dropped} queries did not fit the buffer");
            var world = kept.Runtime.ActiveScene!.Physics;
            long all = long.MaxValue, casts = long.MaxValue, capsules = long.MaxValue;
            for (int i = 0; i < 3; i++)
            {
                all = Math.Min(all, recorder.Replay(world));
                casts = Math.Min(casts, recorder.Replay(world, capsules: false));
                capsules = Math.Min(capsules, recorder.Replay(world, casts: false));
            }
            kept.Runtime.Shutdown();

            measured = clock.Steps;
            double toUs = 1e6 / Stopwatch.Frequency / measured;
            stepRuns[round] = clock.Ticks * toUs;
            queryRuns[round] = all * toUs;
            castRuns[round] = casts * toUs;
            capsuleRuns[round] = capsules * toUs;
            bytes = Math.Max(bytes, clock.Bytes);
        }

        recorder.Tally();
        double PerStep(params QueryRecorder.Kind[] kinds) => kinds.Sum(k => recorder.CountOf(k)) / (double)measured;
        double stepUs = Median(stepRuns);
        double queriesUs = Median(queryRuns);
        Console.WriteLine("controller: frames in states: " + string.Join(", ", states.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine($"controller: step us by round: {string.Join(" ", stepRuns.Select(x => x.ToString("F2")))}");
        Console.WriteLine($"controller: a step made {PerStep(QueryRecorder.Kind.Ray, QueryRecorder.Kind.Line):F1} ray and line casts "
                          + $"({Median(castRuns):F2} us replayed alone) and {PerStep(QueryRecorder.Kind.Sweep, QueryRecorder.Kind.FixedSweep):F2} sweeps, "
                          + $"{PerStep(QueryRecorder.Kind.Overlap):F2} overlap searches in {PerStep(QueryRecorder.Kind.MoveBegin):F2} moves "
                          + $"({Median(capsuleRuns):F2} us replayed alone)");
        Console.WriteLine($"ground: {ground.Name}");
        Console.WriteLine($"step us: {stepUs:F2}");
        Console.WriteLine($"casts us: {queriesUs:F2}");
        Console.WriteLine($"ratio: {stepUs / queriesUs:F3}");
        Console.WriteLine($"bytes per step: {bytes / Math.Max(1, measured)}");
        return 0;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>A play still running, with the Rex it drives.</summary>
    private readonly record struct Played(Runtime Runtime, Transform Rex);

    /// <summary>Plays the ground's script for <paramref name="steps"/> physics steps (one per frame) in a fresh
    /// runtime, which is returned still running.</summary>
    private static Played Play(Ground ground, int steps, StepClock clock, QueryRecorder? queries, Dictionary<string, int>? states, bool progress)
    {
        var runtime = GameRun.Start(ground.Scene, keepLog: false).Runtime;
        Action<int> before;
        SceneObject rex;
        if (ground == City)
        {
            // The Rex is made by the scene's first frame.
            runtime.Frame(GameTime.FixedStep);
            rex = runtime.ActiveScene!.FindWithTag("Player") ?? throw new InvalidOperationException("no playable dinosaur was created");
            var health = rex.GetComponent<PlayerHealth>() ?? throw new InvalidOperationException("the Rex has no health");
            var hud = UIManager.instance ?? throw new InvalidOperationException("the city has no HUD");
            var script = new MissionScript(runtime.Input, rex.Transform);
            before = step =>
            {
                health.isDead = false;
                health.currentHealth = health.startingHealth;
                hud.ResetLife();
                script.Before(step);
            };
        }
        else
        {
            rex = runtime.ActiveScene!.Find(RexBody.ObjectName)!;
            before = new BenchScript(runtime.Input, rex.Transform).Before;
        }
        var animator = rex.GetComponent<Animator>()!;
        var controller = rex.GetComponent<PlayerController>()!;
        controller.StepObserver = clock;
        controller.QueryObserver = queries;

        for (int i = 0; i < steps; i++)
        {
            clock.Measuring = i >= Lead;
            if (queries != null) queries.Measuring = i >= Lead;
            before(i);
            runtime.Frame(GameTime.FixedStep);
            if (states != null)
            {
                var name = animator.CurrentStateName();
                states[name] = states.GetValueOrDefault(name) + 1;
            }
            if (progress && (i + 1) % ProgressEvery == 0)
                Console.WriteLine($"controller: {i + 1} steps, {clock.MicrosecondsPerStep:F2} us a step so far");
        }
        return new Played(runtime, rex.Transform);
    }
}
