namespace Stompville.Engine.Physics;

/// <summary>How a body of the physics world moves.</summary>
internal enum BodyKind
{
    /// <summary>Placed by its transform; stopped by nothing, pushes dynamic bodies.</summary>
    Static,
    /// <summary>Simulated: gravity, velocity and contacts move it.</summary>
    Dynamic,
    /// <summary>A rigid body moved only by its velocity and <see cref="RigidBody.MovePosition"/>.</summary>
    Kinematic,
    /// <summary>A character mover's capsule, moved only by <see cref="CharacterMover.Move"/>.</summary>
    Mover,
    /// <summary>One trigger collider, following its transform; never in contact with anything.</summary>
    Trigger,
}
