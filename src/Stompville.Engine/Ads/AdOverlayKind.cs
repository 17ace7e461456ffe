namespace Stompville.Engine.Ads;

internal enum AdOverlayKind
{
    /// <summary>A strip of the network's standard banner size at the top or bottom edge.</summary>
    Banner,

    /// <summary>Covers the whole screen until closed.</summary>
    FullScreen,
}
