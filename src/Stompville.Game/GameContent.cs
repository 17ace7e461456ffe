using Stompville.Engine;
using Stompville.Engine.Hosting;
using Stompville.Engine.Persistence;

namespace Stompville.Game;

/// <summary>
/// The game's scenes by build number and its settings. Each scene is built by its own builder class
/// under scenes/; this table is the only place that knows their numbers.
/// </summary>
public static class GameContent
{
    public const int LoadingScene = 0;
    public const int MenuScene = 1;
    public const int NextMissionScene = 2;
    public const int MovementGroundScene = 3;

    /// <summary>The game as the host runs it. Its names are where existing saves live: never change them.</summary>
    public static GameDefinition Definition => new(new GameNames("Stompville", "stompville"), RegisterSettings, RegisterScenes, LoadingScene,
        GameActions.Install) { ReplayFocus = ReplayFocus };

    /// <summary>The replay's camera circles the playable dinosaur's chest, or what the scene's camera looks at
    /// where there is none (the menus).</summary>
    private static System.Numerics.Vector3? ReplayFocus(Scene scene) =>
        scene.FindWithTag("Player") is { ActiveInHierarchy: true } rex ? rex.Transform.Position + new System.Numerics.Vector3(0f, 2f, 0f) : null;

    /// <summary>Registers the scenes and the game's input actions.</summary>
    public static void RegisterScenes(Runtime runtime)
    {
        GameActions.Install(runtime.Input.Actions);
        SettingsUi.GameSettings.Attach(runtime);
        runtime.RegisterScene(LoadingScene, "loading", Scenes.LoadingScene.Build);
        runtime.RegisterScene(MenuScene, "menu", Scenes.MenuScene.Build);
        runtime.RegisterScene(NextMissionScene, "next mission", Scenes.NextMissionScene.Build);
        runtime.RegisterScene(MovementGroundScene, "movement ground", Scenes.MovementGroundScene.Build);
    }

    /// <summary>The game's keys in <c>settings.json</c>: the rate-us store host, the ad identifiers and what the settings
    /// menu changes, each checked as it is read (a refused value is logged and its default kept in memory).</summary>
    public static void RegisterSettings(Settings settings)
    {
        Progress.RateUs.RegisterSettings(settings);
        Ads.AdSettings.Register(settings);
        SettingsUi.GameSettings.Register(settings);
    }
}
