using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Ads;
using Stompville.Game.Progress;
using Stompville.Game.World;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Game.Hud;

/// <summary>
/// The in-game HUD of a play scene and the keeper of the cash earned in it (scene singleton, <see cref="instance"/>
/// set at creation). Gameplay reports results here; each success pays <see cref="Reward"/> cash and adds
/// <see cref="RewardSeconds"/> to the countdown; every purchase costs <see cref="Price"/> of this scene's cash and
/// does nothing below it, so the cash is never negative. When the manager is destroyed with its scene, the cash
/// left is added to the saved total <see cref="StringKeys.Key_CashtOTAL"/>.
/// </summary>
/// <remarks>
/// Opening the save-me offer (<see cref="OnSaveMe"/>) starts its countdown: <see cref="SaveMeSeconds"/> seconds
/// of scaled time, shown on <see cref="SaveMeEnergy"/>, after which the level fails. Paying for the save
/// (<see cref="SaveMeCash"/>) stops the countdown as well as hiding the panel, so a bought save cannot still
/// time out into a failure.
/// </remarks>
public sealed class UIManager : Component
{
    public const int Price = 50;
    public const int Reward = 50;
    public const float RewardSeconds = 50f;
    public const float BoughtTime = 300f;
    public const int FullFuel = 300;
    public const int FullHealth = 100;
    public const int PredatorBite = 10;
    public const float SaveMeSeconds = 10f;
    public const string CashPrefix = ":";
    public static UIManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<UIManager?> s_instance = new();

    /// <summary>True while a save-me offer is open; nothing reads it. Cleared when the manager goes with its scene,
    /// since the offer goes with it.</summary>
    public static bool dieall { get => s_dieall.Value; set => s_dieall.Value = value; }
    private static readonly RunLocal<bool> s_dieall = new();

    /// <summary>No operation uses it.</summary>
    public SceneObject? RccCanvas;
    public SceneObject? levelcompleteplane;
    public SceneObject? levelfaildplane;
    public SceneObject? FuelPanel;
    public SceneObject? HuntPanel;
    /// <summary>No operation uses it.</summary>
    public SceneObject? next;
    /// <summary>Shows the scene's cash as ":" and the decimal value; not written before the first change.</summary>
    public Text? cashText;
    public Bar? Fuel;
    private float FuelTime = 300f;
    private bool isfuelOver;
    private int Cash;
    /// <summary>The Rex's health bar.</summary>
    public Bar? PlayerHealth;
    /// <summary>When 1, a failed level also asks for a full-screen ad; set to 0 at creation.</summary>
    public int level;
    public int levelComplete;
    /// <summary>The level-up notice shown with the level-complete panel.</summary>
    public SceneObject? UIPanelLevelUpContent;
    /// <summary>The Rex.</summary>
    public Transform? Player;
    /// <summary>No operation uses it.</summary>
    public float LifeTime;
    public SceneObject? SaveMePanel;
    /// <summary>Shown again after a save.</summary>
    public SceneObject? MainPanel;
    /// <summary>The save-me countdown bar.</summary>
    public Bar? SaveMeEnergy;
    /// <summary>While true the save-me countdown runs.</summary>
    public bool issaveme;
    private float SaveMeTime = 10f;
#pragma warning disable CS0169 // kept for the scene's sake; nothing uses it
    private SceneObject? SharkPlayer;
#pragma warning restore CS0169
    /// <summary>No operation uses them.</summary>
    public SceneObject[] FreeButtons = Array.Empty<SceneObject>();
    public SceneObject? SettingPanel;
    public SceneObject? SettingButton;
    /// <summary>The time-up panel.</summary>
    public SceneObject? TimePanel;
    /// <summary>The on-screen control rig; hidden on failure.</summary>
    public SceneObject? CfcRig;
    /// <summary>The play HUD; hidden on failure (not the same field as <see cref="MainPanel"/>).</summary>
    public SceneObject? Mainpanel;

    /// <summary>The scene's cash.</summary>
    public int CashAmount => Cash;
    /// <summary>Seconds left on the save-me countdown.</summary>
    public float SaveMeTimeLeft => SaveMeTime;
    public float FuelAmount => FuelTime;
    public bool IsFuelOver => isfuelOver;

    protected override void OnCreate()
    {
        level = 0;
        levelComplete = 0;
        instance = this;
        // A save-me offer belongs to the scene that opened it; a new scene starts without one.
        dieall = false;
        Cash = 0;
        if (Fuel != null)
        {
            Fuel.valueMax = (int)FuelTime;
            Fuel.valueCurrent = (int)FuelTime;
        }
        isfuelOver = false;
    }

    protected override void OnFrame()
    {
        if (!issaveme) return;
        SaveMeTime -= Time.DeltaTime;
        Require(SaveMeEnergy, nameof(SaveMeEnergy)).valueCurrent = (int)SaveMeTime;
        if (SaveMeTime <= 0f)
        {
            SaveMeOver();
            OnLevelFaild();
        }
    }

    protected override void OnDestroy()
    {
        var store = Runtime.Store;
        // Held at the largest integer rather than wrapping round to a debt.
        long total = (long)store.GetInt(StringKeys.Key_CashtOTAL, 0) + Cash;
        store.SetInt(StringKeys.Key_CashtOTAL, (int)Math.Clamp(total, int.MinValue, int.MaxValue));
        if (instance == this)
        {
            instance = null;
            dieall = false;
        }
    }

    // ---- cash and results --------------------------------------------------------------------------

    public void CashAdd(int cash)
    {
        Cash += cash;
        ShowCash();
    }

    /// <summary>A mission target destroyed or the mark reached.</summary>
    public void OnLevelComplete()
    {
        CashAdd(Reward);
        RequireTimer().timer += RewardSeconds;
        (FireBotton.instance ?? throw new InvalidOperationException($"{this}: no FireBotton in the scene")).FireStop();
        Require(levelcompleteplane, nameof(levelcompleteplane)).SetActive(true);
        Require(UIPanelLevelUpContent, nameof(UIPanelLevelUpContent)).SetActive(true);
        AdsScript.ShowFullscreenAd();
    }

    /// <summary>A hunted dinosaur killed: the reward, and the mission spawner re-armed.</summary>
    public void OnDinoHunt()
    {
        CashAdd(Reward);
        RequireTimer().timer += RewardSeconds;
        Require(HuntPanel, nameof(HuntPanel)).SetActive(true);
        (LevelContrller.instance ?? throw new InvalidOperationException($"{this}: no LevelContrller in the scene")).OnLevelComplete();
        AdsScript.ShowFullscreenAd();
    }

    public void OnLevelFaild()
    {
        Require(Mainpanel, nameof(Mainpanel)).SetActive(false);
        Require(CfcRig, nameof(CfcRig)).SetActive(false);
        Require(levelfaildplane, nameof(levelfaildplane)).SetActive(true);
        if (level == 1) AdsScript.ShowFullscreenAd();
    }

    // ---- time --------------------------------------------------------------------------------------

    public void ShowTimePanel() => Require(TimePanel, nameof(TimePanel)).SetActive(true);
    public void HideTimePanel() => Require(TimePanel, nameof(TimePanel)).SetActive(false);

    /// <summary>The countdown back to 300 seconds and running.</summary>
    public void ResetTime()
    {
        var timer = RequireTimer();
        timer.timer = BoughtTime;
        timer.isover = false;
        HideTimePanel();
    }

    public void ResetTimeCash()
    {
        if (!Spend()) return;
        ResetTime();
        HideFuelPanel();
    }

    // ---- fuel --------------------------------------------------------------------------------------

    public void ShowFuelPanel() => Require(FuelPanel, nameof(FuelPanel)).SetActive(true);
    public void HideFuelPanel() => Require(FuelPanel, nameof(FuelPanel)).SetActive(false);

    public void RefillFuel()
    {
        Require(Fuel, nameof(Fuel)).valueCurrent = FullFuel;
        FuelTime = FullFuel;
        isfuelOver = false;
    }

    public void RefuelFree()
    {
        RefillFuel();
        HideFuelPanel();
    }

    public void RefuelCash()
    {
        if (!Spend()) return;
        RefuelFree();
    }

    // ---- health and save-me ------------------------------------------------------------------------

    /// <summary>A predator's bite: 10 off the health bar only; an empty bar opens the save-me offer.</summary>
    public void PlayedValMinus()
    {
        var bar = Require(PlayerHealth, nameof(PlayerHealth));
        bar.valueCurrent = bar.valueCurrent - PredatorBite;
        if (bar.valueCurrent <= 0) OnSaveMe();
    }

    /// <summary>Opens the save-me offer and starts its countdown, unless it is already running (repeated bites on
    /// an empty bar do not buy more time).</summary>
    public void OnSaveMe()
    {
        Require(SaveMePanel, nameof(SaveMePanel)).SetActive(true);
        dieall = true;
        if (issaveme) return;
        issaveme = true;
        if (SaveMeEnergy != null)
        {
            SaveMeEnergy.valueMax = (int)SaveMeSeconds;
            SaveMeEnergy.valueCurrent = (int)SaveMeTime;
        }
    }

    /// <summary>Buys a full health bar and ends the offer.</summary>
    public void SaveMeCash()
    {
        if (!Spend()) return;
        Require(PlayerHealth, nameof(PlayerHealth)).valueCurrent = FullHealth;
        SaveMeOver();
        dieall = false;
    }

    /// <summary>The free save: ends the offer, refills the health bar and shows the main panel again.</summary>
    public void SaveMeHadler()
    {
        SaveMeOver();
        Require(PlayerHealth, nameof(PlayerHealth)).valueCurrent = FullHealth;
        Require(MainPanel, nameof(MainPanel)).SetActive(true);
        dieall = false;
    }

    private void SaveMeOver()
    {
        SaveMeTime = SaveMeSeconds;
        Require(SaveMePanel, nameof(SaveMePanel)).SetActive(false);
        issaveme = false;
    }

    public void HideSavePanel() => Require(SaveMePanel, nameof(SaveMePanel)).SetActive(false);

    public void ResetLife() => Require(PlayerHealth, nameof(PlayerHealth)).valueCurrent = FullHealth;

    // ---- settings and binding ----------------------------------------------------------------------

    public void ShowSettingPanel()
    {
        Require(SettingButton, nameof(SettingButton)).SetActive(false);
        Require(SettingPanel, nameof(SettingPanel)).SetActive(true);
    }

    public void HideSettingPanel()
    {
        Require(SettingButton, nameof(SettingButton)).SetActive(true);
        Require(SettingPanel, nameof(SettingPanel)).SetActive(false);
    }

    public void AssignPlayer(Transform player) => Player = player;

    public Bar? PayerBar() => PlayerHealth;

    // Bound in the scene; they have no effect.
    public void PlayerAndRccHide() { }
    public void PlayerAndRccShow() { }
    public void ResetTimeFreeButton() { }
    public void FreeCashButton() { }
    public void SaveMeButtonFree() { }
    public void RefuelFreeButton() { }

    // ---- helpers -----------------------------------------------------------------------------------

    /// <summary>Takes the price when the scene's cash covers it.</summary>
    private bool Spend()
    {
        if (Cash < Price) return false;
        Cash -= Price;
        ShowCash();
        return true;
    }

    private void ShowCash() =>
        Require(cashText, nameof(cashText)).SetNumber(CashPrefix, Cash);

    private Timer RequireTimer() => Timer.instance ?? throw new InvalidOperationException($"{this}: no Timer in the scene");

    private T Require<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"{this}: {field} is not set");
}
