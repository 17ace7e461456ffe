using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Movement;

namespace Stompville.Game.Content;

/// <summary>
/// Builds the Rex: the "Rex" object (tag "Player", layer <see cref="Layer"/>, origin at its feet) with its
/// character mover, <see cref="PlayerController"/> fitted to its size, its animator, and a body of primitive
/// meshes posed by <see cref="RexRig"/>.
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
    /// Creates the Rex standing with its feet at <paramref name="feet"/>, facing <paramref name="yaw"/> degrees.
    /// With <paramref name="rigidBody"/> it moves through a rigid body with a capsule collider instead of the
    /// character mover (the game's own configuration is the mover).
    /// </summary>
    public static PlayerController Create(Scene scene, Vector3 feet, float yaw = 0f, bool rigidBody = false)
    {
        var rex = scene.CreateObject(ObjectName);
        rex.Transform.Position = feet;
        rex.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        return Equip(rex, rigidBody);
    }

    /// <summary>
    /// Makes <paramref name="rex"/> (a new, empty object or template, origin at the feet) the Rex's body: tag
    /// "Player", layer <see cref="Layer"/>, the mover (or with <paramref name="rigidBody"/> a rigid body with a capsule
    /// collider), the controller, the model with its rig, and the animator.
    /// </summary>
    public static PlayerController Equip(SceneObject rex, bool rigidBody = false)
    {
        ArgumentNullException.ThrowIfNull(rex);
        rex.Tag = PlayerTag;
        rex.Layer = Layer;

        var centre = new Vector3(0f, CapsuleHeight / 2f, 0f);
        if (rigidBody)
        {
            var capsule = rex.AddComponent<CapsuleCollider>();
            capsule.Radius = CapsuleRadius;
            capsule.Height = CapsuleHeight;
            capsule.Center = centre;
            var body = rex.AddComponent<RigidBody>();
            body.FreezeRotation = true;
            // The controller applies its own gravity to the velocity it sets every step.
            body.UseGravity = false;
        }
        else
        {
            var mover = rex.AddComponent<CharacterMover>();
            mover.Radius = CapsuleRadius;
            mover.Height = CapsuleHeight;
            mover.Center = centre;
            // Faces the controller would slide down are not walked up either.
            mover.SlopeLimit = 40f;
            mover.StepOffset = 0.3f;
        }

        var controller = rex.AddComponent<PlayerController>();
        controller.collisionLayers = LayersButRex;
        FitWallProbes(controller.wallJumping);

        // The rig goes before the animator: it feeds "airborne" in the frame step ahead of the animator's advance.
        var rig = RexModel.Build(rex);
        var animator = rex.AddComponent<Animator>();
        animator.Controller = RexAnimation.Controller;
        rig.animator = animator;
        return controller;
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
