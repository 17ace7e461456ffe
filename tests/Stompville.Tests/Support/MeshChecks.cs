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

    /// <summary>Whether <paramref name="point"/> is inside the closed <paramref name="mesh"/>: the solid angles its
    /// triangles fill round the point add up to a whole sphere inside and to nothing outside.</summary>
    public static bool Contains(Mesh mesh, Vector3 point)
    {
        double total = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]] - point;
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]] - point;
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]] - point;
            float la = a.Length(), lb = b.Length(), lc = c.Length();
            double above = Vector3.Dot(a, Vector3.Cross(b, c));
            double below = la * lb * lc + Vector3.Dot(a, b) * lc + Vector3.Dot(a, c) * lb + Vector3.Dot(b, c) * la;
            total += 2 * Math.Atan2(above, below);
        }
        return total / (4 * Math.PI) > 0.5;
    }

    /// <summary>For each vertex, the lowest index of a vertex at the same place (within 1e-5).</summary>
    public static int[] Weld(Mesh mesh)
    {
        const float cell = 1e-3f, same = 1e-5f;
        var grid = new Dictionary<(int, int, int), List<int>>();
        var weld = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var (cx, cy, cz) = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            weld[i] = i;
            // A neighbour may sit across a cell's border: look in the cells round this one too.
            for (int dx = -1; dx <= 1 && weld[i] == i; dx++)
                for (int dy = -1; dy <= 1 && weld[i] == i; dy++)
                    for (int dz = -1; dz <= 1 && weld[i] == i; dz++)
                        if (grid.TryGetValue((cx + dx, cy + dy, cz + dz), out var near))
                            foreach (int j in near)
                                if (Vector3.Distance(mesh.Positions[j], p) <= same) { weld[i] = j; break; }
            if (weld[i] == i)
            {
                if (!grid.TryGetValue((cx, cy, cz), out var list)) grid.Add((cx, cy, cz), list = new List<int>());
                list.Add(i);
            }
        }
        return weld;
    }
}
