using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>
/// Base of every collider component. A collider takes part in the scene's physics world while it is live;
/// it is static unless its object carries a <see cref="RigidBody"/> or it is a <see cref="CharacterMover"/>.
/// A trigger is met by no cast and stops nothing; it reports enter, stay and exit instead.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>Offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 Center;

    /// <summary>World-space bounding box of the shape as it stands now.</summary>
    public virtual Bounds Bounds => new(Transform.TransformPoint(Center), Vector3.Zero);
}
