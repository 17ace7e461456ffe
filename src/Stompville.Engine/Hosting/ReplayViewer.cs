using System.Numerics;
using Stompville.Engine.Persistence;

namespace Stompville.Engine.Hosting;

/// <summary>
/// A replay played in a run of its own beside the live one: a fresh runtime started where the replayed scene
/// started (<see cref="Runtime.StartFrom"/>), on a store and settings kept in memory and filled from the replay's
/// head, so nothing it does reaches the player's save; its input is the replay's, frame by frame at the recorded
/// frame lengths. The host shows it through <see cref="Orbit"/> instead of the scene's own camera, at
/// <see cref="Speed"/>, until the replay ends or the viewer leaves.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    /// <summary>The speeds offered, slowest first.</summary>
    public static readonly float[] Speeds = [0.5f, 1f, 2f];

    /// <summary>Most replay frames played in one call of <see cref="Advance"/>, so a slow machine at 2x falls
    /// behind instead of stalling.</summary>
    public const int MaxFramesPerAdvance = 6;

    /// <summary>Most frames before <see cref="ReplayHead.From"/> hurried through in one call of <see cref="Advance"/>:
    /// minutes in a menu take a few seconds, and the window keeps drawing meanwhile.</summary>
    public const int MaxSkippedPerAdvance = 240;

    /// <summary>The frames before <see cref="ReplayHead.From"/> are still being played.</summary>
    public bool Skipping => FramesPlayed < Replay.Head.From && !AtEnd;

    private readonly ScriptPlayer _player;
    private readonly double _defaultFrameTime;
    private double _clock;

    private ReplayViewer(Runtime runtime, Replay replay, ScriptPlayer player, double defaultFrameTime, Func<Scene, Vector3?>? focus)
    {
        Runtime = runtime;
        Replay = replay;
        _player = player;
        _defaultFrameTime = defaultFrameTime;
        Orbit = new OrbitView(focus);
    }

    public Runtime Runtime { get; }
    public Replay Replay { get; }
    public OrbitView Orbit { get; }

    /// <summary>Seconds of play worth watching the replay holds (from <see cref="ReplayHead.From"/>), and those
    /// played so far.</summary>
    public double Duration { get; private set; }
    public double Elapsed { get; private set; }

    /// <summary>Frames of the replay played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Every frame of the replay has been played.</summary>
    public bool AtEnd => FramesPlayed >= Replay.Head.Frames;

    public bool Paused { get; set; }

    /// <summary>One of <see cref="Speeds"/>.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>The viewer asked to go back (see <see cref="Leave"/>).</summary>
    public bool Left { get; private set; }

    /// <summary>The replay is over for the host: it ended, or the viewer left.</summary>
    public bool Done => Left || AtEnd;

    /// <summary>Starts the replay's run; <see cref="Advance"/> first hurries through the frames before
    /// <see cref="ReplayHead.From"/>.</summary>
    /// <param name="log">The replay's log lines go here, marked as the replay's.</param>
    /// <param name="defaultFrameTime">The frame length where the replay gives none.</param>
    /// <exception cref="ArgumentException">The head names a scene the game does not have, or a store or setting
    /// value it refuses.</exception>
    public static ReplayViewer Start(Replay replay, GameDefinition game, Action<string> log, double defaultFrameTime,
        Audio.IAudioBackend? audio = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(game);
        var head = replay.Head;
        var runtime = CreateRun(head, game, line => log("replay: " + line), audio, out var problems);
        if (problems.Count > 0)
        {
            runtime.Shutdown();
            throw new ArgumentException(string.Join("; ", problems));
        }
        var player = new ScriptPlayer(replay.Events);
        runtime.Ui.ScriptAim = UI.PointerAim.Nothing;
        runtime.Input.ScriptOnly = true;
        if (!runtime.HasScene(head.Scene))
        {
            runtime.Shutdown();
            throw new ArgumentException($"there is no scene {head.Scene} (scenes: {string.Join(", ", runtime.SceneNumbers)})");
        }
        runtime.StartFrom(head);
        var viewer = new ReplayViewer(runtime, replay, player, defaultFrameTime, game.ReplayFocus) { Duration = DurationOf(replay, defaultFrameTime) };
        return viewer;
    }

    /// <summary>A run for <paramref name="head"/>: its seed, a store and settings in memory holding the head's values,
    /// the game's actions and scenes. Values the head gives that the game refuses are listed in <paramref name="problems"/>.</summary>
    internal static Runtime CreateRun(ReplayHead head, GameDefinition game, Action<string> log, Audio.IAudioBackend? audio,
        out List<string> problems, int moveWorkers = 0)
    {
        problems = new List<string>();
        var store = Store.InMemory();
        foreach (var (key, value) in head.Store)
        {
            if (string.IsNullOrEmpty(key)) problems.Add("store: an empty key");
            else store.SetInt(key, value);
        }
        var settings = Settings.InMemory(game.RegisterSettings);
        foreach (var (key, value) in head.Settings)
            if (!settings.TrySetText(key, value, out string? problem)) problems.Add("setting: " + problem);
        var engineLog = new EngineLog();
        engineLog.AddSink(log);
        var runtime = new Runtime(new RuntimeServices { Log = engineLog, Store = store, Seed = head.Seed, AudioBackend = audio, Config = settings,
            MoveWorkers = moveWorkers });
        game.RegisterActions?.Invoke(runtime.Input.Actions);
        game.RegisterScenes(runtime);
        // The bindings change no play (a replay speaks actions) but name the keys on the buttons as the player saw them.
        BindingsSetting.Attach(settings, runtime.Input.Actions, engineLog.Info);
        return runtime;
    }

    private static double DurationOf(Replay replay, double defaultFrameTime)
    {
        double total = 0, dt = defaultFrameTime;
        int from = replay.Head.From, frame = 0;
        foreach (var e in replay.Events)
        {
            if (e.Verb != ScriptVerb.FrameTime || e.Frame >= replay.Head.Frames) continue;
            total += Math.Max(0, e.Frame - Math.Max(frame, from)) * dt;
            (frame, dt) = (e.Frame, e.Seconds);
        }
        return total + (replay.Head.Frames - Math.Max(frame, from)) * dt;
    }

    /// <summary>Plays the replay's next frame at its recorded length.</summary>
    public void StepFrame()
    {
        if (AtEnd) return;
        _player.Apply((int)(Runtime.Time.FrameCount - Replay.Head.FirstFrame), Runtime);
        double dt = _player.FrameTime ?? _defaultFrameTime;
        Runtime.Frame(dt);
        if (FramesPlayed >= Replay.Head.From) Elapsed += dt;
        Runtime.TakeReplayRequest();
        FramesPlayed++;
    }

    /// <summary>Plays the frames that <paramref name="wallSeconds"/> of watching at <see cref="Speed"/> cover
    /// (none while paused), at most <see cref="MaxFramesPerAdvance"/>.</summary>
    public void Advance(double wallSeconds)
    {
        for (int i = 0; i < MaxSkippedPerAdvance && Skipping; i++) StepFrame();
        if (Paused || Done || Skipping) return;
        _clock += Math.Max(wallSeconds, 0) * Speed;
        for (int i = 0; i < MaxFramesPerAdvance && !AtEnd; i++)
        {
            double next = _player.FrameTime ?? _defaultFrameTime;
            if (_clock < next) return;
            _clock -= next;
            StepFrame();
        }
        // Fallen behind: what could not be played is dropped rather than owed.
        _clock = Math.Min(_clock, _player.FrameTime ?? _defaultFrameTime);
    }

    /// <summary>Sets the speed to the nearest of <see cref="Speeds"/>.</summary>
    public void SetSpeed(float speed) => Speed = Speeds.MinBy(s => Math.Abs(s - speed));

    /// <summary>One step slower (-1) or faster (+1) along <see cref="Speeds"/>, stopping at the ends.</summary>
    public void ChangeSpeed(int steps)
    {
        int i = Array.IndexOf(Speeds, Speed);
        Speed = Speeds[Math.Clamp(i + steps, 0, Speeds.Length - 1)];
    }

    public void Leave() => Left = true;

    /// <summary>Ends the replay's run (its destroy hooks write only to its own store).</summary>
    public void Dispose() => Runtime.Shutdown();
}
