using System.Numerics;
using Stompville.Engine.Physics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// Triangles in local space for drawing: one position, normal and texture coordinate per vertex, optional
/// vertex colours, and three indices per triangle. A triangle's front face is the side that
/// (v1 − v0) × (v2 − v0) points to, the same rule as <see cref="TriangleMesh"/>. Shared by every renderer
/// that uses it; never deep-copied.
/// </summary>
public sealed class Mesh : IAsset
{
    /// <exception cref="ArgumentException">The arrays disagree in length, the index count is not a multiple of
    /// three, or an index points past the last vertex.</exception>
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length) throw new ArgumentException($"{positions.Length} positions but {normals.Length} normals", nameof(normals));
        if (uvs.Length != positions.Length) throw new ArgumentException($"{positions.Length} positions but {uvs.Length} texture coordinates", nameof(uvs));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException($"{positions.Length} positions but {colors.Length} colours", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new ArgumentException($"index {i} is {indices[i]}, but there are {positions.Length} vertices", nameof(indices));
        }
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Bounds = ComputeBounds(positions);
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Per-vertex colour multiplied into the material's; null draws as white.</summary>
    public Color[]? Colors { get; }
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space box around every vertex; what the renderer culls by.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>, so the desktop program uploads the vertices again.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing vertex data in place; recomputes <see cref="Bounds"/>.</summary>
    public void MarkChanged()
    {
        Bounds = ComputeBounds(Positions);
        Version++;
    }

    /// <summary>The same triangles, front faces kept, for a <see cref="MeshCollider"/>. The arrays are copies.</summary>
    public TriangleMesh ToTriangleMesh() => new((Vector3[])Positions.Clone(), (int[])Indices.Clone());

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
