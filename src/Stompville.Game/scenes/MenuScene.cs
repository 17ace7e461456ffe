using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Ads;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>
/// Scene 1: the main menu (play, rate us, quit, and the place of the sound buttons), the garage panel (back and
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
        var main = Ui.Element(canvas, "MainPanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Ui.Text(main, "Title", "Stompville", Anchor.Top, new Vector2(0, 70), new Vector2(900, 120), 96f, SceneUi.TitleColor);
        SceneUi.Operation(main, menu, nameof(MenuManager.PlayButton), "PLAY", Anchor.Center, new Vector2(0, 10), new Vector2(300, 80), 36f);
        SceneUi.Operation(main, menu, nameof(MenuManager.RateUs), "RATE US", Anchor.Center, new Vector2(0, 110));
        SceneUi.Operation(main, menu, nameof(MenuManager.Quit), "QUIT", Anchor.Center, new Vector2(0, 190));
        var soundButtons = Ui.Element(main, SoundButtonsName, Anchor.TopRight, new Vector2(-20, 20), new Vector2(140, 64));
        SoundSwitchBuilder.Build(soundButtons, menuContent, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        MenuRexBuilder.Build(camera, main);

        var garage = Ui.Element(canvas, "GaragePanel", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Ui.Text(garage, "GarageTitle", "GARAGE", Anchor.Top, new Vector2(0, 40), new Vector2(600, 80), 64f, SceneUi.TitleColor);
        SceneUi.Operation(garage, menu, nameof(MenuManager.GrageBackButton), "BACK", Anchor.BottomLeft, new Vector2(30, -30),
            new Vector2(200, 64));
        SceneUi.Operation(garage, menu, nameof(MenuManager.GamePlay), "PLAY", Anchor.BottomRight, new Vector2(-30, -30),
            new Vector2(240, 72), 32f);
        GaragePanelBuilder.Build(garage.SceneObject, garageContent, menu, buildModel: Content.PlayableDinos.GarageModel);
        garage.SceneObject.SetActive(false);

        var play = PlayContent.Build(scene, PlayLook.Day, active: false);

        menu.MenuContant = menuContent;
        menu.GameContant = play.Root;
        menu.MainPanel = main.SceneObject;
        menu.MainCamera = camera;
        menu.GaragePanel = garage.SceneObject;
        menu.GarageContent = garageContent;
    }
}
