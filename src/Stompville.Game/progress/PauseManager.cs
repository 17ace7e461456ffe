using System.Globalization;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game.Ads;

namespace Stompville.Game.Progress;

/// <summary>
/// The pause menu and the buttons that leave a mission: next mission, replay, main menu (scene singleton,
/// <see cref="instance"/> set on its first frame). Every operation is bound to a button named after it.
/// Pausing sets the time scale to <see cref="PausedTimeScale"/>, not 0, so scaled timers crawl rather than stop;
/// <see cref="Resume"/>, <see cref="MainMenu"/> and <see cref="Replay"/> set it back to 1 before anything else.
/// </summary>
/// <remarks>In play, the Pause action (Escape, P, the pad's Start) opens the pause menu, and closes it again when it
/// is open. The window losing the focus in play opens it too, without the advert the pause button asks for.</remarks>
public sealed class PauseManager : Component
{
    public const float PausedTimeScale = 0.001f;
    public static PauseManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<PauseManager?> s_instance = new();
    public SceneObject? pausemenu, nextbutton;

    /// <summary>Set by <see cref="LifterUp"/>, cleared by <see cref="LifterDown"/>; nothing reads it.</summary>
    public bool isup;

    protected override void OnCreate() => GameActions.Install(Input.Actions);

    protected override void OnFirstFrame()
    {
        instance = this;
        isup = false;
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (pausemenu!.ActiveSelf)
        {
            // Open, the menu's context holds: Escape is its Back, which presses RESUME, and P or Start close it here.
            // Only while the pause menu itself owns the focus: over it, the settings menu keeps those keys.
            if (input.GetActionDown(GameActions.Pause, anyContext: true) && !input.GetActionDown(ActionMap.Back)
                && Runtime.Ui.ActiveScope?.SceneObject == pausemenu) Resume();
            return;
        }
        if (input.FocusLost && input.ActiveContext == InputContext.Play && PauseOnFocusLoss) PauseQuietly();
        else if (input.GetActionDown(GameActions.Pause)) Pausepanel();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Pausepanel()
    {
        Time.TimeScale = PausedTimeScale;
        pausemenu!.SetActive(true);
        AdsScript.ShowFullscreenAd();
    }

    /// <summary>Whether losing the window's focus pauses; the <c>pauseOnFocusLoss</c> setting, on by default.</summary>
    public bool PauseOnFocusLoss => Runtime.Services.Settings?.GetValidBool(Engine.Persistence.Settings.PauseOnFocusLossKey) ?? true;

    /// <summary>Pauses without asking for an advert.</summary>
    public void PauseQuietly()
    {
        Time.TimeScale = PausedTimeScale;
        pausemenu!.SetActive(true);
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        pausemenu!.SetActive(false);
    }

    /// <summary>Asks the host to show the replay of the mission so far (it brings the player back to this panel,
    /// with the scene as it was). A replay being watched lets the request lapse.</summary>
    public void WatchReplay() => Runtime.WatchReplay();

    /// <summary>Back to the main menu through the loading screen.</summary>
    public void MainMenu()
    {
        Time.TimeScale = 1f;
        Runtime.Store.SetInt(StringKeys.Key_Loading, GameContent.MenuScene);
        Runtime.LoadScene(GameContent.LoadingScene);
    }

    /// <summary>
    /// Reloads the current scene, then stores <see cref="StringKeys.Key_Restart"/> = 1 so that the reloaded menu
    /// goes straight into play (the load happens after this frame, so the flag is there when the menu looks).
    /// </summary>
    /// <remarks>The flag is stored only when this scene has a main menu to read it. A play scene without one
    /// starts in play anyway, and a flag left unread there would make the next visit to the main menu skip it.</remarks>
    public void Replay()
    {
        Time.TimeScale = 1f;
        Runtime.LoadScene(Scene.BuildIndex);
        if (MenuManager.instance is { } menu && menu.Scene == Scene)
            Runtime.Store.SetInt(StringKeys.Key_Restart, 1);
    }

    /// <summary>
    /// The next mission: at most <see cref="StringKeys.time"/> moves per level type, counted in
    /// <see cref="StringKeys.Key_Levels"/>; each goes through the loading screen to the next-mission scene.
    /// Once the count is reached only the next button is hidden. Logs the counter, then "After" and the loop count.
    /// </summary>
    public void next()
    {
        var store = Runtime.Store;
        int type = store.GetInt(StringKeys.Key_LevelType, 0);
        int loop = store.GetInt(StringKeys.Key_Loop, 1);
        if ((uint)type >= (uint)StringKeys.Key_Levels.Length) return;
        string levelKey = StringKeys.Key_Levels[type];
        int counter = store.GetInt(levelKey, 0);
        Log.Info(counter.ToString(CultureInfo.InvariantCulture));
        if (counter < StringKeys.time)
        {
            store.SetInt(StringKeys.Key_Loop, loop + 1);
            store.SetInt(levelKey, counter + 1);
            store.SetInt(StringKeys.Key_Loading, GameContent.NextMissionScene);
            Runtime.LoadScene(GameContent.LoadingScene);
        }
        else
        {
            nextbutton!.SetActive(false);
        }
        Log.Info("After" + store.GetInt(StringKeys.Key_Loop, 0).ToString(CultureInfo.InvariantCulture));
    }

    public void LifterUp() => isup = true;
    public void LifterDown() => isup = false;

    public void SwitchCameraOn() { }
    public void SwitchCameraOff() { }
    public void ControlsOn() { }
    public void ControlsOff() { }
}
