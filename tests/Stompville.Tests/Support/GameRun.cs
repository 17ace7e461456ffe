using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game;
using Stompville.Game.Hud;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Tests.Support;

/// <summary>
/// The one way tests and benchmarks start a run: a headless runtime with an in-memory store, a captured log, a
/// fixed seed and frame time, frames stepped explicitly. <see cref="Start"/> runs the game's real scenes;
/// <see cref="StartWith"/> a scene built by the test. Input goes in as a player gives it: buttons clicked by name,
/// keys held or pressed, axes set.
/// </summary>
/// <remarks>The benchmarks compile this file too, so it leans on no test framework: a failed expectation throws
/// <see cref="InvalidOperationException"/>. Every run is its own: the game's statics read the run last driven on
/// the thread, so runs in parallel tests never meet.</remarks>
public sealed class GameRun : IDisposable
{
    /// <summary>Sixty frames a second, the frame time of every run unless a test asks for another.</summary>
    public const double Dt = 1.0 / 60.0;

    /// <param name="config">The settings the game's menus change; the game's defaults, kept in memory, when null.</param>
    /// <param name="moveWorkers">Threads that help with creatures' moves (<see cref="RuntimeServices.MoveWorkers"/>).</param>
    /// <param name="poolCopies">Whether destroyed copies of templates are recycled (<see cref="RuntimeServices.PoolCopies"/>).</param>
    public GameRun(int seed = 1, MemoryStore? store = null, ISettingsSource? settings = null, double dt = Dt,
        bool keepLog = true, Engine.Audio.IAudioBackend? audio = null, Engine.Persistence.Settings? config = null,
        int moveWorkers = 0, bool poolCopies = true)
    {
        FrameTime = dt;
        Store = store ?? new MemoryStore();
        Config = config ?? Engine.Persistence.Settings.InMemory(GameContent.RegisterSettings);
        var log = new EngineLog();
        if (keepLog) log.AddSink(Lines.Add);
        Runtime = new Runtime(new RuntimeServices { Log = log, Store = Store, Seed = seed, LinkOpener = Links, Settings = settings,
            AudioBackend = audio, Config = Config, MoveWorkers = moveWorkers, PoolCopies = poolCopies });
    }

    /// <summary>The game's real scenes, with scene <paramref name="scene"/> started (not yet given a frame).</summary>
    public static GameRun Start(int scene, MemoryStore? store = null, int seed = 1, double dt = Dt,
        ISettingsSource? settings = null, bool keepLog = true, Engine.Audio.IAudioBackend? audio = null,
        Engine.Persistence.Settings? config = null, int moveWorkers = 0, bool poolCopies = true)
    {
        var run = new GameRun(seed, store, settings, dt, keepLog, audio, config, moveWorkers, poolCopies);
        GameContent.RegisterScenes(run.Runtime);
        // As the session does: the bindings come from the settings and go back into them at every change.
        Engine.Hosting.BindingsSetting.Attach(run.Config, run.Input.Actions, run.Runtime.Log.Info);
        run.Runtime.Start(scene);
        return run;
    }

    /// <summary>The next-mission city (or <paramref name="scene"/>), in play from its first frame, given that frame.</summary>
    public static GameRun Mission(MemoryStore? store = null, int scene = GameContent.NextMissionScene, int seed = 1)
    {
        var run = Start(scene, store, seed);
        run.Step();
        return run;
    }

    /// <summary>A play scene as a player reaches it: the menu scene through the garage, the city straight away;
    /// then two frames, so the spawners have placed everything.</summary>
    public static GameRun InPlay(int scene, MemoryStore? store = null, int seed = 1)
    {
        var run = Start(scene, store, seed);
        if (scene == GameContent.MenuScene) run.IntoPlay();
        run.Step(2);
        return run;
    }

    /// <summary>
    /// The game as the command line runs it headless: data folder, settings.json, log, and an input script of
    /// <paramref name="script"/>'s lines when given. Frames are stepped by the caller (<see cref="Engine.Hosting.GameSession.Frame"/>).
    /// </summary>
    public static Engine.Hosting.GameSession Session(string dataDir, int scene, string? script = null, int frames = 10_000,
        string? dump = null, List<string>? log = null)
    {
        string? playFile = null;
        if (script != null)
        {
            playFile = Path.Combine(dataDir, "script.txt");
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(playFile, script);
        }
        var options = new Engine.Hosting.CommandLineOptions
        {
            Headless = true, Scene = scene, Frames = frames, DataDir = dataDir, PlayFile = playFile, DumpFile = dump, Seed = 1,
        };
        return Engine.Hosting.GameSession.Create(options, GameContent.Definition, console: line => log?.Add(line));
    }

    public Runtime Runtime { get; }
    public MemoryStore Store { get; }
    /// <summary>The run's settings, as <c>settings.json</c> would hold them.</summary>
    public Engine.Persistence.Settings Config { get; }
    public List<string> Lines { get; } = new();
    public RefusingLinkOpener Links { get; } = new();
    public double FrameTime { get; }
    public Scene Scene => Runtime.ActiveScene ?? throw new InvalidOperationException("no scene is running");
    public InputSystem Input => Runtime.Input;

    /// <summary>Registers <paramref name="build"/> as scene <paramref name="buildIndex"/> and starts it.</summary>
    public GameRun StartWith(Action<Scene> build, int buildIndex = 99)
    {
        Runtime.RegisterScene(buildIndex, "test", build);
        Runtime.Start(buildIndex);
        return this;
    }

    // ---- time ----------------------------------------------------------------------------------------

    public void Step(int frames = 1, double? dt = null)
    {
        double length = dt ?? FrameTime;
        for (int i = 0; i < frames; i++) Runtime.Frame(length);
    }

    /// <summary>Whole frames in <paramref name="seconds"/>, rounded to the nearest.</summary>
    public int Frames(double seconds) => (int)Math.Round(seconds / FrameTime);

    public void Seconds(double seconds) => Step(Frames(seconds));

    /// <summary>Steps until <paramref name="until"/> holds and returns the frames that took; throws after
    /// <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> until, int maxFrames = 10_000) => StepUntil(until, maxFrames, FrameTime);

    public int StepUntil(Func<bool> until, int maxFrames, double dt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until()) return i;
            Runtime.Frame(dt);
        }
        throw new InvalidOperationException($"condition not met within {maxFrames} frames");
    }

    /// <summary>Steps until the running scene is no longer <paramref name="from"/>; returns the seconds that took.</summary>
    public double SecondsUntilLeaving(int from, double maxSeconds = 30)
    {
        if (Scene.BuildIndex != from) throw new InvalidOperationException($"scene {Scene.BuildIndex} runs, not {from}");
        return StepUntil(() => Scene.BuildIndex != from, Frames(maxSeconds)) * FrameTime;
    }

    // ---- input ---------------------------------------------------------------------------------------

    /// <summary>Presses the live on-screen button <paramref name="button"/> now, as a click does.</summary>
    public void Click(string button)
    {
        Runtime.MakeCurrent();
        if (!Runtime.Ui.Click(button))
            throw new InvalidOperationException($"no live button '{button}' in scene {Scene.BuildIndex}");
    }

    /// <summary>From the main menu through the garage into play, as a player does.</summary>
    public void IntoPlay()
    {
        Click("PlayButton");
        Click("GamePlay");
    }

    public void Hold(Key key) => Input.SetKey(key, true);
    public void Release(Key key) => Input.SetKey(key, false);

    /// <summary>The key is down for the next frame only.</summary>
    public void Press(Key key) => Input.PressKeyOnce(key);

    /// <summary>Sets an axis (Horizontal, Vertical, LookX, LookY) as a gamepad stick would, until set again.</summary>
    public void Axis(string axis, float value) => Input.SetAxis(axis, AxisSource.Gamepad, value);

    /// <summary>Presses <paramref name="key"/> for one frame, then lets go for one, so the next tap is a new press.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Step(2);
    }

    /// <summary>Presses a pad button for one frame, then lets go for one.</summary>
    public void Tap(PadButton button)
    {
        Input.PressPadOnce(button);
        Step(2);
    }

    /// <summary>Clicks the live SETTINGS button and gives the menu a frame; returns the open menu.</summary>
    public Game.SettingsUi.SettingsMenu OpenSettings()
    {
        Click(Game.Scenes.SettingsParts.OpenButtonName);
        Step();
        return Settings ?? throw new InvalidOperationException("the settings menu did not open");
    }

    /// <summary>Turns the view for |<paramref name="lookSeconds"/>| seconds (its sign the way), walks forward for
    /// <paramref name="walkSeconds"/>, then lets the Rex and the camera settle for a second and a half.</summary>
    public void TurnThenWalk(double lookSeconds, double walkSeconds)
    {
        Axis("LookX", Math.Sign(lookSeconds));
        Seconds(Math.Abs(lookSeconds));
        Axis("LookX", 0f);
        Axis("Vertical", 1f);
        Seconds(walkSeconds);
        Axis("Vertical", 0f);
        Seconds(1.5);
    }

    /// <summary>Pauses play, opens the settings' display page and clicks <paramref name="control"/> there.</summary>
    public void ClickOnTheDisplayPage(string control)
    {
        Click("Pausepanel");
        Step();
        OpenSettings();
        Click(nameof(Game.SettingsUi.SettingsMenu.ShowDisplayPage));
        Click(control);
        Step();
    }

    /// <summary>The settings menu that is open now, or null.</summary>
    public Game.SettingsUi.SettingsMenu? Settings
    {
        get
        {
            foreach (var c in Scene.AllComponents)
                if (c is Game.SettingsUi.SettingsMenu { IsLive: true, IsOpen: true } menu) return menu;
            return null;
        }
    }

    // ---- what the player sees ------------------------------------------------------------------------

    public UIManager Hud => Read(() => UIManager.instance) ?? throw new InvalidOperationException("no UIManager in the scene");
    public Timer Countdown => Read(() => Timer.instance) ?? throw new InvalidOperationException("no Timer in the scene");
    public string CashShown => Hud.cashText!.Value;
    public Engine.UI.Text TimeText => Countdown.timertext!;

    /// <summary>The playable dinosaur.</summary>
    public SceneObject Rex => Scene.FindWithTag("Player") ?? throw new InvalidOperationException("no playable dinosaur");

    public bool IsActive(string name) =>
        Scene.Find(name) is { } o ? o.ActiveInHierarchy : throw new InvalidOperationException($"no object '{name}'");

    public static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>Fills <paramref name="into"/> with the buttons a player could press now (live and interactable),
    /// in scene order.</summary>
    public void LiveButtons(List<Engine.UI.Button> into)
    {
        into.Clear();
        foreach (var c in Scene.AllComponents)
            if (c is Engine.UI.Button { CanReceive: true } b && !b.SceneObject.IsTemplate) into.Add(b);
    }

    /// <summary>Live damage receivers of the scene, in scene order: the mission's targets or the hunted ones.</summary>
    public List<Game.Combat.EnemyDemageHandler> Targets(bool mission)
    {
        var found = new List<Game.Combat.EnemyDemageHandler>();
        foreach (var c in Scene.AllComponents)
            if (c is Game.Combat.EnemyDemageHandler h && h.IsLive && h.isMission == mission) found.Add(h);
        return found;
    }

    /// <summary>Reads a run-scoped static of this run, whichever run was driven last on the thread.</summary>
    public T Read<T>(Func<T> read)
    {
        Runtime.MakeCurrent();
        return read();
    }

    public void Dispose() => Runtime.Shutdown();
}
