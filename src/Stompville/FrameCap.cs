using Stompville.Engine.Persistence;

namespace Stompville.Desktop;

/// <summary>
/// The setting <c>frameCap</c>: <see cref="Display"/> (the default) follows the display's refresh rate,
/// <see cref="Unlimited"/> draws as fast as it can, any other value is frames per second, at least <see cref="Lowest"/>.
/// </summary>
internal static class FrameCap
{
    public const string Key = "frameCap";
    public const int Display = 0, Unlimited = -1, Lowest = 30, Fallback = 60, Highest = 1000;

    /// <summary>Registers the key unless the settings hold it already, so the window can read it either way.</summary>
    public static void Register(Settings settings)
    {
        if (IsRegistered(settings)) return;
        settings.RegisterInt(Key, Display, Unlimited, Highest);
    }

    private static bool IsRegistered(Settings settings)
    {
        try
        {
            settings.Get<int>(Key);
            return true;
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The cap in frames per second for a setting of <paramref name="value"/>, or null for none.</summary>
    /// <param name="displayRefreshRate">The display's rate; 0 or less when it is not known (then <see cref="Fallback"/>).</param>
    public static int? For(int value, int displayRefreshRate) => value switch
    {
        Unlimited => null,
        Display => displayRefreshRate > 0 ? displayRefreshRate : Fallback,
        _ => Math.Max(value, Lowest),
    };
}
