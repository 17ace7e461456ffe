using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game.Ads;

namespace Stompville.Game.Progress;

/// <summary>
/// The main menu of the menu scene (scene singleton, <see cref="instance"/> set at creation): its panels, the
/// switch into play, the garage panels, quitting and the rate-us link. Every operation is bound to a button
/// named after it. On its first frame it asks for a full-screen ad and, when a replay is pending
/// (<see cref="StringKeys.Key_Restart"/> = 1), clears the flag and goes straight into play.
/// </summary>
/// <remarks>While it is live the Back action (Escape, Backspace, the pad's B) quits; the menu scene puts it on <see cref="MenuContant"/>,
/// so once play begins Escape is left to the pause menu.</remarks>
public sealed class MenuManager : Component
{
    public static MenuManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<MenuManager?> s_instance = new();

    /// <summary>Set in the scene; nothing uses them.</summary>
    public SceneObject? FreeC, FreeJ;

    public SceneObject? GaragePanel, MainPanel, MainCamera, GarageContent, GameContant, MenuContant;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        AdsScript.ShowFullscreenAd();
        if (Runtime.Store.GetInt(StringKeys.Key_Restart, 0) == 1)
        {
            Runtime.Store.SetInt(StringKeys.Key_Restart, 0);
            GamePlay();
        }
    }

    protected override void OnFrame()
    {
        // A panel over the menu with a back or close button of its own (an advert) takes Back instead.
        if (Input.GetActionDown(ActionMap.Back) && !Runtime.Ui.BackTaken && Runtime.Ui.ActiveScope is not { BackButton: not null })
            Runtime.Quit();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The menu disappears and play begins.</summary>
    public void GamePlay()
    {
        // The mission starts here: a replay of this scene is watched from this frame.
        Runtime.MarkReplayFrom();
        MenuContant!.SetActive(false);
        GameContant!.SetActive(true);
    }

    public void ShowMainPanel()
    {
        MainPanel!.SetActive(true);
        MainCamera!.SetActive(true);
    }

    public void HideMainPanel()
    {
        MainPanel!.SetActive(false);
        MainCamera!.SetActive(false);
    }

    public void ShowGragePanel()
    {
        GaragePanel!.SetActive(true);
        GarageContent!.SetActive(true);
    }

    public void HideGragePanel()
    {
        GaragePanel!.SetActive(false);
        GarageContent!.SetActive(false);
    }

    /// <summary>The play button leads to the garage.</summary>
    public void PlayButton()
    {
        HideMainPanel();
        ShowGragePanel();
    }

    public void GrageBackButton()
    {
        ShowMainPanel();
        HideGragePanel();
    }

    /// <summary>Loads scene <paramref name="level"/> after this frame, without the loading screen.</summary>
    public void LoadLoop(int level) => Runtime.LoadScene(level);

    /// <summary>Bound to the menu's quit button: ends the game as the back key does.</summary>
    public void Quit() => Runtime.Quit();

    /// <summary>Opens the game's page in the app store.</summary>
    public void RateUs() => Progress.RateUs.Open(Runtime);
}
