/*
 * Drives the menu and play scenes through their real buttons and keys, then reads back which
 * objects are active, which links were asked for, whether quitting was requested and how fast time
 * runs. Each scenario starts its own run and steps one frame before the first click or key press.
 */
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game;

namespace Stompville.Tests.Progress;

/// <summary>The menu's panels and links, the back key, and pausing.</summary>
public class MenuAndPauseTests
{
    [Fact]
    public void MenuButtons_MoveBetweenMenuAndGarage_OpenTheStore_AndQuit()
    {
        var t = GameRun.Start(GameContent.MenuScene);
        t.Step();

        t.Click("PlayButton");
        Assert.False(t.IsActive("MainPanel"));
        Assert.False(t.IsActive("MainCamera"));
        Assert.True(t.IsActive("GaragePanel"));
        Assert.True(t.IsActive("GarageContent"));

        t.Click("GrageBackButton");
        Assert.True(t.IsActive("MainPanel"));
        Assert.True(t.IsActive("MainCamera"));
        Assert.False(t.IsActive("GaragePanel"));
        Assert.False(t.IsActive("GarageContent"));

        t.Click("RateUs");
        Assert.Equal("https://store.example.com/store/apps/details?id=com.quillon.stompville",
            Assert.Single(t.Links.Requested).AbsoluteUri);
        Assert.False(t.Runtime.QuitRequested);
        t.Click("Quit");
        Assert.True(t.Runtime.QuitRequested);
    }

    [Fact]
    public void BackKey_QuitsFromTheMenu_ButInPlayTogglesThePauseMenu()
    {
        // The menu half gets a run of its own because it ends with QuitRequested set; the second
        // run starts clean, so its final check shows that none of the four key presses in play
        // asked to quit.
        var menu = GameRun.Start(GameContent.MenuScene);
        menu.Step();
        menu.Runtime.Input.PressKeyOnce(Key.Escape);
        menu.Step();
        Assert.True(menu.Runtime.QuitRequested);

        var t = GameRun.Start(GameContent.MenuScene);
        t.Step();
        t.IntoPlay();
        foreach (var (key, paused) in new[] { (Key.Escape, true), (Key.Escape, false), (Key.P, true), (Key.P, false) })
        {
            t.Runtime.Input.PressKeyOnce(key);
            t.Step();
            Assert.Equal(paused, t.IsActive("PauseMenu"));
            // Pausing leaves the scale at 0.001, not zero, so scaled time still moves; resuming
            // must bring back exactly 1.
            Assert.Equal(paused ? 0.001f : 1f, t.Runtime.Time.TimeScale);
            t.Step(); // released, so the next press is a new one
        }
        Assert.False(t.Runtime.QuitRequested);
    }

    [Fact]
    public void Pause_SlowsTimeToAThousandth_SoScaledTimersCrawl()
    {
        var t = GameRun.Start(GameContent.NextMissionScene);
        t.Step();
        double before = t.Runtime.Time.TimeAsDouble;
        t.Click("Pausepanel");
        t.Seconds(10);
        // Ten seconds at scale 0.001 advance the game clock by 10 × 0.001 = 0.01, compared to four
        // decimals.
        Assert.Equal(0.01, t.Runtime.Time.TimeAsDouble - before, 4);

        t.Click("Resume");
        Assert.Equal(1f, t.Runtime.Time.TimeScale);
        Assert.False(t.IsActive("PauseMenu"));
    }
}
