using Stompville.Engine;
using Stompville.Engine.Ads;
using Stompville.Engine.Persistence;

namespace Stompville.Game.Ads;

/// <summary>
/// The ad settings in <c>settings.json</c>: the three ad-unit identifiers of the display network (banner,
/// interstitial, rewarded video; the last under another publisher account), the video network's game
/// identifier, and a switch that makes every interstitial load fail, for trying the failure path offline.
/// </summary>
public static class AdSettings
{
    public const string BannerUnitKey = "adBannerUnit";
    public const string InterstitialUnitKey = "adInterstitialUnit";
    public const string RewardedUnitKey = "adRewardedUnit";
    public const string VideoGameIdKey = "adVideoGameId";

    /// <summary>"load" (the default) or "fail".</summary>
    public const string InterstitialOutcomeKey = "adInterstitialOutcome";

    public const string DefaultBannerUnit = "quillon-studio/4830016295";
    public const string DefaultInterstitialUnit = "quillon-studio/4830016307";
    public const string DefaultRewardedUnit = "quillon-rewards/7712004518";
    public const string DefaultVideoGameId = "3619402";

    public const string OutcomeLoad = "load";
    public const string OutcomeFail = "fail";

    /// <summary>What the house advert of both networks says.</summary>
    public const string HouseAdvert = "STOMPVILLE - stomp the whole city!";

    public static void Register(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.RegisterString(BannerUnitKey, DefaultBannerUnit, DisplayAdNetwork.UnitIdProblem);
        settings.RegisterString(InterstitialUnitKey, DefaultInterstitialUnit, DisplayAdNetwork.UnitIdProblem);
        settings.RegisterString(RewardedUnitKey, DefaultRewardedUnit, DisplayAdNetwork.UnitIdProblem);
        settings.RegisterString(VideoGameIdKey, DefaultVideoGameId, VideoAdNetwork.GameIdProblem);
        settings.RegisterString(InterstitialOutcomeKey, OutcomeLoad,
            static v => v is OutcomeLoad or OutcomeFail ? null : $"expected \"{OutcomeLoad}\" or \"{OutcomeFail}\"");
    }

    /// <summary>The setting's value; its default when the host has no settings; null when the file's value was refused.</summary>
    internal static string? Read(Runtime runtime, string key, string fallback) =>
        runtime.Services.Settings is { } settings ? settings.GetValidString(key) : fallback;
}
