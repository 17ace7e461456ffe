using Stompville.Engine.Persistence;

namespace Stompville.Desktop;

/// <summary>How the renderer shows the sun's shadows.</summary>
public enum ShadowQuality
{
    Off,
    /// <summary>A soft contact shadow under every moving body: a few see-through patches, cheap anywhere.</summary>
    Low,
    /// <summary>A shadow map: everything keeps the sun off what lies behind it, with soft edges.</summary>
    High,
}

/// <summary>
/// What each value of <see cref="Settings.ShadowsKey"/> draws. High is a 2048-texel shadow map of the nearest 100
/// units of the view, read four times per pixel with filtering (edges about three texels soft); on a software
/// renderer it adds about half again to a frame (the city at 1280×720: median 7 → 12 ms), so automatic takes low
/// there and high on a graphics card.
/// </summary>
public static class ShadowSettings
{
    public static ShadowQuality From(string setting, string? renderer) => setting switch
    {
        Settings.ShadowsOff => ShadowQuality.Off,
        Settings.ShadowsLow => ShadowQuality.Low,
        Settings.ShadowsHigh => ShadowQuality.High,
        _ => renderer != null && !WindowOptions.IsSoftware(renderer) ? ShadowQuality.High : ShadowQuality.Low,
    };

    /// <summary>For a shadow map: texels along a side, filtered reads per pixel, and how far from the eye shadows
    /// reach; zeros for the qualities without one.</summary>
    public static (int Size, int Taps, float Distance) Of(ShadowQuality quality) => quality switch
    {
        ShadowQuality.High => (2048, 4, 100f),
        _ => (0, 0, 0f),
    };
}
