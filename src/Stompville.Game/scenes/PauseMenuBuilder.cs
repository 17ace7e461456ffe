using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>
/// The play content's pause: a <see cref="PauseManager"/> on the root, the HUD canvas "Hud" with the pause button,
/// and the pause menu (resume, replay, next, settings, main menu, the sound switch) on its own canvas above the HUD, hidden
/// until the game is paused.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>Sort order of the HUD canvas; the pause menu's canvas draws above it.</summary>
    public const int HudOrder = 10, PauseOrder = 50;

    public static PauseParts Build(PlayFrame frame, SettingsParts settings)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(settings);
        var root = frame.Root;
        var pause = root.AddComponent<PauseManager>();
        var hud = SceneUi.Canvas(root, "Hud", HudOrder);
        SceneUi.Operation(hud, pause, nameof(PauseManager.Pausepanel), "II", Anchor.TopRight, new Vector2(-20, 20),
            new Vector2(64, 64), 30f);

        var pauseCanvas = SceneUi.Canvas(root, "PauseCanvas", PauseOrder);
        var menu = Ui.Panel(pauseCanvas, "PauseMenu", Anchor.Center, Vector2.Zero, new Vector2(420, 520), SceneUi.PanelColor);
        Ui.Text(menu, "PauseTitle", "PAUSED", Anchor.Top, new Vector2(0, 20), new Vector2(380, 50), 40f, SceneUi.TitleColor);
        var size = new Vector2(260, 60);
        var resume = SceneUi.Operation(menu, pause, nameof(PauseManager.Resume), "RESUME", Anchor.Top, new Vector2(0, 84), size);
        SceneUi.Menu(menu, resume, back: resume);
        SceneUi.Operation(menu, pause, nameof(PauseManager.Replay), "REPLAY", Anchor.Top, new Vector2(0, 156), size);
        var next = SceneUi.Operation(menu, pause, nameof(PauseManager.next), "NEXT", Anchor.Top, new Vector2(0, 228), size);
        settings.AddOpenButton(menu, Anchor.Top, new Vector2(0, 300), size);
        SceneUi.Operation(menu, pause, nameof(PauseManager.MainMenu), "MAIN MENU", Anchor.Top, new Vector2(0, 372), size);
        SoundSwitchBuilder.Build(menu, root, Anchor.Bottom, new Vector2(0, -12), new Vector2(180, 44));
        menu.SceneObject.SetActive(false);

        pause.pausemenu = menu.SceneObject;
        pause.nextbutton = next.SceneObject;
        return new PauseParts(pause, hud, menu.SceneObject, next.SceneObject, settings);
    }
}
