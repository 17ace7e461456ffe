using System.Numerics;
using Stompville.Engine.Rendering;

namespace Stompville.Tests.Support;

/// <summary>Checks on made meshes that hold whatever their shape: closed, wound outward, normals on the faces' side.</summary>
public static class MeshChecks
{
    /// <summary>
    /// Every edge of the mesh, with vertices at one place taken as one, is shared by exactly two triangles that run
    /// along it in opposite directions (no hole, no flipped face), the enclosed volume is positive (the faces point
    /// out), and every vertex normal leans the way of each triangle it is a corner of.
    /// </summary>
    public static void ClosedAndOutward(Mesh mesh, string name)
    {
        var weld = Weld(mesh);
        var edges = new Dictionary<(int, int), int>();
        float volume = 0f;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int i0 = mesh.Indices[t * 3], i1 = mesh.Indices[t * 3 + 1], i2 = mesh.Indices[t * 3 + 2];
            Vector3 p0 = mesh.Positions[i0], p1 = mesh.Positions[i1], p2 = mesh.Positions[i2];
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            foreach (int i in new[] { i0, i1, i2 })
                Assert.True(Vector3.Dot(mesh.Normals[i], face) > 0f, $"{name}: the normal of vertex {i} points away from triangle {t}");
            foreach (var (a, b) in new[] { (i0, i1), (i1, i2), (i2, i0) })
            {
                var key = (weld[a], weld[b]);
                Assert.NotEqual(key.Item1, key.Item2);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
            volume += Vector3.Dot(p0, Vector3.Cross(p1, p2)) / 6f;
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {a}-{b} runs the same way in {count} triangles");
            Assert.True(edges.ContainsKey((b, a)), $"{name}: edge {a}-{b} has no triangle on its other side (a hole)");
        }
        Assert.True(volume > 0f, $"{name}: encloses {volume} (faces point in)");
    }

    /// <summary>For each vertex, the lowest index of a vertex at the same place.</summary>
    public static int[] Weld(Mesh mesh)
    {
        var first = new Dictionary<(long, long, long), int>();
        var weld = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!first.TryGetValue(key, out int at)) first.Add(key, at = i);
            weld[i] = at;
        }
        return weld;
    }
}
