/*
 * Drives the two offline ad networks directly, without the ad manager. Each test starts from a run
 * with two empty scenes, takes a network from the runtime and steps whole frames past the delays
 * that the network itself reports. What is on screen is checked both through the ad's own state
 * and through the objects found in the scene.
 */
using Stompville.Engine;
using Stompville.Engine.Ads;
using Stompville.Tests.Support;

namespace Stompville.Tests.Ads;

/// <summary>The offline networks' own contract: results arrive later on the unscaled clock, overlays belong to
/// the run rather than to a scene, and a show never waits.</summary>
public class OfflineAdNetworkTests
{
    private const int SceneA = 41, SceneB = 42;

    /// <summary>
    /// Both scenes are empty and only the first is started; the second is there to be switched to
    /// while an overlay is open.
    /// </summary>
    private static GameRun TwoScenes()
    {
        var t = new GameRun();
        t.Runtime.RegisterScene(SceneA, "a", _ => { });
        t.Runtime.RegisterScene(SceneB, "b", _ => { });
        t.Runtime.Start(SceneA);
        return t;
    }

    /// <summary>
    /// False when no object has the name and also when it is there but inactive.
    /// </summary>
    private static bool OnScreen(GameRun t, string name) => t.Scene.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void Interstitial_LoadsWhilePaused_StaysOnScreenAcrossASceneLoad_AndItsCloseButtonRaisesClosed()
    {
        var t = TwoScenes();
        var network = DisplayAdNetwork.Of(t.Runtime);
        network.Start(_ => { });
        var ad = network.CreateInterstitial("studio/0123456789");
        int closed = 0;
        ad.Closed += (_, _) => closed++;

        // The network's clock is unscaled: a paused game does not hold an advert back.
        t.Runtime.Time.TimeScale = 0.001f;
        ad.Load(new AdRequest());
        Assert.False(ad.IsLoaded);
        // The frame count is cut to a whole number and one is added to get past the deadline: a
        // delay of 1 s gives 61 frames.
        t.Step((int)(network.LoadSeconds * 60) + 1);
        Assert.True(ad.IsLoaded);

        ad.Show();
        Assert.True(ad.IsShowing);
        // Switches scene with the advert open; the overlay must then be found in the new scene.
        t.Runtime.LoadScene(SceneB);
        t.Step(2);
        Assert.Equal(SceneB, t.Scene.BuildIndex);
        Assert.True(OnScreen(t, "AdFullScreen"));

        Assert.True(t.Runtime.Ui.Click(DisplayAdNetwork.CloseButtonName));
        Assert.Equal(1, closed);
        Assert.False(ad.IsShowing);
        // The ad reports itself closed at once, but its overlay is looked for only after another
        // frame.
        t.Step();
        Assert.False(OnScreen(t, "AdFullScreen"));
    }

    [Fact]
    public void Video_IsReadyAfterADelay_EndsByItself_AndTheNextIsReadyADelayLater()
    {
        var t = TwoScenes();
        var video = VideoAdNetwork.Of(t.Runtime);
        // Shown before the network is started: the call logs and returns, and is not remembered
        // for later.
        video.Show();
        Assert.False(video.IsShowing);
        Assert.Contains("no video ready", t.Lines[^1]);

        video.Start("1234567", testMode: false);
        t.Step((int)(video.ReadySeconds * 60) + 1);
        Assert.True(video.IsReady);

        video.Show();
        Assert.True(video.IsShowing);
        // Showing uses up the ready video. The next one is not ready when this one ends, only
        // after a further full delay.
        Assert.False(video.IsReady);
        t.Step((int)(video.VideoSeconds * 60) + 1);
        Assert.False(video.IsShowing);
        Assert.False(video.IsReady);
        t.Step((int)(video.ReadySeconds * 60) + 1);
        Assert.True(video.IsReady);
    }

    [Fact]
    public void MalformedIdentifiers_AreRefusedLoudly()
    {
        // Neither network has been started, so the check lies in the calls themselves: three
        // digits instead of ten, five instead of seven.
        var t = TwoScenes();
        Assert.Throws<ArgumentException>(() => DisplayAdNetwork.Of(t.Runtime).CreateBanner("studio/123", BannerPosition.Bottom));
        Assert.Throws<ArgumentException>(() => VideoAdNetwork.Of(t.Runtime).Start("12345", testMode: false));
    }
}
