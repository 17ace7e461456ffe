using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Ads;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>
/// Scene 1: the main menu (play, settings, rate us, quit, and the place of the sound buttons), the settings menu, the garage panel (back and
/// play), and the play content that <see cref="MenuManager.GamePlay"/> switches on.
/// </summary>
/// <remarks>The menu manager sits on "MenuContant" itself, so it stops stepping once play begins: from then on
/// the back key belongs to the pause menu instead of quitting the game.</remarks>
public static class MenuScene
{
    /// <summary>Empty element in the main panel where the sound switch puts its buttons.</summary>
    public const string SoundButtonsName = "SoundButtons";

    public static void Build(Scene scene)
    {
        scene.CreateObject("AdsScript").AddComponent<AdsScript>();
        scene.CreateObject("VideoHelper").AddComponent<VideoHelper>();

        var frame = BuildFrame(scene);
        var settings = SettingsMenuBuilder.Build(frame.Content);
        var main = BuildMainPanel(frame, settings);
        var garage = BuildGaragePanel(frame);
        var play = PlayContent.Build(scene, PlayLook.Day, active: false);

        var menu = frame.Menu;
        menu.MenuContant = frame.Content;
        menu.GameContant = play.Root;
        menu.MainPanel = main.SceneObject;
        menu.MainCamera = frame.Camera;
        menu.GaragePanel = garage.SceneObject;
        menu.GarageContent = frame.GarageContent;
    }

    /// <summary>"MenuContant" with the menu manager, the menu camera, the garage's 3D content (off until the garage
    /// opens) and the canvas the panels go on.</summary>
    private sealed record MenuFrame(SceneObject Content, MenuManager Menu, SceneObject Camera, SceneObject GarageContent,
        Canvas Canvas);

    private static MenuFrame BuildFrame(Scene scene)
    {
        var menuContent = scene.CreateObject("MenuContant");
        var menu = menuContent.AddComponent<MenuManager>();

        var camera = scene.CreateObject("MainCamera", menuContent);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 4f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 2f, 0f));
        camera.AddComponent<Camera>();

        var garageContent = scene.CreateObject("GarageContent", menuContent);
        garageContent.SetActive(false);

        var canvas = SceneUi.Canvas(menuContent, "MenuCanvas", 10);
        return new MenuFrame(menuContent, menu, camera, garageContent, canvas);
    }

    private static UiRect BuildMainPanel(MenuFrame frame, SettingsParts settings)
    {
        var menu = frame.Menu;
        var main = Ui.Element(frame.Canvas, "MainPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Ui.Text(main, "Title", "Stompville", Anchor.Top, new Vector2(0, 70), new Vector2(900, 120), 96f, SceneUi.TitleColor);
        var play = SceneUi.Operation(main, menu, nameof(MenuManager.PlayButton), "PLAY", Anchor.Center, new Vector2(0, 10), new Vector2(300, 80), 36f);
        // No back button of its own: the menu manager's Back quits.
        SceneUi.Menu(main, play);
        settings.AddOpenButton(main, Anchor.Center, new Vector2(0, 100), new Vector2(260, 60));
        SceneUi.Operation(main, menu, nameof(MenuManager.RateUs), "RATE US", Anchor.Center, new Vector2(0, 170), new Vector2(260, 60));
        var quit = SceneUi.Operation(main, menu, nameof(MenuManager.Quit), "QUIT", Anchor.Center, new Vector2(0, 240), new Vector2(260, 60));
        // Back quits here, so QUIT is where its binding is shown.
        SceneUi.Prompt(quit, Engine.Input.ActionMap.Back);
        var soundButtons = Ui.Element(main, SoundButtonsName, Anchor.TopRight, new Vector2(-20, 20), new Vector2(140, 64));
        SoundSwitchBuilder.Build(soundButtons, frame.Content, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        MenuRexBuilder.Build(frame.Camera, main);
        return main;
    }

    /// <summary>The garage panel (title, back, play and what <see cref="GaragePanelBuilder"/> adds), off until the
    /// play button on the main panel opens it.</summary>
    private static UiRect BuildGaragePanel(MenuFrame frame)
    {
        var menu = frame.Menu;
        var garage = Ui.Element(frame.Canvas, "GaragePanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Ui.Text(garage, "GarageTitle", "GARAGE", Anchor.Top, new Vector2(0, 40), new Vector2(600, 80), 64f, SceneUi.TitleColor);
        SceneUi.Operation(garage, menu, nameof(MenuManager.GrageBackButton), "BACK", Anchor.BottomLeft, new Vector2(30, -30),
            new Vector2(200, 64));
        var play = SceneUi.Operation(garage, menu, nameof(MenuManager.GamePlay), "PLAY", Anchor.BottomRight, new Vector2(-30, -30),
            new Vector2(240, 72), 32f);
        SceneUi.Menu(garage, play);
        GaragePanelBuilder.Build(garage.SceneObject, frame.GarageContent, menu, buildModel: Content.PlayableDinos.GarageModel,
            playButton: play.SceneObject);
        garage.SceneObject.SetActive(false);
        return garage;
    }
}
