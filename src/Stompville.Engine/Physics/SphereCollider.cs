/*
 * Derives one scaled radius for both the collider's bounds and its Jitter shape, so the two agree
 * in size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

/// <summary>A sphere; a non-uniform scale makes it the sphere of the largest scaled radius.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>
    /// Radius 0.5 at scale (1, -3, 2) gives 1.5; a zero or negative radius gives MinSize.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(Radius * JConvert.MaxAbs(scale), ShapeLimits.MinSize);

    public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(ScaledRadius(Transform.LossyScale)));

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        float r = ScaledRadius(scale);
        // The offset scales per axis, unlike the radius, which takes one factor.
        into.Add(Center == Vector3.Zero
            ? new ColliderSphereShape(this, r)
            : new ColliderOffsetShape(this, new SphereShape(r), (Center * scale).ToJ()));
    }
}
