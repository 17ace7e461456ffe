using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>
/// Makes the colliders of its object one moving body simulated by the physics world (a body without colliders
/// still falls). After each physics step the body's pose is copied to the transform; a transform moved by code
/// moves the body at the next step. On an object whose <see cref="CharacterMover"/> is live the rigid body is
/// dormant: the mover moves the object, and the values set here wait until the mover is disabled.
/// <see cref="Mass"/>, <see cref="IsKinematic"/> and <see cref="FreezeRotation"/> are read when the body is built
/// and at every step; <see cref="UseGravity"/> at every step.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    /// <summary>Moved only by <see cref="MovePosition"/> and its velocity; forces and contacts do not push it.</summary>
    public bool IsKinematic;
    /// <summary>Keeps the body upright: contacts never rotate it.</summary>
    public bool FreezeRotation = true;

    internal bool Joined;
    internal PhysicsBody? Body;
    internal Vector3 StoredVelocity;
    internal Vector3 StoredAngularVelocity;
    internal Vector3? MoveTarget;

    /// <summary>Linear velocity in world units per second, as the simulation has it now.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Jitter.Velocity.ToNumerics() : StoredVelocity;
        set
        {
            StoredVelocity = value;
            if (Body == null) return;
            Body.Jitter.Velocity = value.ToJ();
            Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; always zero with <see cref="FreezeRotation"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Jitter.AngularVelocity.ToNumerics() : StoredAngularVelocity;
        set
        {
            StoredAngularVelocity = value;
            if (Body == null || Body.BuiltFreezeRotation) return;
            Body.Jitter.AngularVelocity = value.ToJ();
            Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="worldPosition"/> during the next physics step: for that step its velocity
    /// is the one that reaches the position in one step, so it meets what lies in between as a moving body would,
    /// and afterwards its previous velocity is restored. The last call before a step wins; a dormant rigid body
    /// ignores it.
    /// </summary>
    public void MovePosition(Vector3 worldPosition)
    {
        if (!float.IsFinite(worldPosition.X) || !float.IsFinite(worldPosition.Y) || !float.IsFinite(worldPosition.Z))
            throw new ArgumentOutOfRangeException(nameof(worldPosition), worldPosition, "the position must be finite");
        MoveTarget = worldPosition;
    }

    protected internal override void OnEnable() => Scene.Physics.Join(this);
    protected internal override void OnDisable() => Scene.Physics.Leave(this);
    protected internal override void OnDestroy() => Scene.Physics.Leave(this);
}
