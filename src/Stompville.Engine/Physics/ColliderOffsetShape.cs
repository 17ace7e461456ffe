using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

/// <summary>A convex shape moved off its body's origin (a collider with a non-zero centre).</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape shape, JVector offset)
    : TransformedShape(shape, offset), IColliderProxy, IWidenedProxy
{
    public Collider Owner { get; } = owner;

    public float TreeMargin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        TreeMargins.Widen(ref box, TreeMargin);
    }
}
