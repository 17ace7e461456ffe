using Stompville.Engine.Persistence;

namespace Stompville.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool FullScreen = false, bool Vsync = true, string Title = "Stompville")
{
    public static WindowOptions From(Settings settings) =>
        new(settings.WindowWidth, settings.WindowHeight, settings.FullScreen, settings.Vsync);
}
