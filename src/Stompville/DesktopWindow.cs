using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Hosting;
using Stompville.Engine.Persistence;

namespace Stompville.Desktop;

/// <summary>
/// The game's window and its frame loop. <see cref="Open"/> makes the window (after checking there is a
/// display to make it on); <see cref="Run"/> plays a session in it until the session stops or the window is
/// closed, then saves the screenshot the command line asked for and finishes the session. While the store cannot
/// save, its notice is drawn across the top of every frame.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input = new();
    private readonly WindowFocusEdge _focus = new(static () => Raylib.IsWindowFocused());
    private bool _closed;

    private DesktopWindow(RaylibRenderer renderer) { _renderer = renderer; }

    /// <summary>
    /// Opens the window, or returns null with <paramref name="error"/> saying why not (no display). Lines the
    /// native library logs meanwhile are held for the engine log.
    /// </summary>
    /// <param name="fonts">The UI font, which the window owns from now on (disposed here when the window cannot open).</param>
    public static DesktopWindow? Open(WindowOptions options, FontSet? fonts, out string? error)
    {
        error = DisplayCheck.MissingDisplay();
        if (error != null)
        {
            fonts?.Dispose();
            return null;
        }
        DesktopLog.InstallNativeLog();
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        // Multisampling is fixed when the window is made, but the driver is only known once it is: automatic opens
        // without it and opens again with it on a graphics card (a fraction of a second there, nothing on software).
        bool multisampled = options.AntiAliasing == Settings.AntiAliasing4x;
        if (!InitWindow(options, multisampled ? flags | ConfigFlags.Msaa4xHint : flags))
        {
            error = "the window could not be opened (the log has the reason)";
            fonts?.Dispose();
            return null;
        }
        if (!multisampled && WindowOptions.Multisampled(options.AntiAliasing, DesktopLog.GlRenderer))
        {
            Raylib.CloseWindow();
            multisampled = true;
            if (!InitWindow(options, flags | ConfigFlags.Msaa4xHint))
            {
                error = "the window could not be opened again with anti-aliasing (the log has the reason)";
                fonts?.Dispose();
                return null;
            }
        }
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.FullScreen) Raylib.ToggleBorderlessWindowed();
        try
        {
            var window = new DesktopWindow(RaylibRenderer.Create(DesktopLog.Write, fonts)) { Multisampled = multisampled };
            window._renderer.Shadows = ShadowSettings.From(options.Shadows, DesktopLog.GlRenderer);
            // Start-up lines (device, driver) are worth keeping; one line per uploaded mesh or texture is not.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return window;
        }
        catch
        {
            fonts?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    private static bool InitWindow(WindowOptions options, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Spends the time until <paramref name="done"/> is true on work the first frame would otherwise do.</summary>
    public void WarmUpUntil(Func<bool> done)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        while (!done() && _renderer.WarmUpStep()) { }
    }

    /// <summary>The window draws with 4x multisampling.</summary>
    public bool Multisampled { get; private init; }

    /// <summary>
    /// Plays <paramref name="session"/>: each frame feeds the devices into the input (unless a script owns it),
    /// runs the session's frame and draws the active scene, until the session should stop or the window is
    /// closed. Then saves the screenshot of the last frame if the command line asked for one, and finishes
    /// the session. The native log goes to the session's log from here on.
    /// </summary>
    /// <param name="firstFrameStepped">The session's first frame has run already (while the window opened): the first
    /// pass draws it without stepping again.</param>
    public void Run(GameSession session, bool firstFrameStepped = false)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        var runtime = session.Runtime;
        DesktopLog.Attach(session.Log.Info);
        runtime.Ui.MeasureText = _renderer.MeasureText;
        var options = session.Options;
        var clock = new FrameClock(options.Dt,
            useFixed: session.ScriptOwnsInput || options.RecordFile != null || options.Frames != null || options.ScreenshotFile != null);
        var audio = runtime.Audio.Backend as RaylibAudioBackend;
        var stats = options.FrameStats ? new FrameStats() : null;
        var settings = session.Settings;
        var pacer = FramePacer.ForWallClock();
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        using var fineTimer = FramePacer.FineSystemTimer();
        string? screenshot = options.ScreenshotFile;
        bool captured = false;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                runtime.Ui.SetScreenSize(width, height);
                if (firstFrameStepped)
                {
                    firstFrameStepped = false;
                }
                else if (session.Viewer is { } watching)
                {
                    // The live run is frozen meanwhile: not stepped, not fed.
                    WatchFrame(session, watching, clock.Next(Raylib.GetFrameTime()), width, height);
                }
                else
                {
                    if (!session.ScriptOwnsInput)
                    {
                        _input.Feed(runtime.Input);
                        _focus.Feed(runtime, session.Settings);
                    }
                    session.Frame(clock.Next(Raylib.GetFrameTime()));
                }
                audio?.Update();
                _renderer.Shadows = ShadowSettings.From(settings.GetString(Settings.ShadowsKey), DesktopLog.GlRenderer);

                bool last = session.ShouldStop;
                stats?.BeginFrame();
                Raylib.BeginDrawing();
                if (session.Viewer is { } replay) DrawReplay(replay, width, height);
                else _renderer.Draw(runtime, runtime.ActiveScene, width, height);
                if (session.Store.NotSavingNotice is string notice) _renderer.DrawNotice(notice, width, height);
                // Read before the buffers swap: afterwards the back buffer's content is undefined.
                if (last && screenshot != null)
                {
                    SaveScreenshot(screenshot, session.Log);
                    captured = true;
                }
                Raylib.EndDrawing();
                stats?.EndFrame(_renderer.DrawCalls, _renderer.Triangles);
                if (last) break;
                // Frame statistics show what a frame costs: nothing may wait for the cap.
                if (stats == null) pacer.Wait(settings.FrameCapFor(refresh));
            }
            if (screenshot != null && !captured)
            {
                // Closed by the user: draw the last state once more to capture it.
                Raylib.BeginDrawing();
                int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
                _renderer.Draw(runtime, runtime.ActiveScene, width, height);
                if (session.Store.NotSavingNotice is string notice) _renderer.DrawNotice(notice, width, height);
                SaveScreenshot(screenshot, session.Log);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            if (stats != null) Console.WriteLine(stats.Line());
            session.Finish();
            DesktopLog.Detach();
        }
    }

    private ReplayViewer? _watched;
    private readonly Engine.Input.InputSystem _replayInput = new();
    private readonly ReplayControls _replayControls = new();

    /// <summary>One window frame of a replay: the devices steer it (keys, pad, its on-screen buttons), it plays
    /// the recorded frames that <paramref name="dt"/> covers, and once it is over the live run is current again.</summary>
    private void WatchFrame(GameSession session, ReplayViewer viewer, double dt, int width, int height)
    {
        var replay = viewer.Runtime;
        FitToWindow(replay, width, height);
        _input.Feed(_replayInput);
        _replayInput.BeginFrame((float)dt);
        _replayControls.Layout(replay.Ui.ReferenceSize.X, viewer);
        // A press still held from the panel's button must not act on the replay as it opens.
        if (_watched == viewer) _replayControls.Apply(_replayInput, viewer, replay.Ui.Scale, (float)dt);
        _watched = viewer;
        if (_replayInput.GetActionDown(Engine.Input.ActionMap.FullScreen)) session.ToggleFullScreen();
        viewer.Advance(dt);
        // Back to the live run once the press that ended the replay is let go, so the panel does not take it too.
        if (!viewer.Done || _replayInput.AnythingHeld) return;
        session.CloseReplay();
        _watched = null;
    }

    private void FitToWindow(Runtime replay, int width, int height)
    {
        replay.Ui.SetScreenSize(width, height);
        replay.Ui.MeasureText = _renderer.MeasureText;
    }

    private void DrawReplay(ReplayViewer viewer, int width, int height)
    {
        var replay = viewer.Runtime;
        // Also for the frame the replay opened in, before it has been given one of its own.
        FitToWindow(replay, width, height);
        var scene = replay.ActiveScene;
        _renderer.Draw(replay, scene, width, height, scene == null ? null : viewer.Orbit.Pose(scene));
        _replayControls.Layout(replay.Ui.ReferenceSize.X, viewer);
        _renderer.DrawReplayControls(viewer, _replayControls, replay.Ui.Scale);
    }

    /// <summary>Writes what is on screen to <paramref name="file"/> (made absolute: the native library would
    /// resolve a relative name against its own idea of the working folder).</summary>
    private static void SaveScreenshot(string file, EngineLog log)
    {
        string path = Path.GetFullPath(file);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"--screenshot: cannot make the folder for '{path}': {e.Message}");
            return;
        }
        // The 2D batch is only flushed when drawing ends; flush it now so the UI is in the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Raylib.ExportImage(image, path);
            log.Info(ok ? $"screenshot saved to {path}" : $"--screenshot: could not write '{path}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
