using Stompville.Desktop;
using Stompville.Engine.Hosting;
using Stompville.Game;

// Stand-in until the host glue lands: parses the command line, runs headless or in the window, and starts
// in the renderer demo unless --scene says otherwise.
var parsed = CommandLine.Parse(args);
if (!parsed.Succeeded)
{
    Console.Error.WriteLine(parsed.Error);
    return 2;
}
var options = parsed.Options;
if (options.Help)
{
    Console.WriteLine(CommandLine.HelpText);
    return 0;
}
var game = new GameDefinition(GameContent.RegisterSettings, runtime =>
{
    GameContent.RegisterScenes(runtime);
    runtime.RegisterScene(RendererDemo.SceneNumber, RendererDemo.SceneName, RendererDemo.Build);
}, RendererDemo.SceneNumber);

if (options.Headless)
{
    using var headless = GameSession.Create(options, game);
    headless.RunHeadless();
    return 0;
}
if (DisplayCheck.MissingDisplay() is string missing)
{
    Console.Error.WriteLine($"{missing}: run with --headless to play without a window");
    return 1;
}
DesktopLog.InstallNativeLog();
var audio = RaylibAudioBackend.Open(DesktopLog.Write);
try
{
    using var session = GameSession.Create(options, game, audio, new DesktopLinkOpener(DesktopLog.Write), folders: null);
    using var window = DesktopWindow.Open(WindowOptions.From(session.Settings), out var error);
    if (window == null)
    {
        Console.Error.WriteLine($"{error}: run with --headless to play without a window");
        return 1;
    }
    window.Run(session);
    return 0;
}
catch (SessionSetupException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
finally
{
    (audio as IDisposable)?.Dispose();
}
