using System.Diagnostics;
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Game;
using Stompville.Game.Content;
using Stompville.Game.Movement;

using Stompville.Tests.Support;

namespace Stompville.Bench;

/// <summary>
/// The Rex's controller in the movement test ground for 10,000 physics steps of scripted play: running and
/// turning with jumps and double jumps, sliding down the slidable ramp, and wall jumps back and forth
/// between the tall walls. Prints the controller's time per physics step, the time of the collision queries
/// it makes, their ratio and the bytes its steps allocate.
///
/// How the queries' own cost is measured: the scripted play is deterministic, so it is played twice from the
/// same start. The first play times the controller's physics steps from inside them (<see cref="StepClock"/>)
/// and measures nothing else. The second play hands the controller a <see cref="QueryRecorder"/>, which keeps
/// the arguments of every ray and line cast in a preallocated buffer and times each character-mover move where
/// it happens (less the clock's own share, measured around nothing beforehand). After that play the kept casts
/// are replayed alone, back to back, against the same static world (the Rex's own layer is outside every
/// cast's mask, so where the Rex stands does not matter), and timed as a whole; replayed back to back they run
/// with warmer caches than inside the step, so the ratio errs on the high side. Both plays must end with the
/// Rex in the same place, or they made different queries and a warning says so. Other work on the machine
/// disturbs single plays, so the pair of plays runs five times and the medians are printed.
///
/// "casts us" counts the mover's moves with the ray and line casts: a move is the mover's sweeps and overlap
/// tests, collision queries the controller asks for just as it asks for its probes. The split between the two,
/// and the step's ratio to the ray and line casts alone, are printed on the line before.
/// </summary>
public static class ControllerBench
{
    private const int Steps = 10_000;
    private const int WarmUpSteps = 20_000;
    /// <summary>Steps of each play before measuring starts (the scene settles, the first moves are made).</summary>
    private const int Lead = 100;
    private const int ProgressEvery = 2_000;
    private const int Rounds = 5;
    /// <summary>Room for every cast of a play: the controller makes at most about 110 a step.</summary>
    private const int CastCapacity = Steps * 120;

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"controller: unexpected arguments: {string.Join(' ', args)}");
            return 2;
        }

        // Tiered compilation needs a few thousand calls before the step's code is fully optimised.
        Console.WriteLine($"controller: warming up ({WarmUpSteps} steps)");
        Play(WarmUpSteps, new StepClock(), null, null, progress: false).Shutdown();

        double emptyPair = QueryRecorder.EmptyPairTicks();
        var stepRuns = new double[Rounds];
        var castRuns = new double[Rounds];
        var moveRuns = new double[Rounds];
        var states = new Dictionary<string, int>();
        var recorder = new QueryRecorder(CastCapacity);
        long bytes = 0;
        int measured = 0;
        for (int round = 0; round < Rounds; round++)
        {
            var clock = new StepClock();
            Console.WriteLine($"controller: round {round + 1} of {Rounds}: timed play ({Steps} steps)");
            var timed = Play(Steps, clock, null, round == 0 ? states : null, progress: true);
            var timedEnd = RexPosition(timed);
            timed.Shutdown();

            recorder = new QueryRecorder(CastCapacity);
            Console.WriteLine($"controller: round {round + 1} of {Rounds}: play with the queries kept ({Steps} steps)");
            var kept = Play(Steps, new StepClock(), recorder, null, progress: false);
            if (RexPosition(kept) != timedEnd)
                Console.WriteLine($"controller: warning: the two plays ended apart ({timedEnd} vs {RexPosition(kept)}); their queries differ");
            if (recorder.Dropped > 0) Console.WriteLine($"controller: warning: {recorder.Dropped} casts did not fit the buffer");
            long replay = long.MaxValue;
            for (int i = 0; i < 3; i++) replay = Math.Min(replay, recorder.Replay(kept.ActiveScene!.Physics));
            kept.Shutdown();

            measured = clock.Steps;
            double toUs = 1e6 / Stopwatch.Frequency / measured;
            stepRuns[round] = clock.Ticks * toUs;
            castRuns[round] = replay * toUs;
            moveRuns[round] = Math.Max(0, recorder.MoveTicks - emptyPair * recorder.Moves) * toUs;
            bytes = Math.Max(bytes, clock.Bytes);
        }

        double stepUs = Median(stepRuns);
        double castsUs = Median(castRuns);
        double movesUs = Median(moveRuns);
        double queriesUs = castsUs + movesUs;
        Console.WriteLine("controller: frames in states: " + string.Join(", ", states.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine($"controller: step us by round: {string.Join(" ", stepRuns.Select(x => x.ToString("F2")))}");
        Console.WriteLine($"controller: a step made {recorder.Count / (double)measured:F1} ray and line casts ({castsUs:F2} us replayed) and "
                          + $"{recorder.Moves / (double)measured:F2} mover moves ({movesUs:F2} us); "
                          + $"step over ray and line casts alone: {stepUs / castsUs:F3}");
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

    private static Vector3 RexPosition(Runtime runtime) => runtime.ActiveScene!.Find(RexBody.ObjectName)!.Transform.Position;

    /// <summary>Plays the script for <paramref name="steps"/> physics steps (one per frame) in a fresh runtime,
    /// which is returned still running.</summary>
    private static Runtime Play(int steps, StepClock clock, QueryRecorder? queries, Dictionary<string, int>? states, bool progress)
    {
        var runtime = GameRun.Start(GameContent.MovementGroundScene, keepLog: false).Runtime;
        var rex = runtime.ActiveScene!.Find(RexBody.ObjectName)!;
        var animator = rex.GetComponent<Animator>()!;
        var controller = rex.GetComponent<PlayerController>()!;
        controller.StepObserver = clock;
        controller.QueryObserver = queries;

        var script = new BenchScript(runtime.Input, rex.Transform);
        for (int i = 0; i < steps; i++)
        {
            clock.Measuring = i >= Lead;
            if (queries != null) queries.Measuring = i >= Lead;
            script.Before(i);
            runtime.Frame(GameTime.FixedStep);
            if (states != null)
            {
                var name = animator.CurrentStateName();
                states[name] = states.GetValueOrDefault(name) + 1;
            }
            if (progress && (i + 1) % ProgressEvery == 0)
                Console.WriteLine($"controller: {i + 1} steps, {clock.MicrosecondsPerStep:F2} us a step so far");
        }
        return runtime;
    }
}
