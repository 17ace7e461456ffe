/*
 * Lets code that meets this sphere in the collision tree reach its collider.
 */
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderProxy
{
    public Collider Owner { get; } = owner;
}
