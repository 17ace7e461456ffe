using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.World;

namespace Stompville.Game.Scenes;

/// <summary>
/// The Rex's side of the play content: <see cref="TrexButtonController"/> with the keys (<see cref="RexActionKeys"/>),
/// the attack, boast and roar buttons on the HUD, the roar camera with its <see cref="CameraPath"/>, the path round
/// the Rex that ends in a "PathEnd" marker in front of its face, the roar view's letterbox, and the keyboard test
/// weapon on the main camera. Every button is named after the operation its press calls.
/// </summary>
/// <remarks>
/// The action buttons go among the HUD's on-screen controls (<see cref="HudParts.Controls"/>), in the bottom-right
/// corner. The roar view shows the path and the letterbox (<see cref="TrexButtonController.RoarObjects"/>) and hides
/// the controls and then the HUD's main panel (<see cref="TrexButtonController.OrignalObjects"/>). The path is laid out in the Rex's frame and moved round it each time the view starts
/// (<see cref="RoarPathAnchor"/>): it sweeps from behind the Rex, where the follow camera is, round its left side
/// to the front.
/// </remarks>
public static class RoarCameraBuilder
{
    public const string ControllerName = "TrexButtonController";
    public const string ButtonsName = "RexButtons";
    public const string RoarCameraName = "RoarCamera";
    public const string PathName = "RoarPath";
    public const string LetterboxName = "RoarLetterbox";
    public const string WeaponHitName = "WeaponHit";
    /// <summary>The roar camera's own layer, so that nothing needs to cast against its collider.</summary>
    public const int CameraLayer = 10;
    /// <summary>How close the camera must come to a path point for its marker to count.</summary>
    public const float MarkerRadius = 0.8f;

    /// <summary>The path's points in the Rex's frame (feet at the origin, facing +z): "Path" markers, then the
    /// "PathEnd" in front of the head.</summary>
    public static readonly Vector3[] PathPoints =
    [
        new(-6.4f, 4.0f, -6.4f),
        new(-9.0f, 3.4f, 0f),
        new(-6.4f, 2.8f, 6.4f),
    ];
    public static readonly Vector3 PathEndPoint = new(0f, 2.4f, 7.5f);

    private static readonly Color Bar = new(0, 0, 0, 235);

    /// <summary>Builds the Rex's controls and the roar view: the controller under <paramref name="frame"/>'s root,
    /// the buttons among <paramref name="hud"/>'s controls, the letterbox on <paramref name="pause"/>'s HUD canvas, and
    /// the test weapon on <paramref name="view"/>'s camera.</summary>
    public static RexControlParts Build(PlayFrame frame, PlayView view, PauseParts pause, HudParts hud)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(pause);
        ArgumentNullException.ThrowIfNull(hud);
        var scene = frame.Scene;

        var holder = scene.CreateObject(ControllerName, frame.Root);
        var buttons = holder.AddComponent<TrexButtonController>();
        holder.AddComponent<RexActionKeys>();

        var panel = Ui.Element(hud.Controls, ButtonsName, Anchor.BottomRight, new Vector2(-24, -96), new Vector2(380, 330));
        var attack = Ui.Button(panel, nameof(TrexButtonController.OnAttackButtonEnter), "BITE", Anchor.BottomRight,
            Vector2.Zero, new Vector2(160, 160), SceneUi.ButtonColor, 36f);
        attack.OnDown.Bind(buttons, nameof(TrexButtonController.OnAttackButtonEnter));
        // Held: the boast lasts from the press to its release.
        var boast = Ui.Button(panel, nameof(TrexButtonController.OnBoastButtonEnter), "BOAST", Anchor.BottomRight,
            new Vector2(-180, 0), new Vector2(130, 130), new Color(60, 140, 220), 28f);
        boast.OnDown.Bind(buttons, nameof(TrexButtonController.OnBoastButtonEnter));
        boast.OnUp.Bind(buttons, nameof(TrexButtonController.OnBoastButtonExit));
        var roar = Ui.Button(panel, nameof(TrexButtonController.OnRoarButtonEnter), "ROAR", Anchor.BottomRight,
            new Vector2(-15, -180), new Vector2(130, 130), new Color(200, 50, 40), 30f);
        roar.OnDown.Bind(buttons, nameof(TrexButtonController.OnRoarButtonEnter));
        Prompt(attack, "BITE", GameActions.Bite);
        Prompt(boast, "BOAST", GameActions.Boast);
        Prompt(roar, "ROAR", GameActions.Roar);

        var letterbox = Ui.Element(pause.Hud, LetterboxName, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        Ui.Panel(letterbox, "Top", Anchor.TopStretch, Vector2.Zero, new Vector2(0, 86), Bar);
        Ui.Panel(letterbox, "Bottom", Anchor.BottomStretch, Vector2.Zero, new Vector2(0, 86), Bar);
        letterbox.SceneObject.SetActive(false);

        var path = BuildPath(scene, frame.World);
        var roarCam = BuildCamera(scene, frame.Root);

        var main = view.Camera.SceneObject;
        var weapon = main.AddComponent<SelWeaponeSystem>();
        weapon.RaycastHitEffect = WeaponHit(scene);

        buttons.CamMain = main;
        buttons.RoarCam = roarCam;
        buttons.RoarObjects = [path, letterbox.SceneObject];
        buttons.OrignalObjects = [hud.Controls.SceneObject, hud.MainHud.SceneObject];
        return new RexControlParts(buttons, panel, roarCam, path, letterbox);
    }

    private static void Prompt(Button button, string label, string action) => SceneUi.Prompt(button, action, label);

    /// <summary>The path holder, tagged "PathParent", switched off until a roar view shows it.</summary>
    private static SceneObject BuildPath(Scene scene, SceneObject parent)
    {
        var path = scene.CreateObject(PathName, parent);
        path.Tag = CameraPath.PathParentTag;
        path.AddComponent<RoarPathAnchor>();
        for (int i = 0; i < PathPoints.Length; i++)
            Marker(scene, path, $"Path {i + 1}", CameraPath.PathTag, PathPoints[i]);
        Marker(scene, path, "PathEnd", CameraPath.PathEndTag, PathEndPoint);
        path.SetActive(false);
        return path;
    }

    private static void Marker(Scene scene, SceneObject path, string name, string tag, Vector3 local)
    {
        var point = scene.CreateObject(name, path);
        point.Tag = tag;
        point.Transform.LocalPosition = local;
        var trigger = point.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = MarkerRadius;
    }

    /// <summary>The roar camera: off until the roar view, with a small solid collider on a kinematic body so the
    /// path's trigger markers notice it.</summary>
    private static SceneObject BuildCamera(Scene scene, SceneObject parent)
    {
        var cam = scene.CreateObject(RoarCameraName, parent);
        cam.Layer = CameraLayer;
        cam.AddComponent<Camera>().FieldOfView = 55f;
        var body = cam.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        cam.AddComponent<SphereCollider>().Radius = 0.25f;
        cam.AddComponent<CameraPath>();
        cam.SetActive(false);
        return cam;
    }

    /// <summary>The test weapon's hit: a short white burst.</summary>
    private static SceneObject WeaponHit(Scene scene)
    {
        var hit = scene.CreateTemplate(WeaponHitName);
        var burst = hit.AddComponent<ParticleBurst>();
        burst.Count = 10;
        burst.Lifetime = 0.4f;
        burst.Speed = 3f;
        burst.Color = new Color(255, 250, 220);
        return hit;
    }
}
