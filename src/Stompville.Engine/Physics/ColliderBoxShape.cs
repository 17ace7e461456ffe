/*
 * Ties a Jitter box, centred on its body's origin, to its collider.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderProxy
{
    public Collider Owner { get; } = owner;
}
