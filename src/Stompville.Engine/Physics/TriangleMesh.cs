using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>Triangles in local space for a <see cref="MeshCollider"/>; (v1 − v0) × (v2 − v0) is the front face.</summary>
public sealed class TriangleMesh(Vector3[] vertices, int[] indices) : IAsset
{
    public Vector3[] Vertices { get; } = vertices;
    public int[] Indices { get; } = indices;
}
