using Raylib_cs;
using Stompville.Engine.Persistence;

namespace Stompville.Desktop;

/// <summary>
/// Applies the display settings to the open window as the game's settings menu changes them: full screen, window
/// size and vsync at once. Anti-aliasing waits for the next start (the window library fixes it when the window
/// opens); the frame cap is read from <see cref="Settings.FrameCapFor"/> by the frame loop.
/// </summary>
internal sealed class DesktopDisplay : IDisposable
{
    private readonly Settings _settings;

    private DesktopDisplay(Settings settings)
    {
        _settings = settings;
        _settings.Changed += OnChanged;
    }

    /// <summary>Follows <paramref name="settings"/> from now on; call once the window is open.</summary>
    public static DesktopDisplay Attach(Settings settings) => new(settings);

    private void OnChanged(string key)
    {
        switch (key)
        {
            case Settings.FullScreenKey:
                // The window's own state is read rather than assumed: the window manager may have changed it.
                if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != _settings.FullScreen) Raylib.ToggleBorderlessWindowed();
                break;
            case Settings.WindowWidthKey or Settings.WindowHeightKey:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.SetWindowSize(_settings.WindowWidth, _settings.WindowHeight);
                break;
            case Settings.VsyncKey:
                if (_settings.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                break;
        }
    }

    public void Dispose() => _settings.Changed -= OnChanged;
}
