using Stompville.Engine.Input;

namespace Stompville.Engine;

/// <summary>
/// The running game: its clocks, input, log, random source, store and the scene being played.
/// The host (desktop window, headless runner or a test) owns the loop and calls <see cref="Frame"/> once
/// per frame with that frame's length.
/// </summary>
public sealed class Runtime
{
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private double _stepAccumulator;
    private int? _pendingLoad;

    [ThreadStatic] private static Runtime? t_current;

    public Runtime(RuntimeServices services)
    {
        t_current = this;
        Services = services;
        PoolCopies = services.PoolCopies;
        Log = services.Log;
        Store = services.Store;
        Random = new Rng(services.Seed);
        Input = new InputSystem();
        Audio = new Audio.AudioSystem(services.AudioBackend ?? new Audio.SilentAudioBackend(), Log);
        Ui = new UI.UiSystem(this);
        if (services.Config is { } config) Hosting.LiveSettings.Attach(this, config);
    }

    /// <summary>The run whose run-scoped values (<see cref="RunLocal{T}"/>) the game's statics read on this thread:
    /// the one last created, started, driven, shut down or <see cref="MakeCurrent"/>'d here. Null once that one
    /// has shut down.</summary>
    public static Runtime? Current => t_current;

    /// <summary>Makes this run the one the statics read on this thread, for code that reads them between frames
    /// while several runs are alive.</summary>
    public void MakeCurrent()
    {
        if (IsShutDown) throw new InvalidOperationException("the runtime was shut down");
        t_current = this;
    }

    internal RunLocals Locals { get; } = new();

    public RuntimeServices Services { get; }

    /// <summary>Destroyed copies of templates are recycled by the next copy of the same template (see
    /// <see cref="RuntimeServices.PoolCopies"/>); switching it off makes every copy afresh from then on.</summary>
    public bool PoolCopies { get; set; }
    public GameTime Time { get; } = new();
    public InputSystem Input { get; }
    public EngineLog Log { get; }
    public IStore Store { get; }
    public Rng Random { get; }
    public Audio.AudioSystem Audio { get; }
    public UI.UiSystem Ui { get; }
    public DebugLines Debug { get; } = new();
    public Scene? ActiveScene { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool IsShutDown { get; private set; }

    /// <summary>Number of physics steps run in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    public record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

    /// <summary>Makes <paramref name="build"/> scene number <paramref name="buildIndex"/>; a number is given once.</summary>
    public void RegisterScene(int buildIndex, string name, Action<Scene> build)
    {
        if (_scenes.TryGetValue(buildIndex, out var taken))
            throw new ArgumentException($"scene number {buildIndex} is already taken by '{taken.Name}'; '{name}' needs another", nameof(buildIndex));
        _scenes[buildIndex] = new SceneDefinition(buildIndex, name, build);
    }

    public bool HasScene(int buildIndex) => _scenes.ContainsKey(buildIndex);
    public IEnumerable<int> SceneNumbers => _scenes.Keys.Order();

    /// <summary>Loads a scene at once, replacing any running one. Used to start; play uses <see cref="LoadScene"/>.</summary>
    public void Start(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentException($"no scene {buildIndex}", nameof(buildIndex));
        MakeCurrent();
        DoLoad(buildIndex, inFrame: false);
    }

    /// <summary>
    /// Starts a fresh run where <paramref name="head"/> says another run's scene started: random source, clocks and
    /// held input as they were, then the scene built. The store and the settings are the host's to fill (they were
    /// given to this run at its creation).
    /// </summary>
    /// <exception cref="InvalidOperationException">This run has already run a frame or a scene.</exception>
    public void StartFrom(ReplayHead head)
    {
        ArgumentNullException.ThrowIfNull(head);
        if (ActiveScene != null || Time.FrameCount != 0) throw new InvalidOperationException("a replay starts a fresh run");
        if (!_scenes.ContainsKey(head.Scene)) throw new ArgumentException($"no scene {head.Scene}", nameof(head));
        MakeCurrent();
        Random.State = head.Random;
        Time.Restore(head.BuildFrame, head.Time, head.UnscaledTime, head.FrameTime, head.TimeScale);
        Input.Restore(head.Input);
        Ui.RestorePointerHeld(head.Input.PointerHeld);
        DoLoad(head.Scene, inFrame: head.FirstFrame > head.BuildFrame);
        Time.FrameCount = head.FirstFrame;
    }

    /// <summary>What the running scene started from (taken as it was loaded, before it was built).</summary>
    public ReplayHead? SceneStart { get; private set; }

    /// <summary>The game asked to watch the replay of the scene so far; see <see cref="TakeReplayRequest"/>.</summary>
    public bool ReplayRequested { get; private set; }

    /// <summary>Asks the host to show the replay of the running scene after this frame. A host that shows no
    /// replays (or a replay itself) lets the request lapse.</summary>
    public void WatchReplay() => ReplayRequested = true;

    /// <summary>True once per request of <see cref="WatchReplay"/>.</summary>
    public bool TakeReplayRequest()
    {
        bool asked = ReplayRequested;
        ReplayRequested = false;
        return asked;
    }

    /// <summary>Marks this frame as where the replay of the running scene is worth watching from (the frames
    /// before it are played unseen): the start of the mission in a scene that opens on a menu.</summary>
    public void MarkReplayFrom()
    {
        if (SceneStart is { } start) ReplayFrom = (int)(Time.FrameCount - start.FirstFrame);
    }

    /// <summary>See <see cref="MarkReplayFrom"/>; 0 after every load.</summary>
    public int ReplayFrom { get; private set; }

    /// <summary>Requests a scene load; it is carried out at the end of the current frame. When several are requested
    /// before that, the first wins and the later ones are logged and dropped: the first press already decided
    /// where the player goes, and the scene that asks again is on its way out.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentException($"no scene {buildIndex}", nameof(buildIndex));
        if (_pendingLoad is int first)
        {
            Log.Info($"scene {buildIndex} not loaded: scene {first} was requested first in this frame");
            return;
        }
        _pendingLoad = buildIndex;
    }

    public int? PendingSceneLoad => _pendingLoad;

    /// <summary>Raised once a new scene is built and its creation hooks have run, before its first frame.
    /// For run-wide services that keep objects in whichever scene is running.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Opens an external https link through the host's opener; anything else is refused and logged.</summary>
    public bool OpenLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Info($"link refused (only https links are opened): {url}");
            return false;
        }
        return Services.LinkOpener.Open(uri);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds; the order is documented on <see cref="Component"/>.</summary>
    public void Frame(double unscaledDt)
    {
        if (IsShutDown) throw new InvalidOperationException("the runtime was shut down");
        var scene = ActiveScene ?? throw new InvalidOperationException("no scene is running; call Start first");
        if (!(unscaledDt >= 0) || double.IsInfinity(unscaledDt)) throw new ArgumentOutOfRangeException(nameof(unscaledDt));
        t_current = this;

        Debug.Clear();
        Time.BeginFrame(unscaledDt);
        // On-screen controls feed the input first, so the joystick and on-screen buttons count this frame.
        Ui.DispatchInput(scene);
        Input.BeginFrame((float)unscaledDt);
        // Menu actions press buttons before anything steps, as a pointer's click does.
        Ui.DispatchActions(scene);

        scene.Lifecycle.RunFirstFrames();

        _stepAccumulator = Math.Min(_stepAccumulator + unscaledDt * Time.TimeScale, GameTime.MaxStepTimePerFrame);
        int steps = 0;
        // The epsilon keeps 0.1 s of 1/60 frames at exactly five steps despite rounding.
        while (_stepAccumulator >= GameTime.FixedStep - 1e-7)
        {
            Time.InPhysicsStep = true;
            try
            {
                scene.DrawPoses.BeforeStep();
                scene.Lifecycle.RunPhysicsSteps();
                scene.Physics.Step(GameTime.FixedStep);
                scene.DrawPoses.AfterStep();
            }
            finally { Time.InPhysicsStep = false; }
            _stepAccumulator -= GameTime.FixedStep;
            steps++;
        }
        if (_stepAccumulator < 0) _stepAccumulator = 0;
        StepsLastFrame = steps;
        scene.DrawPoses.AfterSteps(_stepAccumulator);

        scene.Lifecycle.RunFrames();
        scene.Routines.Tick();
        scene.Lifecycle.RunLateFrames();
        Audio.Update(Time);

        scene.RunEndOfFrameDestruction();
        if (Store.IsDirty) Store.Flush();
        if (_pendingLoad is int next)
        {
            _pendingLoad = null;
            DoLoad(next, inFrame: true);
        }
        Time.FrameCount++;
    }

    private void DoLoad(int buildIndex, bool inFrame)
    {
        if (ActiveScene is { } old)
        {
            old.Unload();
            Locals.ForgetScene(old);
            Ui.ForgetScene();
        }
        // After the old scene's destroy hooks, which may still save (the cash left) or draw a number.
        SceneStart = new ReplayHead(buildIndex, Services.Seed, Random.State, Time.FrameCount, Time.FrameCount + (inFrame ? 1 : 0),
            Time.TimeAsDouble, Time.UnscaledTimeAsDouble, Time.UnscaledDeltaTimeAsDouble, Time.TimeScale, Input.Carry(),
            [.. Store.Entries.OrderBy(static e => e.Key, StringComparer.Ordinal)], Services.Config?.Snapshot() ?? []);
        ReplayFrom = 0;
        ReplayRequested = false;
        var def = _scenes[buildIndex];
        var scene = new Scene(this, buildIndex, def.Name);
        ActiveScene = scene;
        _stepAccumulator = 0;
        scene.Construct(() => def.Build(scene));
        scene.ReadySwitchedOff();
        Log.Info($"scene {buildIndex} loaded");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Destroys the running scene (every destroy hook runs) and flushes the store. Idempotent.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        // Destroy hooks may still write the run's statics (the cash left is saved from one).
        t_current = this;
        ActiveScene?.Unload();
        Audio.StopAll();
        Store.Flush();
        Locals.Clear();
        IsShutDown = true;
        t_current = null;
    }
}
