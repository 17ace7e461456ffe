using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Physics;
using Stompville.Game.Movement;

namespace Stompville.Game.Content;

/// <summary>
/// The Rex's moving body, as every playable dinosaur has it: the object (tag "Player", layer <see cref="Layer"/>,
/// origin at its feet) with its capsule character mover, <see cref="PlayerController"/> fitted to the capsule, and
/// the animator of <see cref="RexAnimation"/>. What it looks like is the playable dinosaur's body of
/// <see cref="PlayableDinos.BuildBody"/>, posed by its <see cref="DinoRig"/>.
/// </summary>
public static class RexBody
{
    public const string ObjectName = "Rex";
    public const string PlayerTag = "Player";
    /// <summary>The Rex's own physics layer, which its casts and the follow camera leave out.</summary>
    public const int Layer = 8;
    public const int LayersButRex = ~(1 << Layer);

    public const float CapsuleRadius = 0.5f;
    public const float CapsuleHeight = 2f;

    /// <summary>
    /// Creates the moving Rex with the body of the playable dinosaur of <paramref name="level"/>, standing with its
    /// feet at <paramref name="feet"/>, facing <paramref name="yaw"/> degrees; it has no actions (bite, roar, health),
    /// which <see cref="PlayableDinos.Build"/> adds. With <paramref name="rigidBody"/> it moves through a rigid body
    /// with a capsule collider instead of the character mover (the game's own configuration is the mover).
    /// </summary>
    public static PlayerController Create(Scene scene, Vector3 feet, float yaw = 0f, bool rigidBody = false, int level = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var rex = scene.CreateObject(ObjectName);
        rex.Transform.Position = feet;
        rex.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        PlayableDinos.BuildBody(rex, level);
        return Equip(rex, rigidBody);
    }

    /// <summary>
    /// Gives <paramref name="rex"/> (origin at the feet) what it lacks of the Rex's moving body: tag "Player", layer
    /// <see cref="Layer"/>, the character mover (or with <paramref name="rigidBody"/> a rigid body with a capsule
    /// collider) unless it has either, the controller fitted to the capsule, and the animator of the Rex's machine;
    /// a <see cref="DinoRig"/> on it is wired to the controller and the animator.
    /// </summary>
    public static PlayerController Equip(SceneObject rex, bool rigidBody = false)
    {
        ArgumentNullException.ThrowIfNull(rex);
        rex.Tag = PlayerTag;
        rex.Layer = Layer;

        // A body already made to move keeps its way of moving.
        if (rex.GetComponent<CharacterMover>() == null && rex.GetComponent<RigidBody>() == null)
        {
            if (rigidBody) AddRigidBody(rex);
            else AddMover(rex);
        }

        var controller = rex.GetComponent<PlayerController>();
        if (controller == null)
        {
            controller = rex.AddComponent<PlayerController>();
            controller.collisionLayers = LayersButRex;
            FitWallProbes(controller.wallJumping);
        }
        var animator = rex.GetComponent<Animator>() ?? rex.AddComponent<Animator>();
        animator.Controller ??= RexAnimation.Controller;
        if (rex.GetComponent<DinoRig>() is { } rig)
        {
            rig.controller = controller;
            rig.animator = animator;
        }
        return controller;
    }

    private static readonly Vector3 CapsuleCentre = new(0f, CapsuleHeight / 2f, 0f);

    private static void AddMover(SceneObject rex)
    {
        var mover = rex.AddComponent<CharacterMover>();
        mover.Radius = CapsuleRadius;
        mover.Height = CapsuleHeight;
        mover.Center = CapsuleCentre;
        // Faces the controller would slide down are not walked up either.
        mover.SlopeLimit = 40f;
        mover.StepOffset = 0.3f;
    }

    private static void AddRigidBody(SceneObject rex)
    {
        var capsule = rex.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = CapsuleCentre;
        var body = rex.AddComponent<RigidBody>();
        body.FreezeRotation = true;
        // The controller applies its own gravity to the velocity it sets every step.
        body.UseGravity = false;
    }

    /// <summary>
    /// Wall probes sized to the capsule: seven levels from 0.3 to about 1.9 above the feet (inside the Rex's
    /// height), reaching 0.9 ahead of its axis (0.4 past the capsule), side columns ending 0.5 to either side,
    /// 0.8 of free space needed below the feet. The hold point sits 0.02 inside the capsule's radius, so the
    /// held capsule stays in touch with the wall (the hold's slide and the leap count steps since the last
    /// contact) and the back probes still reach the wall once the Rex has turned away from it.
    /// </summary>
    public static void FitWallProbes(WallJumping wall)
    {
        wall.spaceOnWallNeededToWallJumpUpAmount = 0.3f;
        wall.spaceOnWallNeededToWallJumpHeight = 0.4f;
        wall.spaceOnWallNeededToWallJumpLength = 0.4f;
        wall.spaceOnWallNeededToWallJumpWidth = 0.5f;
        wall.spaceBelowNeededToWallJump = 0.5f;
        wall.distanceToKeepFromWallWhenOnWall = (CapsuleRadius - 0.02f) * 3.75f;
    }
}
