using Stompville.Desktop;
using Stompville.Engine.Hosting;
using System.Runtime.ExceptionServices;
using Stompville.Game;
using Stompville.Game.Audio;

var parsed = CommandLine.Parse(args);
if (!parsed.Succeeded)
{
    Console.Error.WriteLine(parsed.Error);
    Console.Error.WriteLine(CommandLine.HelpHint);
    return CommandLine.UsageErrorExitCode;
}
var options = parsed.Options!;
StartupProfile.Begin();
var game = GameContent.Definition with
{
    RegisterSettings = settings =>
    {
        GameContent.RegisterSettings(settings);
        FrameCap.Register(settings);
    },
    RegisterScenes = runtime =>
    {
        GameContent.RegisterScenes(runtime);
        // A still scene of every kind of drawable, for checking the renderer by eye (--scene 90).
        runtime.RegisterScene(RendererDemo.SceneNumber, RendererDemo.SceneName, RendererDemo.Build);
    },
};
if (options.Help)
{
    Console.WriteLine(game.HelpText);
    return 0;
}
if (options.ListButtons)
{
    Console.Write(ButtonCatalog.Describe(game));
    return 0;
}

// Every sound is made on workers from now on, while the rest starts up; a scene that needs one waits for it alone.
SoundBank.StartShared();

if (options.Headless)
{
    if (options.ScreenshotFile != null) Console.Error.WriteLine("--screenshot needs the window; ignored with --headless");
    try
    {
        using var headless = GameSession.Create(options, game);
        headless.RunHeadless();
        return 0;
    }
    catch (SessionSetupException e)
    {
        Console.Error.WriteLine(e.Message);
        return CommandLine.UsageErrorExitCode;
    }
}

// Opening a window without a display crashes inside the native library instead of reporting.
if (DisplayCheck.MissingDisplay() is string missing)
{
    Console.Error.WriteLine($"{missing}; {DisplayCheck.HeadlessHint}");
    return 1;
}
DesktopLog.InstallNativeLog();
// The UI font's sizes are rasterised on workers meanwhile, like the sounds.
var fonts = FontSet.Start(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf"), DesktopLog.Write);
var audio = RaylibAudioBackend.Open(DesktopLog.Write);
GameSession? session = null;
try
{
    // The session is made, and its first scene built, on a thread of its own while this one opens the window: the
    // two longest steps of starting side by side. The window waits only for the settings it opens with.
    WindowOptions? windowOptions = null;
    using var settingsRead = new ManualResetEventSlim();
    ExceptionDispatchInfo? startFailed = null;
    var starting = new Thread(() =>
    {
        try
        {
            session = GameSession.Create(options, game, audio, new DesktopLinkOpener(DesktopLog.Write), settingsLoaded: settings =>
            {
                windowOptions = WindowOptions.From(settings);
                settingsRead.Set();
            });
        }
        catch (Exception e)
        {
            startFailed = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            settingsRead.Set();
        }
    }, maxStackSize: 16 << 20) { Name = "session start" };
    starting.Start();
    settingsRead.Wait();

    DesktopWindow? window = null;
    string? error = null;
    try
    {
        // Frame statistics show what a frame costs, so nothing may wait for the display.
        if (windowOptions != null) window = DesktopWindow.Open(options.FrameStats ? windowOptions with { Vsync = false } : windowOptions, fonts, out error);
        DisplayCheck.Release();
        window?.WarmUpUntil(() => !starting.IsAlive);
    }
    finally
    {
        // Nothing may touch the session, not even to dispose of it, while it is still being made.
        starting.Join();
    }
    using var _ = window;
    startFailed?.Throw();
    if (window == null)
    {
        Console.Error.WriteLine($"{error}; {DisplayCheck.HeadlessHint}");
        return 1;
    }
    using var display = DesktopDisplay.Attach(session!.Settings);
    window.Run(session);
    return 0;
}
catch (SessionSetupException e)
{
    Console.Error.WriteLine(e.Message);
    return CommandLine.UsageErrorExitCode;
}
finally
{
    session?.Dispose();
    (audio as IDisposable)?.Dispose();
}
