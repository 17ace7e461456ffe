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
    private bool _finished;

    private GameSession(CommandLineOptions options, DataFolders folders, LogFile? logFile, EngineLog log,
        Settings settings, Store store, Runtime runtime, ScriptPlayer? player, InputRecorder? recorder)
    {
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

    /// <summary>The game asked to quit, or the frame limit of the command line was reached.</summary>
    public bool ShouldStop => Runtime.QuitRequested || (_options.Frames is int n && Runtime.Time.FrameCount >= n);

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
        if (options.PlayFile != null)
        {
            if (!InputScript.TryReadFile(options.PlayFile, out string? text, out string? unreadable))
            {
                throw new SessionSetupException("--play: " + unreadable);
            }
            var actions = new Input.ActionMap();
            game.RegisterActions?.Invoke(actions);
            try { script = InputScript.Parse(text, ScriptPlayer.VocabularyFor(actions)); }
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
        // The wall clock only names files moved aside; it never reaches game behaviour.
        var store = Store.Open(folders.Saves, log.Info, static () => DateTime.UtcNow);

        var runtime = new Runtime(new RuntimeServices
        {
            Log = log,
            Store = store,
            Seed = options.Seed,
            AudioBackend = audio,
            LinkOpener = links ?? new RefusingLinkOpener(),
            Config = settings,
        });
        game.RegisterActions?.Invoke(runtime.Input.Actions);
        game.RegisterScenes(runtime);
        BindingsSetting.Attach(settings, runtime.Input.Actions, log.Info);

        int first = options.Scene ?? game.FirstScene;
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
            script == null ? null : new ScriptPlayer(script), recorder);
        runtime.Start(first);
        return session;
    }

    /// <summary>Runs one frame: script input (or recording of the devices' input), then the runtime's frame.</summary>
    public void Frame(double dt)
    {
        int frame = (int)Runtime.Time.FrameCount;
        _player?.Apply(frame, Runtime);
        _recorder?.Capture(frame, Runtime.Input, Runtime.Ui.Scale);
        Runtime.Frame(dt);
        // The full-screen key goes through the setting, so the window, the settings menu and the next start agree.
        if (Runtime.Input.GetActionDown(Input.ActionMap.FullScreen))
        {
            Settings.Set(Settings.FullScreenKey, !Settings.FullScreen);
            Settings.Save();
        }
    }

    /// <summary>Runs frames of the fixed frame time until <see cref="ShouldStop"/>, then finishes.</summary>
    public void RunHeadless()
    {
        while (!ShouldStop) Frame(_options.Dt);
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
        Runtime.Shutdown();
        if (Settings.IsDirty) Settings.Save();
        _recorder?.Dispose();
        _logFile?.Dispose();
    }

    public void Dispose() => Finish();
}

/// <summary>A problem with what the user asked for, found before the run started.</summary>
public sealed class SessionSetupException(string message) : Exception(message);
