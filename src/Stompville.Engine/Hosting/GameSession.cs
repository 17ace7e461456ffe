using Stompville.Engine.Audio;
using Stompville.Engine.Persistence;

namespace Stompville.Engine.Hosting;

/// <summary>
/// One run of the game as the command line asks for it: folders, log, settings, store, runtime, scripted or
/// recorded input, the frame limit, and the orderly end (dump, scene destroyed, store flushed).
/// The desktop window and the headless runner both drive it one frame at a time.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly CommandLineOptions _options;
    private readonly LogFile? _logFile;
    private readonly ScriptPlayer? _player;
    private readonly InputRecorder? _recorder;
    private readonly GameDefinition _game;
    private readonly ReplayTape _tape;
    private readonly ReplayHead? _playedHead;
    private readonly IReadOnlyList<ScriptEvent>? _scriptEvents;
    private bool _finished;

    /// <summary>Where the last replay watched is kept, under the save folder.</summary>
    public const string LastReplayFile = "replays/last.txt";

    private GameSession(CommandLineOptions options, DataFolders folders, LogFile? logFile, EngineLog log,
        Settings settings, Store store, Runtime runtime, ScriptPlayer? player, InputRecorder? recorder, GameDefinition game,
        ReplayHead? playedHead)
    {
        _game = game;
        _playedHead = playedHead;
        _scriptEvents = player?.Events;
        _tape = new ReplayTape(runtime);
        _options = options;
        Folders = folders;
        _logFile = logFile;
        Log = log;
        Settings = settings;
        Store = store;
        Runtime = runtime;
        _player = player;
        _recorder = recorder;
    }

    public DataFolders Folders { get; }
    public EngineLog Log { get; }
    public Settings Settings { get; }
    public Store Store { get; }
    public Runtime Runtime { get; }
    public CommandLineOptions Options => _options;

    /// <summary>A script is being played: live devices must not feed the input.</summary>
    public bool ScriptOwnsInput => _player != null;

    /// <summary>The game asked to quit, or the frame limit of the command line (or else of the replay played) was
    /// reached. A replay played with <c>--play</c> counts from its first frame; frames of replays watched count too,
    /// so a frame limit also ends a run that is watching one.</summary>
    public bool ShouldStop => Runtime.QuitRequested || (FrameLimit is int n && FramesRun >= n);

    private int? FrameLimit => _options.Frames ?? (_playedHead is { Frames: > 0 } head ? head.Frames : null);

    private long FramesRun => Runtime.Time.FrameCount - (_playedHead?.FirstFrame ?? 0) + _watchedFrames + (Viewer is { } v ? Watched(v) : 0);

    private static int Watched(ReplayViewer viewer) => viewer.FramesPlayed - viewer.Replay.Head.From;

    private int _watchedFrames;
    private bool _mutedBeforeReplay;

    /// <summary>The replay being watched in place of play, or null. The live run is not stepped meanwhile.</summary>
    public ReplayViewer? Viewer { get; private set; }

    /// <summary>Where <see cref="LastReplayFile"/> is on this machine.</summary>
    public string LastReplayPath => Path.Combine(Folders.Saves, LastReplayFile);

    /// <summary>
    /// Sets up a run. Problems the user must fix (an unreadable or malformed input script) come back as
    /// <see cref="SessionSetupException"/> before anything has run or been written.
    /// </summary>
    /// <param name="settingsLoaded">Called with the settings as soon as they are read, before the first scene is
    /// built, so a host that creates the session on another thread can open its window meanwhile. It runs on the
    /// creating thread; what it reads there it must copy, since the settings are not shared between threads.</param>
    public static GameSession Create(CommandLineOptions options, GameDefinition game, IAudioBackend? audio = null,
        ILinkOpener? links = null, Action<string>? console = null, DataFolders? folders = null,
        Action<Settings>? settingsLoaded = null)
    {
        console ??= Console.WriteLine;
        IReadOnlyList<ScriptEvent>? script = null;
        ReplayHead? head = null;
        if (options.PlayFile != null)
        {
            if (!InputScript.TryReadFile(options.PlayFile, out string? text, out string? unreadable))
            {
                throw new SessionSetupException("--play: " + unreadable);
            }
            var actions = new Input.ActionMap();
            game.RegisterActions?.Invoke(actions);
            try { (head, script) = InputScript.ParseReplay(text, ScriptPlayer.VocabularyFor(actions)); }
            catch (InputScriptException e)
            {
                throw new SessionSetupException($"--play {options.PlayFile}: " + string.Join("; ", e.Errors));
            }
        }

        try { folders ??= DataFolders.ForCurrentMachine(game.Names, options.DataDir); }
        catch (ArgumentException e)
        {
            // The command line refuses blank names; this catches what only the path rules of this machine refuse.
            throw new SessionSetupException($"--data-dir: '{options.DataDir}' is not a usable folder name: {e.Message}");
        }
        LogFile logFile;
        try
        {
            folders.CreateAll();
            logFile = new LogFile(folders.Logs, game.Names.LogFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SessionSetupException($"cannot use the data folders ({folders.Saves}, {folders.Settings}, {folders.Logs}): {e.Message}");
        }
        var log = new EngineLog();
        log.AddSink(console);
        log.AddSink(logFile.Write);

        var settings = Settings.Load(folders.Settings, log.Info, game.RegisterSettings);
        settingsLoaded?.Invoke(settings);
        Store store;
        Runtime runtime;
        int first = options.Scene ?? game.FirstScene;
        if (head != null)
        {
            // A replay plays on what its head holds, never on the player's save or settings, and opens no links.
            runtime = ReplayViewer.CreateRun(head, game, log.Info, audio, out var problems, options.Workers);
            store = (Store)runtime.Store;
            if (options.Scene is int asked && asked != head.Scene) problems.Add($"--scene {asked} is not the replay's scene {head.Scene}");
            if (!runtime.HasScene(head.Scene)) problems.Add($"there is no scene {head.Scene} (scenes: {string.Join(", ", runtime.SceneNumbers)})");
            if (problems.Count > 0)
            {
                logFile.Dispose();
                throw new SessionSetupException($"--play {options.PlayFile}: replay head: " + string.Join("; ", problems));
            }
            first = head.Scene;
        }
        else
        {
            // The wall clock only names files moved aside; it never reaches game behaviour.
            store = Store.Open(folders.Saves, log.Info, static () => DateTime.UtcNow);
            runtime = new Runtime(new RuntimeServices
            {
                Log = log,
                Store = store,
                Seed = options.Seed,
                AudioBackend = audio,
                LinkOpener = links ?? new RefusingLinkOpener(),
                Config = settings,
                MoveWorkers = options.Workers,
            });
            game.RegisterActions?.Invoke(runtime.Input.Actions);
            game.RegisterScenes(runtime);
            BindingsSetting.Attach(settings, runtime.Input.Actions, log.Info);
        }

        if (!runtime.HasScene(first))
        {
            logFile.Dispose();
            throw new SessionSetupException($"--scene: there is no scene {first} (scenes: {string.Join(", ", runtime.SceneNumbers)})");
        }

        InputRecorder? recorder = null;
        if (options.RecordFile != null)
        {
            try { recorder = new InputRecorder(new StreamWriter(options.RecordFile, append: false)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logFile.Dispose();
                throw new SessionSetupException($"--record: cannot write '{options.RecordFile}': {e.Message}");
            }
        }

        var session = new GameSession(options, folders, logFile, log, settings, store, runtime,
            script == null ? null : new ScriptPlayer(script), recorder, game, head);
        if (head != null)
        {
            runtime.Ui.ScriptAim = UI.PointerAim.Nothing;
            runtime.StartFrom(head);
        }
        else runtime.Start(first);
        return session;
    }

    /// <summary>Runs one frame: script input (or recording of the devices' input), then the runtime's frame. A
    /// script's own frame lengths, when it gives them, replace <paramref name="dt"/>. When the game asks to watch the
    /// replay, <see cref="Viewer"/> opens after the frame.</summary>
    public void Frame(double dt)
    {
        int frame = (int)(Runtime.Time.FrameCount - (_playedHead?.FirstFrame ?? 0));
        _player?.Apply(frame, Runtime);
        dt = _player?.FrameTime ?? dt;
        _recorder?.Capture(frame, Runtime.Input, Runtime.Ui.Scale);
        _tape.BeforeFrame(dt);
        Runtime.Frame(dt);
        _tape.AfterFrame();
        if (Runtime.Input.GetActionDown(Input.ActionMap.FullScreen)) ToggleFullScreen();
        if (Runtime.TakeReplayRequest()) OpenReplay();
    }

    /// <summary>Keeps the replay of the scene so far as <see cref="LastReplayFile"/> and starts watching it. In a
    /// run whose input is a script, the replay's input is that script's, from the scene's first frame on (a hold the
    /// script began before the scene loaded is not in it).</summary>
    private void OpenReplay()
    {
        var replay = _tape.Take(Runtime.ReplayFrom);
        if (replay == null) return;
        if (_scriptEvents != null)
        {
            long offset = replay.Head.FirstFrame - (_playedHead?.FirstFrame ?? 0);
            replay = replay with
            {
                Events = [.. _scriptEvents.Where(e => e.Frame >= offset && e.Frame < offset + replay.Head.Frames)
                    .Select(e => e with { Frame = (int)(e.Frame - offset) })],
            };
        }
        try
        {
            replay.Save(LastReplayPath);
            Log.Info($"replay of {replay.Head.Frames} frames saved to {LastReplayPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"the replay could not be saved to {LastReplayPath}: {e.Message}; it is shown all the same");
        }
        Viewer = ReplayViewer.Start(replay, _game, Log.Info, _options.Dt);
        // The replay is silent, and the frozen live run's sounds (a siren's loop) must not play on over it.
        _mutedBeforeReplay = Runtime.Audio.Muted;
        Runtime.Audio.Muted = true;
        Log.Info("watching the replay");
    }

    /// <summary>Ends the replay being watched and makes the live run current again, as it was.</summary>
    public void CloseReplay()
    {
        if (Viewer == null) return;
        _watchedFrames += Watched(Viewer);
        Viewer.Dispose();
        Viewer = null;
        Runtime.MakeCurrent();
        Runtime.Audio.Muted = _mutedBeforeReplay;
        Log.Info("back from the replay");
    }

    /// <summary>What the full-screen key does, in play and while a replay is watched: it goes through the setting, so
    /// the window, the settings menu and the next start agree.</summary>
    public void ToggleFullScreen()
    {
        Settings.Set(Settings.FullScreenKey, !Settings.FullScreen);
        Settings.Save();
    }

    /// <summary>Runs frames of the fixed frame time until <see cref="ShouldStop"/>, then finishes. A replay asked for
    /// is watched to its end at once (the live run waits), then play goes on.</summary>
    public void RunHeadless()
    {
        while (!ShouldStop)
        {
            if (Viewer is { } viewer)
            {
                while (!viewer.AtEnd) viewer.StepFrame();
                CloseReplay();
                continue;
            }
            Frame(_options.Dt);
        }
        Finish();
    }

    /// <summary>Writes the dump, destroys the running scene (every destroy hook runs), flushes the store and
    /// settings, closes the recording and the log. Idempotent.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        if (_options.DumpFile != null)
        {
            try
            {
                using var f = File.Create(_options.DumpFile);
                SceneDump.Write(Runtime, f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"--dump: cannot write '{_options.DumpFile}': {e.Message}");
            }
        }
        CloseReplay();
        Runtime.Shutdown();
        if (Settings.IsDirty) Settings.Save();
        _recorder?.Dispose();
        _logFile?.Dispose();
    }

    public void Dispose() => Finish();
}

/// <summary>A problem with what the user asked for, found before the run started.</summary>
public sealed class SessionSetupException(string message) : Exception(message);
