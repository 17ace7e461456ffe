/*
 * A Jitter sphere that carries its owning collider and can report a bounding box wider than
 * itself.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderProxy, IWidenedProxy
{
    public Collider Owner { get; } = owner;

    public float TreeMargin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        // Must follow the base call, which fills the box; a margin of 0 or less leaves it
        // unchanged.
        TreeMargins.Widen(ref box, TreeMargin);
    }
}
