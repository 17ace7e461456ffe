/*
 * Derives both the world bounds and the one Jitter shape from CapsuleGeometry, so the two follow
 * the same scaling rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

/// <summary>A capsule along the local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    /// <summary>Total height including both caps.</summary>
    public float Height = 2f;

    public override Bounds Bounds => CapsuleGeometry.Of(Transform, Center, Radius, Height).Bounds;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (radius, halfLength) = CapsuleGeometry.Scaled(Radius, Height, scale);
        // The length passed leaves out the caps: height 2 and radius 0.5 at unit scale give
        // halfLength 0.5, hence length 1.
        into.Add(Center == Vector3.Zero
            ? new ColliderCapsuleShape(this, radius, 2 * halfLength)
            : new ColliderOffsetShape(this, new CapsuleShape(radius, 2 * halfLength), (Center * scale).ToJ()));
    }
}
