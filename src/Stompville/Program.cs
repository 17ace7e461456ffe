using Stompville.Desktop;
using Stompville.Engine.Hosting;
using Stompville.Game;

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
var audio = RaylibAudioBackend.Open(DesktopLog.Write);
try
{
    // The session loads the settings the window opens with, so it comes first.
    using var session = GameSession.Create(options, game, audio, new DesktopLinkOpener(DesktopLog.Write));
    var windowOptions = WindowOptions.From(session.Settings);
    // Frame statistics show what a frame costs, so nothing may wait for the display.
    if (options.FrameStats) windowOptions = windowOptions with { Vsync = false };
    using var window = DesktopWindow.Open(windowOptions, out var error);
    DisplayCheck.Release();
    if (window == null)
    {
        Console.Error.WriteLine($"{error}; {DisplayCheck.HeadlessHint}");
        return 1;
    }
    using var display = DesktopDisplay.Attach(session.Settings);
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
