using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

/// <summary>Capsule along local y; <paramref name="cylinderLength"/> is the full length between the cap centres.</summary>
internal sealed class ColliderCapsuleShape(Collider owner, float radius, float cylinderLength)
    : CapsuleShape(radius, cylinderLength), IColliderProxy, IWidenedProxy
{
    public Collider Owner { get; } = owner;

    public float TreeMargin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        TreeMargins.Widen(ref box, TreeMargin);
    }
}
