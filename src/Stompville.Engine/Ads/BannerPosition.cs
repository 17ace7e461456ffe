namespace Stompville.Engine.Ads;

/// <summary>Edge of the screen a banner is centred on.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}
