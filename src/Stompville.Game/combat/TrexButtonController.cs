using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Game.Movement;
using Stompville.Game.World;

namespace Stompville.Game.Combat;

/// <summary>
/// The scene's attack, boast and roar buttons and the roar view (scene singleton, <see cref="instance"/> set at
/// creation). The Rex binds itself on its first frame (<see cref="PlayerAssiner"/>). The roar view swaps the main
/// camera for <see cref="RoarCam"/>, which flies its path and makes the Rex roar at the path's end; the roar
/// animation's last event ends the view (<see cref="TrexSoundManger.TrexRoarStop"/> → <see cref="OnRoarButtonExit"/>).
/// There is no record of which view is on: each operation sets every object it names.
/// </summary>
public sealed class TrexButtonController : Component
{
    public const string AttackTrigger = "Attack";
    public const string RoarTrigger = "Roar";
    /// <summary>Run speed while the boast button is held.</summary>
    public const float BoastSpeed = 9f;
    /// <summary>Run speed after the boast button is released; the controller's own default is not restored.</summary>
    public const float AfterBoastSpeed = 5f;
    public static TrexButtonController? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<TrexButtonController?> s_instance = new();

    /// <summary>The bound Rex; set by <see cref="PlayerAssiner"/>.</summary>
    public RexController? Player;
    /// <summary>Shown while the roar view runs, in array order.</summary>
    public SceneObject[] RoarObjects = Array.Empty<SceneObject>();
    /// <summary>The normal play view's objects, hidden while the roar view runs.</summary>
    public SceneObject[] OrignalObjects = Array.Empty<SceneObject>();
    /// <summary>The main follow camera.</summary>
    public SceneObject? CamMain;
    /// <summary>The roar camera, carrying a <see cref="CameraPath"/>.</summary>
    public SceneObject? RoarCam;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Binds the Rex: the buttons act on it, its stick directions follow the main camera, and the main
    /// camera follows it.</summary>
    public void PlayerAssiner(RexController pl)
    {
        ArgumentNullException.ThrowIfNull(pl);
        Player = pl;
        var cam = Required(CamMain, nameof(CamMain));
        var controller = pl.GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{this}: the Rex '{pl.Name}' has no PlayerController");
        controller.playerCamera = cam.Transform;
        var follow = cam.GetComponent<FollowCamera>()
            ?? throw new InvalidOperationException($"{this}: the main camera '{cam.Name}' has no FollowCamera");
        follow.target = pl.Transform;
    }

    public void OnAttackButtonEnter() => AnimatorOf(BoundRex()).SetTrigger(AttackTrigger);

    public void OnBoastButtonEnter() => MovementOf(BoundRex()).forwardSpeed = BoastSpeed;

    public void OnBoastButtonExit() => MovementOf(BoundRex()).forwardSpeed = AfterBoastSpeed;

    /// <summary>Starts the roar view: the roar camera starts where the main camera is, at the first point of its
    /// path, and the roar objects replace the play view.</summary>
    public void OnRoarButtonEnter()
    {
        var cam = Required(CamMain, nameof(CamMain));
        var roar = Required(RoarCam, nameof(RoarCam));
        roar.Transform.Position = cam.Transform.Position;
        PathOf(roar).Reset();
        roar.SetActive(true);
        cam.SetActive(false);
        SetAll(RoarObjects, true);
        SetAll(OrignalObjects, false);
    }

    /// <summary>Turns the main camera and the second object of the play view off; <paramref name="enter"/> is not
    /// looked at.</summary>
    public void OnRoarButtonEnter(int enter)
    {
        Required(CamMain, nameof(CamMain)).SetActive(false);
        if (OrignalObjects.Length < 2)
            throw new InvalidOperationException($"{this}: OrignalObjects has no second entry");
        OrignalObjects[1].SetActive(false);
    }

    /// <summary>The roar camera has reached the end of its path: the bound Rex roars. Without a live bound Rex
    /// nothing happens.</summary>
    public void OnRoarButtonPlay()
    {
        if (Player == null || Player.IsDestroyed) return;
        AnimatorOf(Player).SetTrigger(RoarTrigger);
    }

    /// <summary>Ends the roar view, whether or not one is running: the main camera and the play view come back,
    /// the roar camera (sent back to the main camera's position and its path's first point) and the roar objects
    /// go.</summary>
    public void OnRoarButtonExit()
    {
        var cam = Required(CamMain, nameof(CamMain));
        var roar = Required(RoarCam, nameof(RoarCam));
        roar.Transform.Position = cam.Transform.Position;
        PathOf(roar).Reset();
        roar.SetActive(false);
        cam.SetActive(true);
        SetAll(RoarObjects, false);
        SetAll(OrignalObjects, true);
    }

    private static void SetAll(SceneObject[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++) objects[i].SetActive(active);
    }

    private RexController BoundRex() =>
        Player ?? throw new InvalidOperationException($"{this}: no Rex is bound yet");

    private Animator AnimatorOf(RexController rex) =>
        rex.GetComponent<Animator>() ?? throw new InvalidOperationException($"{this}: the Rex '{rex.Name}' has no Animator");

    private Movement.Movement MovementOf(RexController rex) =>
        (rex.GetComponent<PlayerController>() ?? throw new InvalidOperationException($"{this}: the Rex '{rex.Name}' has no PlayerController")).movement;

    private CameraPath PathOf(SceneObject roar) =>
        roar.GetComponent<CameraPath>() ?? throw new InvalidOperationException($"{this}: the roar camera '{roar.Name}' has no CameraPath");

    private SceneObject Required(SceneObject? reference, string field) =>
        reference ?? throw new InvalidOperationException($"{this}: {field} is not set");
}
