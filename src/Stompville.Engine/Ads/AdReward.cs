namespace Stompville.Engine.Ads;

/// <summary>What watching a rewarded video grants, as the network reports it.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
