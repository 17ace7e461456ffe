/*
 * Steps the real play scene in half-second frames and reads the countdown's value, text and
 * colour. Each test sets the timer directly just above the point it is about, so a few frames
 * cross it. The half-second step is exact in floating point, which keeps the whole-second
 * boundaries predictable.
 */
using Stompville.Engine;
using Stompville.Game.World;

namespace Stompville.Tests.Mission;

/// <summary>The countdown's display, its red warning and its end, in the real play scene.</summary>
public sealed class CountdownTests
{
    // The warning is pure red, not the engine's softer named red.
    private static readonly Color WarningRed = new(255, 0, 0);

    [Fact]
    public void Countdown_FromTwelveInHalfSecondFrames_ShowsWholeSecondsAndTurnsRedOnlyBelowTen()
    {
        var m = GameRun.Mission();
        m.Countdown.timer = 12f;
        var shown = new List<string>();
        var red = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            m.Step(dt: 0.5);
            shown.Add(m.TimeText.Value);
            red.Add(m.TimeText.Color == WarningRed);
        }
        // The timer runs 11.5, 11, 10.5, 10, 9.5 and the text drops the fraction. Exactly 10 is
        // still not red; 9.5 is.
        Assert.Equal(["TIME:11", "TIME:11", "TIME:10", "TIME:10", "TIME:9"], shown);
        Assert.Equal([false, false, false, false, true], red);
    }

    [Fact]
    public void Countdown_CrossingZero_ShowsZero_RaisesTheTimePanel_ClearsFire_AndParksAtTen()
    {
        var m = GameRun.Mission();
        FireBotton.instance!.FireStart();
        // The first step leaves 0.3, so the panel must still be closed; the second crosses zero.
        m.Countdown.timer = 0.3f + 0.5f;
        m.Step(dt: 0.5);
        Assert.False(GameRun.Shown(m.Hud.TimePanel));

        m.Step(dt: 0.5); // 0.3 → −0.2

        Assert.True(m.Countdown.isover);
        Assert.Equal(10f, m.Countdown.timer);
        Assert.Equal("TIME:0", m.TimeText.Value);
        Assert.True(GameRun.Shown(m.Hud.TimePanel));
        Assert.False(FireBotton.instance!.fire);

        // Over: it stands still, and seconds added by a late result raise the parked value without restarting it.
        m.Hud.OnLevelComplete();
        m.Step(10, 0.5);
        // The parked 10 plus the result's 50 gives 60, and five more seconds take nothing off.
        Assert.Equal(60f, m.Countdown.timer);
        Assert.Equal("TIME:0", m.TimeText.Value);
    }

    [Fact]
    public void TimeBought_AfterTheEnd_CountsDownFromThreeHundredAgain_StillRed()
    {
        var m = GameRun.Mission();
        m.Countdown.timer = 0.1f;
        m.Step(dt: 0.5);
        Assert.True(m.Countdown.isover);
        m.Hud.CashAdd(50);

        m.Click(nameof(Game.Hud.UIManager.ResetTimeCash));
        Assert.False(GameRun.Shown(m.Hud.TimePanel));
        Assert.Equal(300f, m.Countdown.timer);
        m.Step(dt: 0.5);

        // The restarted timer is at 299.5: shown as 299, and red although far above ten.
        Assert.False(m.Countdown.isover);
        Assert.Equal("TIME:299", m.TimeText.Value);
        Assert.Equal(WarningRed, m.TimeText.Color);
        Assert.Equal(":0", m.CashShown);
    }
}
