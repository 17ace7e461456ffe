using Stompville.Engine;
using Stompville.Engine.Ads;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;

namespace Stompville.Game.Ads;

/// <summary>
/// The game's one gateway to the two ad networks: the display network (banner, interstitial, rewarded video)
/// and the video network. Each scene that holds one creates it anew; its creation starts both networks,
/// sets the time scale back to 1, and (unless ads are removed) makes and loads a new banner and interstitial.
/// Nearly all state is static and lasts for the run, across scene loads.
/// </summary>
/// <remarks>
/// Nothing here waits for an advert: every show returns at once and play goes on underneath. The saved flag
/// "RemoveAds" (a plain store key, not a <see cref="Progress.StringKeys"/> key) = 1 turns ads off for the run.
/// A network whose identifiers in the settings are malformed is not started, with a log line saying which.
/// </remarks>
public sealed class AdsScript : Component
{
    /// <summary>Plain store key of the ad-removal flag.</summary>
    public const string RemoveAdsKey = "RemoveAds";

    // ---- run-wide state ----------------------------------------------------------------------------

    /// <summary>True once an ad manager read "RemoveAds" as 1; never cleared in the run. While true nothing is
    /// requested and the guarded shows do nothing.</summary>
    public static bool IsAdRemoved;

    public static BannerAd? bannerView;
    public static InterstitialAd? interstitial;

    /// <summary>Never obtained, so it stays null and the rewarded operations do nothing.</summary>
    public static RewardedVideoAd? rewardBasedVideo;

    /// <summary>Copies of <see cref="uiSpritsins"/> and <see cref="UiSpanerins"/>, taken at creation; nothing reads them.</summary>
    public static TextureData[]? uiSprits;
    public static SceneObject? UiSpaner;

    /// <summary>Set to 0 at creation; nothing reads it.</summary>
    public static int RewardType;

    /// <summary>Declared, never set.</summary>
    public static Canvas? uiParent;
    public static AdsScript? instance;

    /// <summary>Declared twins of the slot settings below; nothing reads them.</summary>
    public static string? Large1, Small, Intert, Video, Playable;

    private static DisplayAdNetwork? _display;
    private static VideoAdNetwork? _video;
    private static string? _bannerUnit, _interstitialUnit, _rewardedUnit;

    // Made once per run and handed to every start: the start status is of no interest to the game.
    private static Action<AdNetworkStatus>? _startCallback;

    // ---- scene settings ----------------------------------------------------------------------------

    public TextureData[]? uiSpritsins;
    public SceneObject? UiSpanerins;

    /// <summary>Declared slots; nothing reads them.</summary>
    public string? Large1Ads, SmallAds, IntertAds, VideoAds, PlayableAds;
    public bool IsSplashShow, isloading;
    public int level;

    protected override void OnCreate()
    {
        RewardType = 0;
        UiSpaner = UiSpanerins;
        uiSprits = uiSpritsins;

        StartDisplayNetwork();
        StartVideoNetwork();
        Time.TimeScale = 1f;

        if (Runtime.Store.GetInt(RemoveAdsKey, 0) == 1) IsAdRemoved = true;
        if (IsAdRemoved || _display == null) return;

        RequestBanner();
        interstitial = _display.CreateInterstitial(_interstitialUnit!);
        interstitial.LoadFailed += HandleOnAdFailedToLoad;
        interstitial.Closed += HandleOnAdClosed;
        RequestInterstitial();
    }

    private void StartDisplayNetwork()
    {
        string? banner = AdSettings.Read(Runtime, AdSettings.BannerUnitKey, AdSettings.DefaultBannerUnit);
        string? inter = AdSettings.Read(Runtime, AdSettings.InterstitialUnitKey, AdSettings.DefaultInterstitialUnit);
        string? rewarded = AdSettings.Read(Runtime, AdSettings.RewardedUnitKey, AdSettings.DefaultRewardedUnit);
        string? bad = Malformed(AdSettings.BannerUnitKey, banner) ?? Malformed(AdSettings.InterstitialUnitKey, inter)
            ?? Malformed(AdSettings.RewardedUnitKey, rewarded);
        if (bad != null)
        {
            Log.Info($"ads: display network not started: setting '{bad}' is not an ad-unit identifier "
                + "(a publisher id, a slash and a 10-digit unit number)");
            return;
        }

        var network = DisplayAdNetwork.Of(Runtime);
        network.HouseAdText = AdSettings.HouseAdvert;
        network.FailInterstitialLoads =
            AdSettings.Read(Runtime, AdSettings.InterstitialOutcomeKey, AdSettings.OutcomeLoad) == AdSettings.OutcomeFail;
        _bannerUnit = banner;
        _interstitialUnit = inter;
        _rewardedUnit = rewarded;
        network.Start(_startCallback ??= static _ => { });
        _display = network;
    }

    private static string? Malformed(string key, string? unit) => DisplayAdNetwork.UnitIdProblem(unit) == null ? null : key;

    private void StartVideoNetwork()
    {
        string? gameId = AdSettings.Read(Runtime, AdSettings.VideoGameIdKey, AdSettings.DefaultVideoGameId);
        if (VideoAdNetwork.GameIdProblem(gameId) != null)
        {
            Log.Info($"ads: video network not started: setting '{AdSettings.VideoGameIdKey}' is not a game identifier (7 digits)");
            return;
        }
        var network = VideoAdNetwork.Of(Runtime);
        network.HouseAdText = AdSettings.HouseAdvert;
        network.Start(gameId!, testMode: false);
        _video = network;
    }

    // ---- operations --------------------------------------------------------------------------------

    /// <summary>The full-screen ad step, unless ads are removed.</summary>
    public static void ShowFullscreenAd()
    {
        if (IsAdRemoved) return;
        FullScreenStep();
    }

    public static void ShowAdOnLevelCompleteOrPause() => ShowFullscreenAd();

    /// <summary>The full-screen ad step without the ad-removal guard.</summary>
    public static void ShowAdOnLevelFail() => FullScreenStep();

    /// <summary>A loaded interstitial if there is one, else a ready video; after either, a new interstitial is
    /// requested. With neither, nothing happens and nothing is requested.</summary>
    private static void FullScreenStep()
    {
        if (interstitial is { IsLoaded: true })
            interstitial.Show();
        else if (_video is { IsReady: true })
            _video.Show();
        else
            return;
        RequestInterstitial();
    }

    /// <summary>Bound to a scene button: shows the interstitial only, when one is loaded.</summary>
    public void ShowInterstitialOnly()
    {
        if (IsAdRemoved || interstitial is not { IsLoaded: true }) return;
        RequestInterstitial();
        interstitial.Show();
    }

    public static void showTopRightBanner()
    {
        if (IsAdRemoved) return;
        bannerView?.Show();
    }

    public static void RemoveTopBanner() => bannerView?.Hide();

    /// <summary>Makes a new banner at the bottom of the screen, replacing the reference (the old one is left as it
    /// is), and loads it.</summary>
    public static void RequestBanner()
    {
        if (IsAdRemoved || _display == null) return;
        bannerView = _display.CreateBanner(_bannerUnit!, BannerPosition.Bottom);
        bannerView.Load(new AdRequest());
    }

    public static void RequestInterstitial()
    {
        if (IsAdRemoved) return;
        interstitial?.Load(new AdRequest());
    }

    public static bool interstitialLoad() => interstitial is { IsLoaded: true };

    public static void RequestRewardBasedVideo()
    {
        if (IsAdRemoved || rewardBasedVideo == null || _rewardedUnit == null) return;
        rewardBasedVideo.Load(new AdRequest(), _rewardedUnit);
    }

    public static bool RewardBasedVideoLoad() => rewardBasedVideo is { IsLoaded: true };

    public bool RewardedLoaded() => RewardBasedVideoLoad();

    public static void RewardAllocation() { }

    private void HandleOnAdClosed(object? sender, EventArgs args) => RequestInterstitial();

    private void HandleOnAdFailedToLoad(object? sender, AdLoadFailedEventArgs args) => RequestInterstitial();

    private void HandleRewardBasedVideoRewarded(object? sender, AdReward reward) { }

    /// <summary>Forgets the run's ad state, for tests that start a new runtime in the same process.</summary>
    internal static void ResetForTests()
    {
        IsAdRemoved = false;
        bannerView = null;
        interstitial = null;
        rewardBasedVideo = null;
        uiSprits = null;
        UiSpaner = null;
        RewardType = 0;
        uiParent = null;
        instance = null;
        _display = null;
        _video = null;
        _bannerUnit = _interstitialUnit = _rewardedUnit = null;
        _startCallback = null;
    }
}
