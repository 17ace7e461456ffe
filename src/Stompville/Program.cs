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
try
{
    // The session loads the settings the window opens with, so it comes first; its first scene is built on a
    // thread of its own while the window opens, the longest two steps of starting side by side.
    using var session = GameSession.Create(options, game, audio, new DesktopLinkOpener(DesktopLog.Write), startFirstScene: false);
    var windowOptions = WindowOptions.From(session.Settings);
    // Frame statistics show what a frame costs, so nothing may wait for the display.
    if (options.FrameStats) windowOptions = windowOptions with { Vsync = false };
    ExceptionDispatchInfo? buildFailed = null;
    var building = new Thread(() =>
    {
        try { session.StartFirstScene(); }
        catch (Exception e) { buildFailed = ExceptionDispatchInfo.Capture(e); }
    }, maxStackSize: 16 << 20) { Name = "first scene" };
    building.Start();
    DesktopWindow? window;
    try
    {
        window = DesktopWindow.Open(windowOptions, fonts, out var error);
        DisplayCheck.Release();
        if (window == null)
        {
            Console.Error.WriteLine($"{error}; {DisplayCheck.HeadlessHint}");
            return 1;
        }
    }
    finally
    {
        // Nothing may touch the session, not even its disposal, while the scene is still being built.
        building.Join();
    }
    using var _ = window;
    buildFailed?.Throw();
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
    (audio as IDisposable)?.Dispose();
}
