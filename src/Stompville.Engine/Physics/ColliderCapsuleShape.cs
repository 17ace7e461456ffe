using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

/// <summary>Capsule along local y; <paramref name="cylinderLength"/> is the full length between the cap centres.</summary>
internal sealed class ColliderCapsuleShape(Collider owner, float radius, float cylinderLength)
    : CapsuleShape(radius, cylinderLength), IColliderProxy
{
    public Collider Owner { get; } = owner;
}
