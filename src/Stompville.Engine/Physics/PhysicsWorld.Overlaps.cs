using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Whether an upright capsule with its bottom at <paramref name="feet"/> (<paramref name="height"/> from the
    /// bottom of its lower cap to the top of its upper one) overlaps a solid, non-trigger collider on a layer of
    /// <paramref name="layerMask"/>. A capsule wholly inside a box counts as overlapping it. Colliders of
    /// <paramref name="ignore"/> and its descendants are left out. Allocates nothing.
    /// </summary>
    /// <remarks>Terrain counts only where the capsule reaches below its surface from above: a heightfield has no
    /// inside, so a capsule wholly under it overlaps nothing.</remarks>
    public bool CheckCapsule(Vector3 feet, float radius, float height, int layerMask = Layers.All, SceneObject? ignore = null)
    {
        CastCount++;
        ThrowIfDisposed();
        if (!(radius > 0) || !float.IsFinite(height) || !IsFinite(feet)) return false;
        PrepareForQueries();
        float r = MathF.Max(radius, ShapeLimits.MinSize);
        float half = MathF.Max(0f, height * 0.5f - r);
        var centre = feet + new Vector3(0f, MathF.Max(height * 0.5f, r), 0f);
        var extent = new Vector3(r, half + r, r);
        var box = new JBoundingBox((centre - extent).ToJ(), (centre + extent).ToJ());
        Q.Candidates.Clear();
        _world.DynamicTree.Query(Q.Candidates, box);
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var q = JQuaternion.Identity;
        var pos = centre.ToJ();
        bool found = false;
        Q.MoverSelf = ignore;
        for (int i = 0; i < Q.Candidates.Count && !found; i++)
        {
            var proxy = Q.Candidates[i];
            if (proxy is not IColliderProxy p || !Solid(p.Owner, layerMask)) continue;
            if (ignore != null && IsMoverOwn(p.Owner.SceneObject)) continue;
            if (proxy is HeightfieldProxy terrain)
                found = terrain.Deepest(capsule, q, pos, out _, out _, out float depth) && depth > 0f;
            else if (proxy is RigidBodyShape shape && shape.RigidBody is { } body)
            {
                var bq = body.Orientation;
                var bp = body.Position;
                found = NarrowPhase.Overlap(capsule, shape, q, bq, pos, bp);
            }
        }
        Q.MoverSelf = null;
        Q.Candidates.Clear();
        return found;
    }
}
