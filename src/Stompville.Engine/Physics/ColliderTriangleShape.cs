using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JTriangleMesh = Jitter2.Collision.Shapes.TriangleMesh;

namespace Stompville.Engine.Physics;

/// <summary>One triangle of a mesh or heightfield collider; rays meet only its front face.</summary>
internal sealed class ColliderTriangleShape(Collider owner, JTriangleMesh mesh, int index)
    : TriangleShape(mesh, index), IColliderProxy
{
    public Collider Owner { get; } = owner;

    /// <summary>Front faces only, edges and corners included: a ray down through a vertex shared by several
    /// triangles must meet one of them, not slip between them all.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var tri = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[tri.IndexA];
        var b = Mesh.Vertices[tri.IndexB];
        var c = Mesh.Vertices[tri.IndexC];
        return TriangleRay.Cast(a, b, c, origin, direction, out normal, out lambda);
    }
}
