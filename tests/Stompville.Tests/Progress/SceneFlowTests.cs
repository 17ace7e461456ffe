using Stompville.Engine;
using Stompville.Engine.Ads;
using Stompville.Game;
using Stompville.Game.Progress;
using Stompville.Tests.Support;
using static Stompville.Tests.Progress.FlowRuntime;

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
        var t = Start(GameContent.LoadingScene, store);

        double seconds = SecondsUntilLeaving(t, GameContent.LoadingScene);

        Assert.InRange(seconds, wait - Dt / 2, wait + Dt * 1.5);
        Assert.Equal(opened, t.Scene.BuildIndex);
        Assert.Equal(savedAfter, store.GetInt(StringKeys.Key_Loading, 1));
        Assert.Equal(saved == null, !store.HasKey(StringKeys.Key_Loading));
    }

    [Fact]
    public void LoadingBar_FillsOverTheWait()
    {
        var t = Start(GameContent.LoadingScene);
        var bar = t.Scene.Find("LoadingBar")!.GetComponent<Stompville.Engine.UI.Bar>()!;
        t.Step();
        Assert.InRange(bar.FillFraction, 0f, 0.01f);
        Seconds(t, 2.5);
        Assert.InRange(bar.FillFraction, 0.49f, 0.52f);
    }

    /// <summary>The road a new player takes: loading screen, menu, garage, play, pause, next mission, main menu.</summary>
    [Fact]
    public void Journey_FromFirstStartThroughNextMissionBackToTheMenu()
    {
        var t = Start(GameContent.LoadingScene);
        SecondsUntilLeaving(t, GameContent.LoadingScene);
        Assert.Equal(GameContent.MenuScene, t.Scene.BuildIndex);
        t.Step();
        // The banner shown as the loading screen handed over stays on screen in the new scene, and the menu's
        // first frame showed the video: no interstitial of this scene has loaded yet.
        Assert.True(IsActive(t, "AdBanner"));
        Assert.True(VideoAdNetwork.Of(t.Runtime).IsShowing);
        Assert.True(IsActive(t, "MainPanel"));
        Assert.False(IsActive(t, "GameContant"));

        Click(t, "PlayButton");
        Assert.True(IsActive(t, "GaragePanel"));
        Click(t, "GamePlay");
        Assert.False(IsActive(t, "MenuContant"));
        Assert.True(IsActive(t, "GameContant"));

        Seconds(t, 1.5);
        Click(t, "Pausepanel");
        Assert.Equal(0.001f, t.Runtime.Time.TimeScale);
        Assert.True(IsActive(t, "PauseMenu"));
        Assert.True(DisplayAdNetwork.Of(t.Runtime).IsStarted);
        Assert.True(Game.Ads.AdsScript.interstitial!.IsShowing);

        Click(t, "next");
        Assert.Equal(["0", "After2"], t.Lines[^2..]);
        t.Step();
        Assert.Equal(GameContent.LoadingScene, t.Scene.BuildIndex);
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.InRange(SecondsUntilLeaving(t, GameContent.LoadingScene), 3 - Dt / 2, 3 + Dt * 1.5);
        Assert.Equal(GameContent.NextMissionScene, t.Scene.BuildIndex);
        Assert.Equal(1, t.Store.GetInt(StringKeys.Key_Loading, -1));
        Assert.Equal(1, t.Store.GetInt(StringKeys.Key_Levels[0], -1));
        Assert.True(IsActive(t, "GameContant"));

        Click(t, "Pausepanel");
        Click(t, "MainMenu");
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        t.Step();
        Assert.InRange(SecondsUntilLeaving(t, GameContent.LoadingScene), 5 - Dt / 2, 5 + Dt * 1.5);
        Assert.Equal(GameContent.MenuScene, t.Scene.BuildIndex);
        t.Step();
        Assert.True(IsActive(t, "MainPanel"));
    }

    public static TheoryData<int> PlayScenes => new() { GameContent.MenuScene, GameContent.NextMissionScene };

    [Theory, MemberData(nameof(PlayScenes))]
    public void Replay_ReloadsStraightIntoPlay_AndLeavesNoRestartPending(int scene)
    {
        var t = Start(scene);
        t.Step();
        if (scene == GameContent.MenuScene) IntoPlay(t);
        Click(t, "Pausepanel");
        var before = t.Scene;

        Click(t, "Replay");
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        t.Step(2);

        Assert.NotSame(before, t.Scene);
        Assert.Equal(scene, t.Scene.BuildIndex);
        Assert.True(IsActive(t, "GameContant"));
        Assert.False(IsActive(t, "PauseMenu"));
        Assert.Equal(0, t.Store.GetInt(StringKeys.Key_Restart, 0));

        // The flag must not linger: the next visit to the main menu shows the menu.
        Click(t, "Pausepanel");
        Click(t, "MainMenu");
        t.Step();
        SecondsUntilLeaving(t, GameContent.LoadingScene);
        t.Step();
        Assert.True(IsActive(t, "MainPanel"));
        Assert.False(IsActive(t, "GameContant"));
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
        var t = Start(GameContent.NextMissionScene, store);
        t.Step();
        Click(t, "Pausepanel");
        var saved = new Dictionary<string, int>(store.Values);

        Click(t, "next");

        Assert.Null(t.Runtime.PendingSceneLoad);
        Assert.Equal(saved, store.Values);
        Assert.Equal(!hidesButton, PauseManager.instance!.nextbutton!.ActiveInHierarchy);
        if (hidesButton) Assert.Equal(["10", "After0"], t.Lines[^2..]);
    }
}
