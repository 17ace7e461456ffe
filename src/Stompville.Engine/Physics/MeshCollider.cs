using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JTriangleMesh = Jitter2.Collision.Shapes.TriangleMesh;

namespace Stompville.Engine.Physics;

/// <summary>A static collider made of triangles (ramps, odd shapes). Triangles are one-sided for casts: a ray
/// meets only a front face. The character mover is stopped by both sides. Always static, even on an object
/// with a rigid body.</summary>
public sealed class MeshCollider : Collider
{
    public TriangleMesh? Mesh;

    internal override bool AlwaysStatic => true;

    public override Bounds Bounds
    {
        get
        {
            if (Mesh == null) return base.Bounds;
            var local = Mesh.LocalBounds;
            return JConvert.TransformBox(Transform, local.Center + Center, local.Extents);
        }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (Mesh == null || Mesh.Indices.Length == 0) return;
        if (Mesh.Indices.Length % 3 != 0)
            throw new InvalidOperationException($"{this}: the mesh's index count {Mesh.Indices.Length} is not a multiple of 3");
        var vertices = new JVector[Mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = ((Mesh.Vertices[i] + Center) * scale).ToJ();
        var indices = Mesh.Indices;
        // A mirroring scale reverses the winding; swap two corners so the front faces stay in front.
        if (scale.X * scale.Y * scale.Z < 0)
        {
            indices = (int[])indices.Clone();
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        AddTriangles(this, new JTriangleMesh(vertices, indices, ignoreDegenerated: true), into);
    }

    internal static void AddTriangles(Collider owner, JTriangleMesh mesh, List<RigidBodyShape> into)
    {
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangleShape(owner, mesh, i));
    }
}
