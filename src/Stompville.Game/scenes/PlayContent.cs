using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.Hud;
using Stompville.Game.Movement;
using Stompville.Game.Progress;
using Stompville.Game.World;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Game.Scenes;

/// <summary>
/// The play content that scenes 1 and 2 share, under one root object "GameContant": a ground, the play camera
/// with its follow camera, the HUD canvas with the pause button and the pause menu (<see cref="PauseMenuBuilder"/>),
/// the mission's HUD and singletons (<see cref="HudBuilder"/>), the hit effects (<see cref="HitEffectsBuilder"/>),
/// "World" with the city and its inhabitants (<see cref="CityBuilder"/>), and the Rex's controls and roar view
/// (<see cref="RoarCameraBuilder"/>).
/// </summary>
/// <remarks>Made only from the records of finished steps: each step takes the records of the steps it builds on,
/// so the steps cannot run out of order.</remarks>
public sealed record PlayContent(PlayFrame Frame, PlayView View, PauseParts PauseParts, HudParts HudParts,
    ParticleManager Effects, CityParts CityParts, RexControlParts RexControls)
{
    public const string RootName = "GameContant";
    public const float GroundSize = 600f;
    /// <summary>Fixed so the hills are the same on every run and machine.</summary>
    public const int HillSeed = 7;

    public SceneObject Root => Frame.Root;
    public SceneObject World => Frame.World;
    public SceneObject Ground => Frame.Ground;
    public Camera Camera => View.Camera;
    /// <summary>The follow camera on <see cref="Camera"/>'s object; the Rex makes itself its target.</summary>
    public FollowCamera Follow => View.Follow;
    public Canvas Hud => PauseParts.Hud;
    public PauseManager Pause => PauseParts.Manager;
    public SceneObject PauseMenu => PauseParts.Menu;
    public SceneObject NextButton => PauseParts.NextButton;
    public UIManager Manager => HudParts.Manager;
    public Timer Countdown => HudParts.Countdown;
    public LevelContrller Level => HudParts.Level;
    public LevelStatics Counters => HudParts.Counters;
    public FireBotton Fire => HudParts.Fire;
    /// <summary>"Mainpanel": the play HUD, hidden when the level fails.</summary>
    public UiRect MainHud => HudParts.MainHud;
    /// <summary>"CfcRig": the on-screen controls (stick, jump, the Rex's action buttons), hidden when the level fails.</summary>
    public UiRect Controls => HudParts.Controls;

    /// <summary>Builds the content as a root object of <paramref name="scene"/>, active or not, and applies
    /// <paramref name="look"/> to the scene.</summary>
    /// <remarks>The city's layout follows the look unless <paramref name="layout"/> names one: dusk for
    /// <see cref="PlayLook.Dusk"/>, day otherwise.</remarks>
    public static PlayContent Build(Scene scene, PlayLook look, bool active, CityLayout? layout = null)
    {
        look.ApplyTo(scene);
        var frame = BuildFrame(scene, look, active);
        var view = BuildView(frame);
        var pause = PauseMenuBuilder.Build(frame, SettingsMenuBuilder.Build(frame.Root));
        SoundSwitchBuilder.BuildSiren(pause.Hud, frame.Root, Anchor.BottomRight, new Vector2(-20, -20), new Vector2(140, 60));
        TerrainBuilder.Build(scene, frame.World, Vector3.Zero, GroundSize / 2, seed: HillSeed);
        TerrainBuilder.AddSwitch(frame.Root, view.Camera.Transform);

        var hud = HudBuilder.Build(frame, view, pause);
        var effects = HitEffectsBuilder.Build(scene, frame.Root);
        var city = CityBuilder.Build(scene, frame.World, layout ?? (look == PlayLook.Dusk ? CityLayout.Dusk : CityLayout.Day));
        HudBuilder.BindMission(hud, city);
        // The spawned Rex binds itself to these.
        var rex = RoarCameraBuilder.Build(frame, view, pause, hud);
        return new PlayContent(frame, view, pause, hud, effects, city, rex);
    }

    /// <summary>The root, "World" under it and the ground in that: a plane as wide as the city's hills are far,
    /// solid through a box just under its surface.</summary>
    private static PlayFrame BuildFrame(Scene scene, PlayLook look, bool active)
    {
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
        return new PlayFrame(root, world, ground);
    }

    private static PlayView BuildView(PlayFrame frame)
    {
        var cameraObject = frame.Scene.CreateObject("PlayCamera", frame.Root);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 9f, -16f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.collisionLayers = RexBody.LayersButRex;
        return new PlayView(camera, follow);
    }
}
