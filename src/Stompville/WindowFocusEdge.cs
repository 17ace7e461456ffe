using Stompville.Engine;
using Stompville.Engine.Persistence;

namespace Stompville.Desktop;

/// <summary>
/// Passes the window's focus to the game (which pauses play when it is lost) and, while the window is in the
/// background, mutes the sound if the settings ask for it. The focus is read through a function so that a
/// test can play the window.
/// </summary>
internal sealed class WindowFocusEdge(Func<bool> isFocused)
{
    public void Feed(Runtime runtime, Settings settings)
    {
        bool focused = isFocused();
        runtime.Input.SetWindowFocused(focused);
        runtime.Audio.Muted = !focused && settings.GetBool(Settings.MuteInBackgroundKey);
    }
}
