namespace Stompville.Engine.Ads;

/// <summary>Why a load produced no advert.</summary>
public sealed class AdLoadFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
