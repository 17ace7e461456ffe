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
        DoLoad(buildIndex);
    }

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
            DoLoad(next);
        }
        Time.FrameCount++;
    }

    private void DoLoad(int buildIndex)
    {
        if (ActiveScene is { } old)
        {
            old.Unload();
            Locals.ForgetScene(old);
            Ui.ForgetScene();
        }
        var def = _scenes[buildIndex];
        var scene = new Scene(this, buildIndex, def.Name);
        ActiveScene = scene;
        _stepAccumulator = 0;
        scene.Construct(() => def.Build(scene));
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
