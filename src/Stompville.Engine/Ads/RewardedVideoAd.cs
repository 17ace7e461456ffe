namespace Stompville.Engine.Ads;

/// <summary>
/// The network's rewarded-video handle (<see cref="DisplayAdNetwork.RewardedVideo"/>): a full-screen advert whose
/// unit is named at each load; closing it after it was shown grants <see cref="Rewarded"/>.
/// </summary>
public sealed class RewardedVideoAd : FullScreenAd
{
    internal RewardedVideoAd(DisplayAdNetwork network) : base(network, "rewarded video") { }

    public event EventHandler<AdReward>? Rewarded;

    /// <exception cref="ArgumentException"><paramref name="unitId"/> is not an ad-unit identifier.</exception>
    public void Load(AdRequest request, string unitId)
    {
        var problem = DisplayAdNetwork.UnitIdProblem(unitId);
        if (problem != null) throw new ArgumentException($"'{unitId}' is not an ad-unit identifier: {problem}", nameof(unitId));
        BeginLoad(request, unitId, fail: false);
    }

    private protected override void OnClosedByUser() => Rewarded?.Invoke(this, new AdReward("coins", 1));
}
