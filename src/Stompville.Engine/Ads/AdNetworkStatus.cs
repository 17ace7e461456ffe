namespace Stompville.Engine.Ads;

/// <summary>Handed to a network's start callback once the network is ready to serve.</summary>
public sealed record AdNetworkStatus(bool Ready, string Description);
