/*
 * Plays the ad manager inside a simulated game and judges it by AdsScript's static members, by the
 * two networks fetched from the runtime, and by the log. Most tests start a scene holding one
 * AdsScript, step the clock until loads have ended, call a static show method and then look at
 * what is on screen. Log lines matter twice: their number shows how many requests were made, and
 * their position from the end shows the order of events.
 */
using Stompville.Engine;
using Stompville.Engine.Ads;
using Stompville.Game.Ads;
using Stompville.Tests.Support;

namespace Stompville.Tests.Ads;

/// <summary>The ad manager's guarantees: what its creation starts and makes, which network a full-screen ad
/// comes from, and that the interstitial keeps being requested.</summary>
public class AdsScriptTests
{
    /// <summary>
    /// The same number registers, starts and reloads the scene, so the three uses must agree.
    /// </summary>
    private const int AdsSceneNumber = 40;


    /// <summary>
    /// Returns with the manager created but no waiting time stepped, so an interstitial has been
    /// requested and is not loaded yet. Tests that need a finished load call Seconds next.
    /// </summary>
    private static GameRun StartAds(MemoryStore? store = null, ISettingsSource? settings = null)
    {
        var t = new GameRun(store: store, settings: settings);
        t.Runtime.RegisterScene(AdsSceneNumber, "ads", s => s.CreateObject("AdsScript").AddComponent<AdsScript>());
        t.Runtime.Start(AdsSceneNumber);
        return t;
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounding up so that the wait is never short: 3 s
    /// gives 180 frames.
    /// </summary>
    private static void Seconds(GameRun t, double seconds) => t.Step((int)Math.Ceiling(seconds * 60));

    /// <summary>
    /// Counts lines by substring, so "load requested" also takes in the "interstitial load
    /// requested" lines, and a zero count of it rules those out too.
    /// </summary>
    private static int Count(GameRun t, string fragment) => t.Lines.Count(l => l.Contains(fragment));

    [Fact]
    public void RemoveAds_StartsBothNetworksAndResetsTimeScale_ButMakesNoAds_AndOnlyTheUnguardedShowPlays()
    {
        var store = new MemoryStore();
        store.SetInt(AdsScript.RemoveAdsKey, 1);
        var t = new GameRun(store: store);
        // Nearly stops the clock before the manager exists; otherwise the scale of 1 asserted
        // below would prove nothing.
        t.Runtime.Time.TimeScale = 0.001f;
        t.Runtime.RegisterScene(AdsSceneNumber, "ads", s => s.CreateObject("AdsScript").AddComponent<AdsScript>());
        t.Runtime.Start(AdsSceneNumber);

        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.True(AdsScript.IsAdRemoved);
        Assert.True(DisplayAdNetwork.Of(t.Runtime).IsStarted);
        var video = VideoAdNetwork.Of(t.Runtime);
        Assert.True(video.IsStarted);
        Assert.Null(AdsScript.bannerView);
        Assert.Null(AdsScript.interstitial);
        Assert.Equal(0, Count(t, "load requested"));

        // Waits until the video is ready, so that the two calls which show nothing are held back
        // by the removal and not by a missing video.
        Seconds(t, 3);
        Assert.True(video.IsReady);
        AdsScript.ShowFullscreenAd();
        AdsScript.showTopRightBanner();
        Assert.False(video.IsShowing);
        // This show does not heed the removal, so the video plays. It still requests no load, as
        // the last count confirms.
        AdsScript.ShowAdOnLevelFail();
        Assert.True(video.IsShowing);
        Assert.Equal(0, Count(t, "load requested"));
    }

    [Fact]
    public void FullScreenAd_WithInterstitialLoaded_ShowsIt_NeverTheVideo_AndClosingLoadsTheNext()
    {
        var t = StartAds();
        var video = VideoAdNetwork.Of(t.Runtime);
        Assert.False(AdsScript.interstitialLoad());
        Seconds(t, 3);
        Assert.True(AdsScript.interstitialLoad());
        // Both kinds of ad are ready here, so what follows tests the preference for the
        // interstitial rather than its being the only choice.
        Assert.True(video.IsReady);

        AdsScript.ShowFullscreenAd();

        // Keeps hold of the ad on screen, so the later checks concern this one whatever the static
        // member holds by then.
        var shown = AdsScript.interstitial!;
        Assert.True(shown.IsShowing);
        Assert.False(video.IsShowing);
        // The request is the last line logged, so the next load is asked for as part of showing
        // and does not wait for the close.
        Assert.Contains("interstitial load requested", t.Lines[^1]);

        // Play goes on under the advert, and a new one loads meanwhile.
        Seconds(t, 2);
        Assert.True(AdsScript.interstitialLoad());
        // Counted after the show's own request, so the close must add exactly one more.
        int requests = Count(t, "interstitial load requested");
        Assert.True(t.Runtime.Ui.Click(DisplayAdNetwork.CloseButtonName));
        Assert.False(shown.IsShowing);
        Assert.Equal(requests + 1, Count(t, "interstitial load requested"));
    }

    [Fact]
    public void FullScreenAd_WithOnlyTheVideoReady_ShowsTheVideoAndRequestsAnInterstitial()
    {
        // Failing loads leave the interstitial unloaded however long we wait.
        var t = StartAds(settings: new FakeSettings((AdSettings.InterstitialOutcomeKey, AdSettings.OutcomeFail)));
        // The video network does not depend on the interstitial's outcome, so after 3 s it is the
        // only source left.
        var video = VideoAdNetwork.Of(t.Runtime);
        Seconds(t, 3);
        Assert.False(AdsScript.interstitialLoad());
        Assert.True(video.IsReady);
        // Every failure is answered by a new request, one load time later: created at 0 s, failed at 1, 2 and 3 s.
        Assert.Equal(4, Count(t, "interstitial load requested"));

        AdsScript.ShowFullscreenAd();

        Assert.True(video.IsShowing);
        // The last two lines fix the order: the video is shown first, then an interstitial is
        // requested for the next time.
        Assert.Contains("video ads: video shown", t.Lines[^2]);
        Assert.Contains("interstitial load requested", t.Lines[^1]);
    }

    [Fact]
    public void FullScreenAd_WithNothingReady_DoesNothingAndRequestsNothing()
    {
        var t = StartAds();
        // No frame is stepped after the start, so neither source has had time to load. An
        // unchanged line count shows that the call made no request and logged no complaint.
        int lines = t.Lines.Count;
        AdsScript.ShowFullscreenAd();
        Assert.Equal(lines, t.Lines.Count);
        Assert.False(VideoAdNetwork.Of(t.Runtime).IsShowing);
    }

    [Fact]
    public void SecondAdManager_ReplacesBannerAndInterstitial_TheOldBannerStaysUntilTheNewOneIsOnScreen()
    {
        var t = StartAds();
        Seconds(t, 2);
        // Both old ads are held here, because the second manager puts new ones in the static
        // members.
        var firstBanner = AdsScript.bannerView!;
        var firstInterstitial = AdsScript.interstitial!;
        AdsScript.showTopRightBanner();
        Assert.True(firstBanner.IsOnScreen);

        // Loading the same scene again creates a second AdsScript; the step lets the load take
        // effect before the members are compared.
        t.Runtime.LoadScene(AdsSceneNumber);
        t.Step();

        Assert.NotSame(firstBanner, AdsScript.bannerView);
        Assert.NotSame(firstInterstitial, AdsScript.interstitial);
        Assert.False(AdsScript.interstitialLoad());
        Assert.True(firstBanner.IsOnScreen);
        // Even a loaded new banner does not push out the old one; only showing it does.
        Seconds(t, 2);
        Assert.True(AdsScript.bannerView!.IsLoaded);
        Assert.True(AdsScript.interstitialLoad());
        Assert.True(firstBanner.IsOnScreen);

        AdsScript.showTopRightBanner();
        Assert.True(AdsScript.bannerView.IsOnScreen);
        Assert.False(firstBanner.IsOnScreen);
        Assert.True(firstBanner.IsDestroyed);
        // Show on a destroyed banner must have no effect, so a stale reference cannot bring it
        // back.
        firstBanner.Show();
        Assert.False(firstBanner.IsOnScreen);
    }

    /// <summary>
    /// Pairs a refused key with the log text expected for it. Three keys belong to the display
    /// network and one to the video network.
    /// </summary>
    public static TheoryData<string, string> MalformedIdentifiers => new()
    {
        { AdSettings.BannerUnitKey, "display network not started" },
        { AdSettings.InterstitialUnitKey, "display network not started" },
        { AdSettings.RewardedUnitKey, "display network not started" },
        { AdSettings.VideoGameIdKey, "video network not started" },
    };

    [Theory, MemberData(nameof(MalformedIdentifiers))]
    public void RefusedIdentifier_IsLogged_AndOnlyItsNetworkStaysOff(string key, string logged)
    {
        // A null override plays a value that was refused when the settings were read, so the key
        // is known but has no valid string.
        var t = StartAds(settings: new FakeSettings((key, null)));
        // One flag drives the four checks below. For the video key it is false: display runs and
        // has both its ads, video is off. For the other keys it is true and the results swap.
        bool displayOff = key != AdSettings.VideoGameIdKey;

        // One line must hold both the reason and the key, so the log tells which setting to mend.
        Assert.Contains(t.Lines, l => l.Contains(logged) && l.Contains(key));
        Assert.Equal(!displayOff, DisplayAdNetwork.Of(t.Runtime).IsStarted);
        Assert.Equal(displayOff, VideoAdNetwork.Of(t.Runtime).IsStarted);
        Assert.Equal(displayOff, AdsScript.interstitial == null);
        Assert.Equal(displayOff, AdsScript.bannerView == null);
    }

    [Fact]
    public void ShowsBeforeAnyAdManager_DoNothing()
    {
        // The scene is empty, so no manager has run in this game when the static methods are
        // called.
        var t = new GameRun().StartWith(_ => { });
        AdsScript.ShowFullscreenAd();
        AdsScript.ShowAdOnLevelFail();
        AdsScript.showTopRightBanner();
        AdsScript.RemoveTopBanner();
        AdsScript.RequestRewardBasedVideo();
        Assert.False(AdsScript.interstitialLoad());
        Assert.False(AdsScript.RewardBasedVideoLoad());
        // The log must hold no line containing "ads", so the calls were silent as well as
        // harmless.
        Assert.DoesNotContain(t.Lines, l => l.Contains("ads"));
    }
}
