using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>Triangles in local space for a <see cref="MeshCollider"/>; (v1 − v0) × (v2 − v0) is the front face.
/// The arrays are shared by every collider that uses the mesh and must not change once it is in use.</summary>
public sealed class TriangleMesh(Vector3[] vertices, int[] indices) : IAsset
{
    private Bounds? _localBounds;

    public Vector3[] Vertices { get; } = vertices;
    public int[] Indices { get; } = indices;

    /// <summary>Box around every vertex, in the mesh's own space.</summary>
    public Bounds LocalBounds
    {
        get
        {
            if (_localBounds is { } known) return known;
            var b = default(Bounds);
            if (Vertices.Length > 0)
            {
                Vector3 min = Vertices[0], max = Vertices[0];
                foreach (var v in Vertices)
                {
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                b = Bounds.FromMinMax(min, max);
            }
            _localBounds = b;
            return b;
        }
    }
}
