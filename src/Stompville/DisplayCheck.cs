using System.Runtime.InteropServices;

namespace Stompville.Desktop;

/// <summary>
/// Whether a window can be opened at all. The native library does not stop when it finds no display: it goes on
/// and crashes inside its first graphics call, so the display is tried here first, the way its window code would.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>What to run instead; plain <c>--headless</c> would wait for ever with no input and no frame limit.</summary>
    public const string HeadlessHint = "to run without a window, use --headless --frames N (or --headless --play FILE)";

    /// <summary>Null when a display is there (or the platform always has one); else the reason, for the user.</summary>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="openX">Tries the X display named by <c>DISPLAY</c>: null when it opened, else why not.</param>
    public static string? MissingDisplay(bool isLinux, Func<string, string?> environment, Func<string, string?> openX)
    {
        if (!isLinux) return null;
        string? x = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x)) return openX(x);
        // The window code shipped with the native library speaks X11 only; a Wayland desktop serves it through
        // XWayland, which sets DISPLAY.
        return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "no display found (DISPLAY is not set)"
            : "no X display found (DISPLAY is not set; on Wayland the window needs XWayland)";
    }

    public static string? MissingDisplay() =>
        MissingDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, TryOpenX);

    private static string? TryOpenX(string display)
    {
        // The library stays loaded: the window code loads the same one moments later.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
        {
            return $"no window can open on DISPLAY={display}: the X client library (libX11.so.6) is missing";
        }
        // A null name makes it use DISPLAY, exactly as the window code will.
        IntPtr connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero) return $"cannot open the display DISPLAY={display}";
        // Kept open until the window is there: a server whose last client leaves resets itself (a virtual
        // screen does), and a window opened during that reset gets no graphics context and crashes.
        _probe = connection;
        _close = close;
        return null;
    }

    private static IntPtr _probe;
    private static IntPtr _close;

    /// <summary>Closes the probe's connection to the display; call once the window has opened (or failed to).</summary>
    public static void Release()
    {
        if (_probe == IntPtr.Zero) return;
        ((delegate* unmanaged<IntPtr, int>)_close)(_probe);
        _probe = IntPtr.Zero;
    }
}
