using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>
/// What <see cref="PauseMenuBuilder"/> built: the <see cref="PauseManager"/>, the HUD canvas that carries the pause
/// button (and later the mission's HUD), the pause menu and its next button, and the settings menu its SETTINGS
/// button opens (the HUD's settings panel opens it too).
/// </summary>
public sealed record PauseParts(PauseManager Manager, Canvas Hud, SceneObject Menu, SceneObject NextButton, SettingsParts Settings)
{
    /// <summary>The name of the button that shows the replay of the mission just played.</summary>
    public const string WatchReplayButton = nameof(PauseManager.WatchReplay);

    /// <summary>Adds the next, replay and main-menu buttons, bound to <see cref="Manager"/>, along the bottom of a
    /// result panel, which becomes a menu opening on its main action (NEXT after a success, REPLAY
    /// after a failure), and WATCH REPLAY above them (reached with Up).</summary>
    public void AddResultButtons(UiParent panel, bool success)
    {
        SceneUi.Operation(panel, Manager, WatchReplayButton, "WATCH REPLAY", Anchor.Bottom, new Vector2(0, -94), new Vector2(260, 50), 22f);
        var next = SceneUi.Operation(panel, Manager, nameof(PauseManager.next), "NEXT", Anchor.Bottom, new Vector2(200, -24), new Vector2(180, 60));
        var replay = SceneUi.Operation(panel, Manager, nameof(PauseManager.Replay), "REPLAY", Anchor.Bottom, new Vector2(0, -24), new Vector2(180, 60));
        SceneUi.Menu(panel, success ? next : replay);
        SceneUi.Operation(panel, Manager, nameof(PauseManager.MainMenu), "MAIN MENU", Anchor.Bottom, new Vector2(-200, -24),
            new Vector2(180, 60), 22f);
    }
}
