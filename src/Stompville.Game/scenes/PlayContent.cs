using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Progress;

namespace Stompville.Game.Scenes;

/// <summary>
/// The play content that scenes 1 and 2 share, under one root object "GameContant": a ground, the play camera,
/// the HUD canvas with the pause button, the pause menu (resume, main menu, replay, next) with its
/// <see cref="PauseManager"/>, and an empty "World" for the city and its inhabitants. Later builders fill
/// <see cref="World"/> and <see cref="Hud"/>, and give each result panel its buttons with <see cref="AddResultButtons"/>.
/// </summary>
public sealed class PlayContent
{
    public const string RootName = "GameContant";
    public const float GroundSize = 600f;
    /// <summary>Fixed so the hills are the same on every run and machine.</summary>
    public const int HillSeed = 7;

    /// <summary>Sort order of <see cref="Hud"/>; the pause menu's canvas draws above it.</summary>
    public const int HudOrder = 10, PauseOrder = 50;

    private PlayContent(SceneObject root, SceneObject world, SceneObject ground, Camera camera, Canvas hud,
        PauseManager pause, SceneObject pauseMenu, SceneObject nextButton)
    {
        Root = root;
        World = world;
        Ground = ground;
        Camera = camera;
        Hud = hud;
        Pause = pause;
        PauseMenu = pauseMenu;
        NextButton = nextButton;
    }

    public SceneObject Root { get; }
    public SceneObject World { get; }
    public SceneObject Ground { get; }
    public Camera Camera { get; }
    public Canvas Hud { get; }
    public PauseManager Pause { get; }
    public SceneObject PauseMenu { get; }
    public SceneObject NextButton { get; }

    /// <summary>Builds the content as a root object of <paramref name="scene"/>, active or not, and applies
    /// <paramref name="look"/> to the scene.</summary>
    public static PlayContent Build(Scene scene, PlayLook look, bool active)
    {
        look.ApplyTo(scene);
        var root = scene.CreateObject(RootName);
        if (!active) root.SetActive(false);

        var world = scene.CreateObject("World", root);
        var ground = scene.CreateObject("Ground", world);
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(GroundSize, 1f, GroundSize);
        collider.Center = new Vector3(0f, -0.5f, 0f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Plane(GroundSize, GroundSize);
        renderer.Material = new Material(look.Ground);

        var cameraObject = scene.CreateObject("PlayCamera", root);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 9f, -16f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();

        var pause = root.AddComponent<PauseManager>();
        var hud = SceneUi.Canvas(root, "Hud", HudOrder);
        SceneUi.Operation(hud, pause, nameof(PauseManager.Pausepanel), "II", Anchor.TopRight, new Vector2(-20, 20),
            new Vector2(64, 64), 30f);

        var pauseCanvas = SceneUi.Canvas(root, "PauseCanvas", PauseOrder);
        var menu = Ui.Panel(pauseCanvas, "PauseMenu", Anchor.Center, Vector2.Zero, new Vector2(420, 470), SceneUi.PanelColor);
        Ui.Text(menu, "PauseTitle", "PAUSED", Anchor.Top, new Vector2(0, 24), new Vector2(380, 50), 40f, SceneUi.TitleColor);
        SceneUi.Operation(menu, pause, nameof(PauseManager.Resume), "RESUME", Anchor.Top, new Vector2(0, 100));
        SceneUi.Operation(menu, pause, nameof(PauseManager.Replay), "REPLAY", Anchor.Top, new Vector2(0, 180));
        var next = SceneUi.Operation(menu, pause, nameof(PauseManager.next), "NEXT", Anchor.Top, new Vector2(0, 260));
        SceneUi.Operation(menu, pause, nameof(PauseManager.MainMenu), "MAIN MENU", Anchor.Top, new Vector2(0, 340));
        SoundSwitchBuilder.Build(menu, root, Anchor.Bottom, new Vector2(0, -12), new Vector2(180, 44));
        menu.SceneObject.SetActive(false);
        SoundSwitchBuilder.BuildSiren(hud, root, Anchor.BottomRight, new Vector2(-20, -20), new Vector2(140, 60));

        TerrainBuilder.Build(scene, world, Vector3.Zero, GroundSize / 2, seed: HillSeed);
        TerrainBuilder.AddSwitch(root, cameraObject.Transform);

        pause.pausemenu = menu.SceneObject;
        pause.nextbutton = next.SceneObject;
        return new PlayContent(root, world, ground, camera, hud, pause, menu.SceneObject, next.SceneObject);
    }

    /// <summary>Adds the next, replay and main-menu buttons, bound to <see cref="Pause"/>, along the bottom of a
    /// result panel.</summary>
    public void AddResultButtons(UiParent panel)
    {
        SceneUi.Operation(panel, Pause, nameof(PauseManager.next), "NEXT", Anchor.Bottom, new Vector2(200, -24), new Vector2(180, 60));
        SceneUi.Operation(panel, Pause, nameof(PauseManager.Replay), "REPLAY", Anchor.Bottom, new Vector2(0, -24), new Vector2(180, 60));
        SceneUi.Operation(panel, Pause, nameof(PauseManager.MainMenu), "MAIN MENU", Anchor.Bottom, new Vector2(-200, -24),
            new Vector2(180, 60), 22f);
    }
}
