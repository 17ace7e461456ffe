using Jitter2.Collision.Shapes;
using JTriangleMesh = Jitter2.Collision.Shapes.TriangleMesh;

namespace Stompville.Engine.Physics;

/// <summary>One triangle of a mesh or heightfield collider; rays meet only its front face.</summary>
internal sealed class ColliderTriangleShape(Collider owner, JTriangleMesh mesh, int index)
    : TriangleShape(mesh, index), IColliderProxy
{
    public Collider Owner { get; } = owner;
}
