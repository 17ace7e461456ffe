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
    // Each lives as long as the run (across scene loads) and belongs to that run alone: the values sit in one
    // run-scoped record, so a second run in the same process starts with none of them.

    /// <summary>True once an ad manager read "RemoveAds" as 1; never cleared in the run. While true nothing is
    /// requested and the guarded shows do nothing.</summary>
    public static bool IsAdRemoved { get => Run.IsAdRemoved; set => Run.IsAdRemoved = value; }

    public static BannerAd? bannerView { get => Run.BannerView; set => Run.BannerView = value; }
    public static InterstitialAd? interstitial { get => Run.Interstitial; set => Run.Interstitial = value; }

    /// <summary>Never obtained, so it stays null and the rewarded operations do nothing.</summary>
    public static RewardedVideoAd? rewardBasedVideo { get => Run.RewardBasedVideo; set => Run.RewardBasedVideo = value; }

    /// <summary>Copies of <see cref="uiSpritsins"/> and <see cref="UiSpanerins"/>, taken at creation; nothing reads
    /// them. The object is forgotten when its scene is unloaded.</summary>
    public static TextureData[]? uiSprits { get => Run.UiSprits; set => Run.UiSprits = value; }
    public static SceneObject? UiSpaner { get => s_uiSpaner.Value; set => s_uiSpaner.Value = value; }

    /// <summary>Set to 0 at creation; nothing reads it.</summary>
    public static int RewardType { get => Run.RewardType; set => Run.RewardType = value; }

    /// <summary>Declared, never set.</summary>
    public static Canvas? uiParent { get => s_uiParent.Value; set => s_uiParent.Value = value; }
    public static AdsScript? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Declared twins of the slot settings below; nothing reads them.</summary>
    public static string? Large1 { get => Run.Large1; set => Run.Large1 = value; }
    public static string? Small { get => Run.Small; set => Run.Small = value; }
    public static string? Intert { get => Run.Intert; set => Run.Intert = value; }
    public static string? Video { get => Run.Video; set => Run.Video = value; }
    public static string? Playable { get => Run.Playable; set => Run.Playable = value; }

    // Scene objects and components are held apart from the record, so the scene unload clears them.
    private static readonly RunLocal<AdsScript?> s_instance = new();
    private static readonly RunLocal<SceneObject?> s_uiSpaner = new();
    private static readonly RunLocal<Canvas?> s_uiParent = new();
    private static readonly RunLocal<AdRunState?> s_run = new();

    // The game asks for nothing in particular, so one request serves every load (one is asked for at every success).
    private static readonly AdRequest PlainRequest = new();

    // Made once and handed to every start: the start status is of no interest to the game.
    private static readonly Action<AdNetworkStatus> StartCallback = static _ => { };

    private static AdRunState Run
    {
        get
        {
            if (s_run.Value is { } run) return run;
            // Without a running game there is no run to remember anything for: reads see the defaults.
            if (Runtime.Current == null) return new AdRunState();
            return s_run.Value = new AdRunState();
        }
    }

    /// <summary>What the ad manager remembers for one run. Holds no scene object: an advert is run-wide.</summary>
    private sealed class AdRunState
    {
        public bool IsAdRemoved;
        public BannerAd? BannerView;
        public InterstitialAd? Interstitial;
        public RewardedVideoAd? RewardBasedVideo;
        public TextureData[]? UiSprits;
        public int RewardType;
        public string? Large1, Small, Intert, Video, Playable;
        public DisplayAdNetwork? Display;
        public VideoAdNetwork? VideoNetwork;
        public string? BannerUnit, InterstitialUnit, RewardedUnit;
    }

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
        if (IsAdRemoved || Run.Display == null) return;

        RequestBanner();
        interstitial = Run.Display.CreateInterstitial(Run.InterstitialUnit!);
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
        Run.BannerUnit = banner;
        Run.InterstitialUnit = inter;
        Run.RewardedUnit = rewarded;
        network.Start(StartCallback);
        Run.Display = network;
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
        Run.VideoNetwork = network;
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
        else if (Run.VideoNetwork is { IsReady: true })
            Run.VideoNetwork.Show();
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

    /// <summary>Makes a new banner at the bottom of the screen in place of the old one and loads it. The old one
    /// is destroyed once the new one is on screen (left as it was, every menu visit would add one more banner that
    /// is never taken away).</summary>
    public static void RequestBanner()
    {
        if (IsAdRemoved || Run.Display == null) return;
        var old = bannerView;
        bannerView = Run.Display.CreateBanner(Run.BannerUnit!, BannerPosition.Bottom);
        bannerView.Replace(old);
        bannerView.Load(PlainRequest);
    }

    public static void RequestInterstitial()
    {
        if (IsAdRemoved) return;
        interstitial?.Load(PlainRequest);
    }

    public static bool interstitialLoad() => interstitial is { IsLoaded: true };

    public static void RequestRewardBasedVideo()
    {
        if (IsAdRemoved || rewardBasedVideo == null || Run.RewardedUnit == null) return;
        rewardBasedVideo.Load(PlainRequest, Run.RewardedUnit);
    }

    public static bool RewardBasedVideoLoad() => rewardBasedVideo is { IsLoaded: true };

    public bool RewardedLoaded() => RewardBasedVideoLoad();

    public static void RewardAllocation() { }

    private static void HandleOnAdClosed(object? sender, EventArgs args) => RequestInterstitial();

    private static void HandleOnAdFailedToLoad(object? sender, AdLoadFailedEventArgs args) => RequestInterstitial();

    private void HandleRewardBasedVideoRewarded(object? sender, AdReward reward) { }
}
