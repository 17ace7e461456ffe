namespace Stompville.Engine.Physics;

/// <summary>A static collider made of triangles (ramps, odd shapes). Triangles are one-sided.</summary>
public sealed class MeshCollider : Collider
{
    public TriangleMesh? Mesh;
}
