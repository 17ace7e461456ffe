using Stompville.Engine.Persistence;

namespace Stompville.Desktop;

/// <summary>How the window opens. <paramref name="AntiAliasing"/> is a value of <see cref="Settings.AntiAliasingKey"/>,
/// <paramref name="Shadows"/> of <see cref="Settings.ShadowsKey"/> (the shadows the first frame is prepared for).</summary>
public sealed record WindowOptions(int Width = 1280, int Height = 720, bool FullScreen = false, bool Vsync = true,
    string AntiAliasing = Settings.AntiAliasingAuto, string Title = "Stompville", string Shadows = Settings.ShadowsAuto)
{
    public static WindowOptions From(Settings settings) =>
        new(settings.WindowWidth, settings.WindowHeight, settings.FullScreen, settings.Vsync, settings.AntiAliasing,
            Shadows: settings.Shadows);

    /// <summary>
    /// Whether to draw with 4x multisampling. Automatic leaves it off on a software renderer, where it costs about
    /// half again the time of a frame, and turns it on for a graphics card.
    /// </summary>
    public static bool Multisampled(string antiAliasing, string? renderer) => antiAliasing switch
    {
        Settings.AntiAliasing4x => true,
        Settings.AntiAliasingOff => false,
        _ => renderer != null && !IsSoftware(renderer),
    };

    /// <summary>Renderers that draw on the processor.</summary>
    public static bool IsSoftware(string renderer)
    {
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("lavapipe")
            || r.Contains("swiftshader") || r.Contains("basic render") || r.Contains("gdi generic");
    }
}
