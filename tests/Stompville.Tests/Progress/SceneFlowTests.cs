using Stompville.Engine;
using Stompville.Engine.Ads;
using Stompville.Game;
using Stompville.Game.Progress;
using Stompville.Tests.Support;

namespace Stompville.Tests.Progress;

/// <summary>The moves between scenes and the saved flags that carry them, through the real scenes and buttons.</summary>
public class SceneFlowTests
{
    public static TheoryData<int?, double, int, int> LoadingCases => new()
    {
        // saved Key_Loading (null: empty store), wait in seconds, scene opened, Key_Loading afterwards
        { null, 5, GameContent.MenuScene, 1 },
        { 1, 5, GameContent.MenuScene, 1 },
        { 2, 3, GameContent.NextMissionScene, 1 },
        // Damaged saves: no such scene, or the loading screen itself, would never get past this screen.
        { 7, 3, GameContent.MenuScene, 1 },
        { 0, 5, GameContent.MenuScene, 0 },
        { -3, 5, GameContent.MenuScene, -3 },
    };

    [Theory, MemberData(nameof(LoadingCases))]
    public void LoadingScreen_WaitsThenOpensTheSavedScene(int? saved, double wait, int opened, int savedAfter)
    {
        var store = new MemoryStore();
        if (saved is int s) store.SetInt(StringKeys.Key_Loading, s);
        var t = GameRun.Start(GameContent.LoadingScene, store);

        double seconds = t.SecondsUntilLeaving(GameContent.LoadingScene);

        Assert.InRange(seconds, wait - GameRun.Dt / 2, wait + GameRun.Dt * 1.5);
        Assert.Equal(opened, t.Scene.BuildIndex);
        Assert.Equal(savedAfter, store.GetInt(StringKeys.Key_Loading, 1));
        Assert.Equal(saved == null, !store.HasKey(StringKeys.Key_Loading));
    }

    [Fact]
    public void LoadingBar_FillsOverTheWait()
    {
        var t = GameRun.Start(GameContent.LoadingScene);
        var bar = t.Scene.Find("LoadingBar")!.GetComponent<Stompville.Engine.UI.Bar>()!;
        t.Step();
        Assert.InRange(bar.FillFraction, 0f, 0.01f);
        t.Seconds(2.5);
        Assert.InRange(bar.FillFraction, 0.49f, 0.52f);
    }

    /// <summary>The road a new player takes: loading screen, menu, garage, play, pause, next mission, main menu.</summary>
    [Fact]
    public void Journey_FromFirstStartThroughNextMissionBackToTheMenu()
    {
        var t = GameRun.Start(GameContent.LoadingScene);
        t.SecondsUntilLeaving(GameContent.LoadingScene);
        Assert.Equal(GameContent.MenuScene, t.Scene.BuildIndex);
        t.Step();
        // The banner shown as the loading screen handed over stays on screen in the new scene, and the menu's
        // first frame showed the video: no interstitial of this scene has loaded yet.
        Assert.True(t.IsActive("AdBanner"));
        Assert.True(VideoAdNetwork.Of(t.Runtime).IsShowing);
        Assert.True(t.IsActive("MainPanel"));
        Assert.False(t.IsActive("GameContant"));

        t.Click("PlayButton");
        Assert.True(t.IsActive("GaragePanel"));
        t.Click("GamePlay");
        Assert.False(t.IsActive("MenuContant"));
        Assert.True(t.IsActive("GameContant"));

        t.Seconds(1.5);
        t.Click("Pausepanel");
        Assert.Equal(0.001f, t.Runtime.Time.TimeScale);
        Assert.True(t.IsActive("PauseMenu"));
        Assert.True(DisplayAdNetwork.Of(t.Runtime).IsStarted);
        // The menu's video is still on screen, and one full-screen advert is shown at a time: the pause's
        // interstitial waits, loaded, instead of stacking on it.
        Assert.True(VideoAdNetwork.Of(t.Runtime).IsShowing);
        Assert.False(Game.Ads.AdsScript.interstitial!.IsShowing);
        Assert.True(Game.Ads.AdsScript.interstitialLoad());

        t.Click("next");
        Assert.Equal(["0", "After2"], t.Lines[^2..]);
        t.Step();
        Assert.Equal(GameContent.LoadingScene, t.Scene.BuildIndex);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.InRange(t.SecondsUntilLeaving(GameContent.LoadingScene), 3 - GameRun.Dt / 2, 3 + GameRun.Dt * 1.5);
        Assert.Equal(GameContent.NextMissionScene, t.Scene.BuildIndex);
        Assert.Equal(1, t.Store.GetInt(StringKeys.Key_Loading, -1));
        Assert.Equal(1, t.Store.GetInt(StringKeys.Key_Levels[0], -1));
        Assert.True(t.IsActive("GameContant"));

        t.Click("Pausepanel");
        t.Click("MainMenu");
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        t.Step();
        Assert.InRange(t.SecondsUntilLeaving(GameContent.LoadingScene), 5 - GameRun.Dt / 2, 5 + GameRun.Dt * 1.5);
        Assert.Equal(GameContent.MenuScene, t.Scene.BuildIndex);
        t.Step();
        Assert.True(t.IsActive("MainPanel"));
    }

    public static TheoryData<int> PlayScenes => new() { GameContent.MenuScene, GameContent.NextMissionScene };

    [Theory, MemberData(nameof(PlayScenes))]
    public void Replay_ReloadsStraightIntoPlay_AndLeavesNoRestartPending(int scene)
    {
        var t = GameRun.Start(scene);
        t.Step();
        if (scene == GameContent.MenuScene) t.IntoPlay();
        t.Click("Pausepanel");
        var before = t.Scene;

        t.Click("Replay");
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        t.Step(2);

        Assert.NotSame(before, t.Scene);
        Assert.Equal(scene, t.Scene.BuildIndex);
        Assert.True(t.IsActive("GameContant"));
        Assert.False(t.IsActive("PauseMenu"));
        Assert.Equal(0, t.Store.GetInt(StringKeys.Key_Restart, 0));

        // The flag must not linger: the next visit to the main menu shows the menu.
        t.Click("Pausepanel");
        t.Click("MainMenu");
        t.Step();
        t.SecondsUntilLeaving(GameContent.LoadingScene);
        t.Step();
        Assert.True(t.IsActive("MainPanel"));
        Assert.False(t.IsActive("GameContant"));
    }

    public static TheoryData<int, bool> StuckNextCases => new()
    {
        // level type, whether the next button is hidden
        { 0, true },   // counter at the limit
        { 13, false }, // a level type with no counter
    };

    [Theory, MemberData(nameof(StuckNextCases))]
    public void Next_WhenNoMoveIsLeft_StoresNothingAndLoadsNothing(int levelType, bool hidesButton)
    {
        var store = new MemoryStore();
        store.SetInt(StringKeys.Key_LevelType, levelType);
        store.SetInt(StringKeys.Key_Levels[0], StringKeys.time);
        var t = GameRun.Start(GameContent.NextMissionScene, store);
        t.Step();
        t.Click("Pausepanel");
        var saved = new Dictionary<string, int>(store.Values);

        t.Click("next");

        Assert.Null(t.Runtime.PendingSceneLoad);
        Assert.Equal(saved, store.Values);
        Assert.Equal(!hidesButton, PauseManager.instance!.nextbutton!.ActiveInHierarchy);
        if (hidesButton) Assert.Equal(["10", "After0"], t.Lines[^2..]);
    }
}
