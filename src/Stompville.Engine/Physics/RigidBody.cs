using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>Makes the colliders of its object a moving body simulated by the physics world.</summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    /// <summary>Moved only by <see cref="MovePosition"/> and its velocity; forces and contacts do not push it.</summary>
    public bool IsKinematic;
    /// <summary>Keeps the body upright: contacts never rotate it.</summary>
    public bool FreezeRotation = true;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Moves the body to <paramref name="worldPosition"/> during the next physics step.</summary>
    public void MovePosition(Vector3 worldPosition) { }
}
