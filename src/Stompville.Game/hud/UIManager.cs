using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Game.Hud;

/// <summary>The in-game HUD and the scene's cash (scene singleton).</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;
    public static bool dieall;

    public SceneObject? RccCanvas;
    public SceneObject? levelcompleteplane;
    public SceneObject? levelfaildplane;
    public SceneObject? FuelPanel;
    public SceneObject? HuntPanel;
    public SceneObject? next;
    public Text? cashText;
    public Bar? Fuel;
    private float FuelTime = 300f;
    private bool isfuelOver;
    private int Cash;
    public Bar? PlayerHealth;
    public int level;
    public int levelComplete;
    public SceneObject? UIPanelLevelUpContent;
    public Transform? Player;
    public float LifeTime;
    public SceneObject? SaveMePanel;
    public SceneObject? MainPanel;
    public Bar? SaveMeEnergy;
    public bool issaveme;
    private float SaveMeTime = 10f;
    private SceneObject? SharkPlayer;
    public SceneObject[] FreeButtons = Array.Empty<SceneObject>();
    public SceneObject? SettingPanel;
    public SceneObject? SettingButton;
    public SceneObject? TimePanel;
    public SceneObject? CfcRig;
    public SceneObject? Mainpanel;

    public void CashAdd(int cash) { }
    public void OnLevelComplete() { }
    public void OnDinoHunt() { }
    public void OnLevelFaild() { }
    public void ShowTimePanel() { }
    public void HideTimePanel() { }
    public void ResetTime() { }
    public void ResetTimeCash() { }
    public void ShowFuelPanel() { }
    public void HideFuelPanel() { }
    public void RefillFuel() { }
    public void RefuelFree() { }
    public void RefuelCash() { }
    public void PlayedValMinus() { }
    public void OnSaveMe() { }
    public void SaveMeCash() { }
    public void SaveMeHadler() { }
    private void SaveMeOver() { }
    public void HideSavePanel() { }
    public void ResetLife() { }
    public void ShowSettingPanel() { }
    public void HideSettingPanel() { }
    public void AssignPlayer(Transform player) { }
    public Bar? PayerBar() => PlayerHealth;
    public void PlayerAndRccHide() { }
    public void PlayerAndRccShow() { }
    public void ResetTimeFreeButton() { }
    public void FreeCashButton() { }
    public void SaveMeButtonFree() { }
    public void RefuelFreeButton() { }
}
