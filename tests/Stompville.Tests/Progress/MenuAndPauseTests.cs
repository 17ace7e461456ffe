using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game;
using static Stompville.Tests.Progress.FlowRuntime;

namespace Stompville.Tests.Progress;

/// <summary>The menu's panels and links, the back key, and pausing.</summary>
public class MenuAndPauseTests
{
    [Fact]
    public void MenuButtons_MoveBetweenMenuAndGarage_OpenTheStore_AndQuit()
    {
        var t = Start(GameContent.MenuScene);
        t.Step();

        Click(t, "PlayButton");
        Assert.False(IsActive(t, "MainPanel"));
        Assert.False(IsActive(t, "MainCamera"));
        Assert.True(IsActive(t, "GaragePanel"));
        Assert.True(IsActive(t, "GarageContent"));

        Click(t, "GrageBackButton");
        Assert.True(IsActive(t, "MainPanel"));
        Assert.True(IsActive(t, "MainCamera"));
        Assert.False(IsActive(t, "GaragePanel"));
        Assert.False(IsActive(t, "GarageContent"));

        Click(t, "RateUs");
        Assert.Equal("https://store.example.com/store/apps/details?id=com.quillon.stompville",
            Assert.Single(t.Links.Requested).AbsoluteUri);
        Assert.False(t.Runtime.QuitRequested);
        Click(t, "Quit");
        Assert.True(t.Runtime.QuitRequested);
    }

    [Fact]
    public void BackKey_QuitsFromTheMenu_ButInPlayTogglesThePauseMenu()
    {
        var menu = Start(GameContent.MenuScene);
        menu.Step();
        menu.Runtime.Input.PressKeyOnce(Key.Escape);
        menu.Step();
        Assert.True(menu.Runtime.QuitRequested);

        var t = Start(GameContent.MenuScene);
        t.Step();
        IntoPlay(t);
        foreach (var (key, paused) in new[] { (Key.Escape, true), (Key.Escape, false), (Key.P, true), (Key.P, false) })
        {
            t.Runtime.Input.PressKeyOnce(key);
            t.Step();
            Assert.Equal(paused, IsActive(t, "PauseMenu"));
            Assert.Equal(paused ? 0.001f : 1f, t.Runtime.Time.TimeScale);
            t.Step(); // released, so the next press is a new one
        }
        Assert.False(t.Runtime.QuitRequested);
    }

    [Fact]
    public void Pause_SlowsTimeToAThousandth_SoScaledTimersCrawl()
    {
        var t = Start(GameContent.NextMissionScene);
        t.Step();
        double before = t.Runtime.Time.TimeAsDouble;
        Click(t, "Pausepanel");
        Seconds(t, 10);
        Assert.Equal(0.01, t.Runtime.Time.TimeAsDouble - before, 4);

        Click(t, "Resume");
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.False(IsActive(t, "PauseMenu"));
    }
}
