namespace Stompville.Engine.Ads;

/// <summary>A full-screen advert for one ad unit, made by <see cref="DisplayAdNetwork.CreateInterstitial"/>.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(DisplayAdNetwork network, string unitId) : base(network, "interstitial")
    {
        UnitId = unitId;
    }

    /// <summary>Loads an advert for this unit; fails when <see cref="DisplayAdNetwork.FailInterstitialLoads"/> is set.</summary>
    public void Load(AdRequest request) => BeginLoad(request, UnitId!, Network.FailInterstitialLoads);
}
