using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Content;
using Stompville.Game.Hud;
using Stompville.Game.Movement;
using Stompville.Game.Progress;
using Stompville.Game.World;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Game.Scenes;

/// <summary>
/// The play content that scenes 1 and 2 share, under one root object "GameContant": a ground, the play camera
/// with its follow camera, the HUD canvas with the pause button, the mission's HUD and singletons
/// (<see cref="HudBuilder"/>), the hit effects (<see cref="HitEffectsBuilder"/>), the pause menu (resume, main menu, replay, next) with its <see cref="PauseManager"/>,
/// and "World" with the city and its inhabitants (<see cref="CityBuilder"/>). Result panels get their buttons
/// from <see cref="AddResultButtons"/>.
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

    /// <summary>The follow camera on <see cref="Camera"/>'s object; the Rex makes itself its target.</summary>
    public FollowCamera Follow { get; private set; } = null!;

    // Set by HudBuilder.
    public UIManager Manager { get; internal set; } = null!;
    public Timer Countdown { get; internal set; } = null!;
    public LevelContrller Level { get; internal set; } = null!;
    public LevelStatics Counters { get; internal set; } = null!;
    public FireBotton Fire { get; internal set; } = null!;
    /// <summary>"Mainpanel": the play HUD, hidden when the level fails.</summary>
    public UiRect MainHud { get; internal set; } = null!;
    /// <summary>"CfcRig": the on-screen controls (stick, jump, the Rex's action buttons), hidden when the level fails.</summary>
    public UiRect Controls { get; internal set; } = null!;

    /// <summary>Builds the content as a root object of <paramref name="scene"/>, active or not, and applies
    /// <paramref name="look"/> to the scene.</summary>
    /// <remarks>The city's layout follows the look unless <paramref name="layout"/> names one: dusk for
    /// <see cref="PlayLook.Dusk"/>, day otherwise.</remarks>
    public static PlayContent Build(Scene scene, PlayLook look, bool active, CityLayout? layout = null)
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
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.collisionLayers = RexBody.LayersButRex;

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
        var play = new PlayContent(root, world, ground, camera, hud, pause, menu.SceneObject, next.SceneObject) { Follow = follow };
        HudBuilder.Build(play);
        HitEffectsBuilder.Build(scene, root);
        CityBuilder.Build(scene, play, layout ?? (look == PlayLook.Dusk ? CityLayout.Dusk : CityLayout.Day));
        HudBuilder.BindMission(play);
        // The Rex's action buttons, keys and roar view (RoarCameraBuilder), which the spawned Rex binds to.
        RoarCameraBuilder.Build(scene, play);
        return play;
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
