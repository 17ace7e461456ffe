namespace Stompville.Engine.Ads;

/// <summary>One advert on screen, as the networks describe it; the presenter turns it into UI objects.</summary>
internal sealed class AdOverlay(AdOverlayKind kind, string label, string text)
{
    public AdOverlayKind Kind { get; } = kind;
    public string Label { get; } = label;
    public string Text { get; } = text;
    public BannerPosition Position { get; init; } = BannerPosition.Bottom;

    /// <summary>Object name of the overlay's close button; null for an overlay without one.</summary>
    public string? CloseButtonName { get; init; }

    /// <summary>Runs after the user closed the overlay (not when the network takes it away itself).</summary>
    public Action? OnClosed { get; init; }
}
