using Stompville.Engine;
using Stompville.Game;

namespace Stompville.Tests.Support;

/// <summary>
/// Random play (<see cref="SoakPlayer"/>), run after run, with <see cref="SoakChecks"/> after every frame.
/// Run k of a soak seeded S has the seed S + k and depends on nothing else: a fresh game from an empty store,
/// started in the main menu, or for one seed in four straight in the movement ground (which has no menu). A run ends
/// when the player quits, after <see cref="RunFrames"/> frames, or at its first fault (an exception that escaped, or a
/// broken invariant); the next one then starts. A fault is reported with its run's seed and frame, so a soak of
/// that many frames from that seed meets it again.
/// </summary>
public sealed class Soak
{
    /// <summary>Frames a run lasts unless it ends sooner: ten minutes of play, enough for countdowns to run out
    /// and for several trips through the menus.</summary>
    public const int RunFrames = 36_000;
    /// <summary>Exceptions reported whole; later ones get a line each. Faults of each kind (exceptions, bodies out of
    /// the world, other breaks) are listed up to <see cref="FaultsListed"/>, so a flood of one kind hides no other.</summary>
    public const int FaultsInFull = 3;
    public const int FaultsListed = 20;

    private const string ExceptionFaults = "exceptions";
    private const string BreakFaults = "invariant breaks";
    private const string LostFaults = "bodies out of the world";

    private readonly Action<string> _report;
    private readonly List<string> _breaks = new();
    private readonly List<string> _lost = new();
    private readonly SortedDictionary<int, int> _loads = new();
    private readonly Dictionary<string, int> _listed = new();
    private GameRun? _run;
    private SoakPlayer? _player;
    private SoakChecks? _checks;
    private Scene? _lastScene;
    private int _runSeed;
    private int _runFrame;

    /// <summary>Threads that help with creatures' moves in every run (<see cref="RuntimeServices.MoveWorkers"/>).</summary>
    public int MoveWorkers { get; init; }

    public Soak(int seed, Action<string> report)
    {
        Seed = seed;
        _report = report ?? throw new ArgumentNullException(nameof(report));
    }

    public int Seed { get; }
    /// <summary>Called after each run has shut down, before the next begins: no run is alive then.</summary>
    public Action? AfterRun { get; init; }
    public long Frames { get; private set; }
    public int SceneLoads { get; private set; }
    public int Exceptions { get; private set; }
    public int InvariantBreaks { get; private set; }
    /// <summary>The invariant breaks that were moving bodies outside the world.</summary>
    public int BodiesLost { get; private set; }
    /// <summary>Runs begun so far.</summary>
    public int Runs { get; private set; }
    /// <summary>Scene loads by scene number, the first scene of every run included.</summary>
    public IReadOnlyDictionary<int, int> LoadsByScene => _loads;

    /// <summary>The scene a run of this seed starts in.</summary>
    public static int EntryScene(int seed) =>
        ((seed % 4) + 4) % 4 == 3 ? GameContent.MovementGroundScene : GameContent.MenuScene;

    /// <summary>Plays frames while <paramref name="keepGoing"/> says so and fewer than <paramref name="maxFrames"/> have
    /// been played, then ends the run under way.</summary>
    public void Play(Func<bool> keepGoing, long maxFrames = long.MaxValue)
    {
        while (Frames < maxFrames && keepGoing()) Frame();
        EndRun();
    }

    private void Frame()
    {
        if (_run == null && !BeginRun()) return;
        var run = _run!;
        try
        {
            _player!.Act(run);
            run.Step();
            Frames++;
            if (run.Scene != _lastScene) CountLoad(run.Scene);
            _breaks.Clear();
            _lost.Clear();
            _checks!.Check(run, _breaks, _lost);
        }
        catch (Exception e)
        {
            Exceptions++;
            Fault(ExceptionFaults, e.GetType().Name + ": " + e.Message, e, run.Runtime.ActiveScene);
            EndRun();
            return;
        }
        if (_breaks.Count > 0)
        {
            InvariantBreaks += _breaks.Count;
            BodiesLost += _lost.Count;
            Fault(_lost.Count == _breaks.Count ? LostFaults : BreakFaults, "invariant broken: " + string.Join("; ", _breaks), null,
                run.Runtime.ActiveScene);
            EndRun();
            return;
        }
        _runFrame++;
        if (run.Runtime.QuitRequested || _runFrame >= RunFrames) EndRun();
    }

    private bool BeginRun()
    {
        _runSeed = unchecked(Seed + Runs);
        Runs++;
        _runFrame = 0;
        _lastScene = null;
        try
        {
            _run = GameRun.Start(EntryScene(_runSeed), new MemoryStore(), _runSeed, keepLog: false, moveWorkers: MoveWorkers);
        }
        catch (Exception e)
        {
            Exceptions++;
            Fault(ExceptionFaults, "while starting: " + e.GetType().Name + ": " + e.Message, e, null);
            return false;
        }
        // Seeded apart from the game's own picks, which use the run's seed as it is.
        _player = new SoakPlayer(unchecked(_runSeed * -1640531535 + 1));
        _checks = new SoakChecks();
        CountLoad(_run.Scene);
        return true;
    }

    private void CountLoad(Scene scene)
    {
        _lastScene = scene;
        SceneLoads++;
        _loads[scene.BuildIndex] = _loads.GetValueOrDefault(scene.BuildIndex) + 1;
    }

    private void EndRun()
    {
        if (_run == null) return;
        var run = _run;
        _run = null;
        var scene = run.Runtime.ActiveScene;
        try { run.Dispose(); }
        catch (Exception e)
        {
            Exceptions++;
            Fault(ExceptionFaults, "while shutting down: " + e.GetType().Name + ": " + e.Message, e, scene);
        }
        AfterRun?.Invoke();
    }

    private void Fault(string kind, string what, Exception? e, Scene? scene)
    {
        int listed = _listed.GetValueOrDefault(kind) + 1;
        _listed[kind] = listed;
        if (listed > FaultsListed) return;
        string where = scene == null ? "before any scene" : $"scene {scene.BuildIndex} ({scene.Name})";
        _report($"soak: seed {_runSeed}, frame {_runFrame}, {where}: {what}");
        if (e != null && listed <= FaultsInFull) _report(e.ToString());
        _report($"soak: replay with: soak --frames {_runFrame + 1} {_runSeed}");
        if (listed == FaultsListed) _report($"soak: further {kind} are counted, not listed");
    }
}
