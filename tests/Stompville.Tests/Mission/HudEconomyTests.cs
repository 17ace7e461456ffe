/*
 * Checks the HUD's money, rewards, panels and save-me offer by running the real play scene and
 * reading its state afterwards. Each test starts its own mission before it touches UIManager,
 * Countdown or the other static instances, since these belong to the running scene. Purchases and
 * scene exits go mostly through button clicks, while rewards and bites call the HUD's methods
 * directly. Time passes only through Step and Seconds, so a check made right after a call sees its
 * immediate effect.
 */
using Stompville.Game;
using Stompville.Game.Ads;
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.Mission;

/// <summary>What the HUD manager pays, charges and saves, in the real play scene.</summary>
public sealed class HudEconomyTests
{
    /// <summary>A purchase button, how to make its effect visible beforehand, and whether it took effect.</summary>
    public sealed record Purchase(string Button, Action<GameRun> Spoil, Func<GameRun, bool> Restored)
    {
        /// <summary>
        /// Makes the button's name stand for the case in test results.
        /// </summary>
        public override string ToString() => Button;
    }

    /// <summary>
    /// Both purchase tests share these rows. Spoil must leave the value low and the panel open, so
    /// that Restored is false until the purchase works: fuel is set to 40, the timer runs out
    /// within one step, and a bite of ten empties a health bar of 10.
    /// </summary>
    public static readonly TheoryData<Purchase> Purchases = new()
    {
        new Purchase(nameof(UIManager.RefuelCash),
            m => { m.Hud.Fuel!.valueCurrent = 40; m.Hud.ShowFuelPanel(); },
            m => m.Hud.Fuel!.valueCurrent == 300 && !GameRun.Shown(m.Hud.FuelPanel)),
        new Purchase(nameof(UIManager.ResetTimeCash),
            m => { m.Countdown.timer = 0.01f; m.Step(); },
            m => m.Countdown.timer == 300f && !m.Countdown.isover && !GameRun.Shown(m.Hud.TimePanel)),
        new Purchase(nameof(UIManager.SaveMeCash),
            m => { m.Hud.PlayerHealth!.valueCurrent = 10; m.Hud.PlayedValMinus(); },
            m => m.Hud.PlayerHealth!.valueCurrent == 100 && !GameRun.Shown(m.Hud.SaveMePanel)),
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Purchase_With49Cash_ChangesNothing(Purchase purchase)
    {
        var m = GameRun.Mission();
        purchase.Spoil(m);
        // One short of the price of 50, so the click must neither charge nor restore.
        m.Hud.CashAdd(49);

        m.Click(purchase.Button);

        Assert.Equal(49, m.Hud.CashAmount);
        Assert.Equal(":49", m.CashShown);
        Assert.False(purchase.Restored(m));
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Purchase_With50Cash_LeavesZeroAndTakesEffect(Purchase purchase)
    {
        var m = GameRun.Mission();
        purchase.Spoil(m);
        m.Hud.CashAdd(50);

        m.Click(purchase.Button);

        Assert.Equal(0, m.Hud.CashAmount);
        Assert.Equal(":0", m.CashShown);
        Assert.True(purchase.Restored(m));
    }

    /// <summary>
    /// With 200 already saved, 30 earned gives 230; 100 earned less 50 for fuel gives 250.
    /// </summary>
    [Theory]
    [InlineData(30, false, 230)]
    [InlineData(100, true, 250)]
    public void SceneEnd_AddsTheCashLeftToTheSavedTotal(int earned, bool spend, int savedAfter)
    {
        var store = new MemoryStore();
        store.SetInt(StringKeys.Key_CashtOTAL, 200);
        var m = GameRun.Mission(store);
        m.Hud.CashAdd(earned);
        if (spend) m.Hud.RefuelCash();

        // MainMenu is clicked from the pause panel, which therefore has to be opened first.
        m.Click(nameof(PauseManager.Pausepanel));
        m.Click(nameof(PauseManager.MainMenu));
        m.Step();

        Assert.Equal(GameContent.LoadingScene, m.Scene.BuildIndex);
        Assert.Equal(savedAfter, store.GetInt(StringKeys.Key_CashtOTAL, 0));
        Assert.Null(UIManager.instance);
    }

    [Fact]
    public void TwoMissionsCompleted_Pay100_Add100Seconds_AndShowTheirPanels()
    {
        var m = GameRun.Mission();
        m.Seconds(1.5); // the first interstitial loads
        var ad = AdsScript.interstitial!;
        // Makes sure an advert is ready; otherwise the IsShowing check at the end could fail for
        // want of one.
        Assert.True(ad.IsLoaded);
        float before = m.Countdown.timer;
        FireBotton.instance!.FireStart();

        m.Hud.OnLevelComplete();
        m.Hud.OnLevelComplete();

        Assert.Equal(":100", m.CashShown);
        // No frame runs between the two readings, so the difference is the two rewards of 50
        // seconds alone.
        Assert.Equal(before + 100f, m.Countdown.timer, 3);
        Assert.False(FireBotton.instance!.fire);
        Assert.True(GameRun.Shown(m.Hud.levelcompleteplane));
        Assert.True(GameRun.Shown(m.Hud.UIPanelLevelUpContent));
        Assert.True(ad.IsShowing);
    }

    [Fact]
    public void LevelUpNotice_HidesAfterTwoSeconds_EachTimeItIsShown()
    {
        var m = GameRun.Mission();
        var notice = m.Hud.UIPanelLevelUpContent!;
        // The second round shows that the hiding is timed afresh for each showing. The checks at
        // 1.9 and 2.1 seconds bracket the two-second limit.
        for (int round = 0; round < 2; round++)
        {
            m.Hud.OnLevelComplete();
            m.Seconds(1.9);
            Assert.True(notice.ActiveSelf, $"round {round}: hidden too soon");
            m.Seconds(0.2);
            Assert.False(notice.ActiveSelf, $"round {round}: still shown");
        }
    }

    [Fact]
    public void DinoHunt_Pays_ShowsTheHuntPanel_AndReArmsTheMissionSpawner()
    {
        var m = GameRun.Mission();
        var level = LevelContrller.instance!;
        var spawner = m.Scene.CreateObject("SpawnerProbe");
        // Switched off before the probe is added, so that the only OnEnable counted is the one
        // OnDinoHunt causes.
        spawner.SetActive(false);
        var probe = spawner.AddComponent<EnableProbe>();
        level.LevelSpawner = [spawner];
        // Blanked so that the level's text can be there afterwards only if the call wrote it.
        level.uiLevelText!.Value = "";
        float before = m.Countdown.timer;

        m.Hud.OnDinoHunt();

        Assert.Equal(":50", m.CashShown);
        Assert.Equal(before + 50f, m.Countdown.timer, 3);
        Assert.True(GameRun.Shown(m.Hud.HuntPanel));
        Assert.Equal(level.LevelText[0], level.uiLevelText.Value);
        Assert.Equal(0, level.Levelnumber);
        Assert.Equal(1, probe.Enables);
    }

    /// <summary>
    /// Counts how often its object is switched on, which ActiveSelf alone could not tell.
    /// </summary>
    private sealed class EnableProbe : Stompville.Engine.Component
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }

    /// <summary>
    /// A bar of 10 drops to exactly 0 and opens the offer, 15 drops to 5 and does not, and 0 stays
    /// at 0 instead of going negative but still opens it.
    /// </summary>
    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(15, 5, false)]
    [InlineData(0, 0, true)]
    public void PredatorBite_TakesTenOffTheBar_AndAnEmptyBarOpensTheSaveMe(int bar, int barAfter, bool saveMe)
    {
        var m = GameRun.Mission();
        m.Hud.PlayerHealth!.valueCurrent = bar;

        m.Hud.PlayedValMinus();

        Assert.Equal(barAfter, m.Hud.PlayerHealth.valueCurrent);
        Assert.Equal(saveMe, GameRun.Shown(m.Hud.SaveMePanel));
        Assert.Equal(saveMe, UIManager.dieall);
        Assert.Equal(saveMe, m.Hud.issaveme);
    }

    [Fact]
    public void SaveMe_LeftToRunOut_FailsTheLevelAfterTenSeconds()
    {
        var m = GameRun.Mission();
        m.Hud.PlayerHealth!.valueCurrent = 10;
        m.Hud.PlayedValMinus();
        m.Seconds(5);
        Assert.Equal(4, m.Hud.SaveMeEnergy!.valueCurrent);
        m.Hud.PlayedValMinus(); // another bite while the offer is open buys no time

        // This brings the total to 10.1 seconds since the offer opened. Had the second bite
        // restarted the countdown, about five seconds would be left and the panel would still be
        // open.
        m.Seconds(5.1);

        Assert.False(GameRun.Shown(m.Hud.SaveMePanel));
        Assert.True(GameRun.Shown(m.Hud.levelfaildplane));
        Assert.False(GameRun.Shown(m.Hud.Mainpanel));
        Assert.False(GameRun.Shown(m.Hud.CfcRig));
        Assert.False(m.Hud.issaveme);
        // The time left is back at its full ten seconds, ready for another offer.
        Assert.Equal(10f, m.Hud.SaveMeTimeLeft);
    }

    [Fact]
    public void SaveMe_BoughtInTime_StopsItsCountdown_SoTheLevelNeverFails()
    {
        var m = GameRun.Mission();
        m.Hud.CashAdd(50);
        m.Hud.PlayerHealth!.valueCurrent = 10;
        m.Hud.PlayedValMinus();
        m.Seconds(3);

        m.Click(nameof(UIManager.SaveMeCash));
        // Three seconds had gone before the purchase, so twelve more run well past the original
        // ten-second deadline.
        m.Seconds(12);

        Assert.False(GameRun.Shown(m.Hud.levelfaildplane));
        Assert.True(GameRun.Shown(m.Hud.Mainpanel));
        Assert.False(UIManager.dieall);
        Assert.Equal(100, m.Hud.PlayerHealth.valueCurrent);
    }

    [Fact]
    public void Counters_WriteTheirTextOnlyWhenTheyChange()
    {
        var m = GameRun.Mission();
        var counters = LevelStatics.instance!;
        // A marker text that the counter would not write itself: any write to MarkText would
        // replace it, even one with an unchanged count.
        counters.MarkText!.Value = "as the scene gave it";

        counters.AddKills(3);

        Assert.Equal("Kill:3", counters.Killtext!.Value);
        Assert.Equal("as the scene gave it", counters.MarkText.Value);
        counters.AddSave(1);
        Assert.Equal("Save:1", counters.MarkText.Value);
    }
}
