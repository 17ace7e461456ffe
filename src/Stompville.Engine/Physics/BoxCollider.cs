/*
 * Gives a box its world bounds and adds one Jitter shape for it, wrapped with an offset only when
 * Center is non-zero.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 Size = Vector3.One;

    public override Bounds Bounds => JConvert.TransformBox(Transform, Center, Size * 0.5f);

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // Abs keeps a mirrored side positive, so size 2 at scale -1 stays 2; MinSize is the floor
        // per axis.
        var size = Vector3.Max(JConvert.Abs(Size * scale), new Vector3(ShapeLimits.MinSize));
        into.Add(Center == Vector3.Zero
            ? new ColliderBoxShape(this, size.ToJ())
            : new ColliderOffsetShape(this, new BoxShape(size.ToJ()), (Center * scale).ToJ()));
    }
}
