namespace Stompville.Desktop;

/// <summary>Whether a window can be opened at all: opening one without a display crashes instead of reporting.</summary>
internal static class DisplayCheck
{
    /// <summary>Null when a display is there (or the platform always has one); else the reason, for the user.</summary>
    /// <param name="environment">Reads an environment variable (null when unset).</param>
    public static string? MissingDisplay(bool isLinux, Func<string, string?> environment)
    {
        if (!isLinux) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "no display found (neither DISPLAY nor WAYLAND_DISPLAY is set)";
    }

    public static string? MissingDisplay() => MissingDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable);
}
