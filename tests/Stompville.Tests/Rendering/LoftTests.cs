using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Tests.Support;

namespace Stompville.Tests.Rendering;

/// <summary>Lofts are closed, wound outward and smooth wherever their vertices are doubled, whatever the path
/// and the outline; band edges split the paint and nothing else.</summary>
public class LoftTests
{
    /// <summary>A ball as a loft along z: rings on the sphere between two points at the poles.</summary>
    public static Mesh Ball(float radius, int rings, int slices)
    {
        var list = new List<LoftRing>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            var centre = new Vector3(0f, 0f, -radius * MathF.Cos(theta));
            list.Add(i == 0 || i == rings ? LoftRing.Point(centre) : LoftRing.Round(centre, radius * MathF.Sin(theta)));
        }
        return MeshBuilder.Loft(list, slices);
    }

    private static readonly LoftRing[] Bent =
    [
        LoftRing.Point(new Vector3(0f, 0.2f, -0.6f)),
        new(new Vector3(0f, 0f, 0f), 0.5f, 0.4f, 0.7f),
        new(new Vector3(0f, 0.6f, 1f), 0.6f, 0.5f, 0.8f, Squareness: 3f),
        new(new Vector3(0f, 1.8f, 1.4f), 0.3f, 0.3f, 0.35f),
        new(new Vector3(0f, 2.2f, 2.4f), 0.25f, 0.2f, 0.3f),
    ];

    private static readonly Color Belly = new(230, 220, 180), Flank = new(60, 120, 50);

    private static (Vector2, Color) Paint(LoftPoint p) => p.Band == 1 ? (new Vector2(p.Along, p.Around), Flank) : (Vector2.Zero, Belly);

    [Fact]
    public void BentBandedLoft_IsClosedAndOutward_AndSmoothAcrossItsSeamAndBands()
    {
        float[] edges = [0.2f, 0.8f];
        var painted = new List<LoftPoint>();
        var mesh = MeshBuilder.Loft(Bent, 12, p => { painted.Add(p); return Paint(p); }, edges);

        MeshChecks.ClosedAndOutward(mesh, "bent loft");
        // Doubled vertices (seam, band edges, the pointed end) share one normal, so no edge shows in the light;
        // only the flat cap's rim has a normal of its own.
        var weld = MeshChecks.Weld(mesh);
        var capNormal = Vector3.Normalize(Bent[^1].Centre - Bent[^2].Centre);
        int doubled = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (weld[i] == i || Vector3.Distance(mesh.Normals[i], capNormal) < 1e-4f) continue;
            doubled++;
            Assert.True(Vector3.Distance(mesh.Normals[i], mesh.Normals[weld[i]]) < 1e-4f, $"vertex {i} breaks the shading");
        }
        Assert.True(doubled > 0);
        // Each vertex was painted once, in the band its place round the ring falls in: the flank between the edges,
        // the belly below them; every band edge has a vertex on each side.
        Assert.Equal(mesh.VertexCount, painted.Count);
        foreach (var p in painted)
        {
            if (p.Band == 1) Assert.InRange(p.Around, 0.2f, 0.8f);
            else Assert.True(p.Around <= 0.2f || p.Around >= 0.8f, $"band {p.Band} at {p.Around}");
        }
        foreach (float edge in edges)
            Assert.Equal(2, painted.Where(p => p.Ring == 1 && !p.OnCap && p.Around == edge).Select(p => p.Band).Distinct().Count());
        Assert.Equal(painted.Select(p => Paint(p).Item2), mesh.Colors!);
    }

    [Fact]
    public void Loft_RingSizesAndOutline_ReachWhereTheyAsk()
    {
        // Wide, tall above and short below, along z: the box round it is the rings' reach.
        var rings = new[] { new LoftRing(Vector3.Zero, 0.5f, 1f, 0.25f), new LoftRing(new Vector3(0f, 0f, 2f), 0.5f, 1f, 0.25f) };
        var round = MeshBuilder.Loft(rings, 16);
        Assert.Equal(new Vector3(-0.5f, -0.25f, 0f), round.Bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.5f, 1f, 2f), round.Bounds.Max, new Vector3Comparer(1e-4f));

        // A squarer outline fills more of that box: its cross-section's area grows towards the box's.
        float Area(float squareness)
        {
            var m = MeshBuilder.Loft(rings.Select(r => r with { Squareness = squareness }).ToArray(), 64);
            float volume = 0f;
            for (int t = 0; t < m.TriangleCount; t++)
            {
                var (a, b, c) = (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]]);
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            }
            return volume / 2f;
        }
        float box = 1f * 1.25f;
        // Half ellipses above and below: π/4 of their boxes.
        Assert.Equal(MathF.PI / 4f * box, Area(2f), 2);
        Assert.InRange(Area(6f), Area(2f) * 1.1f, box);
    }

    [Fact]
    public void SmoothRings_PassThroughTheKeys_AndRoundAPointedEndAsADomeOrACone()
    {
        // A tip one unit before a ring of radius 1, then a straight stretch.
        LoftRing[] keys = [LoftRing.Point(new Vector3(0f, 0f, -1f)), LoftRing.Round(Vector3.Zero, 1f), LoftRing.Round(new Vector3(0f, 0f, 3f), 1f)];
        const int between = 4;
        var dome = MeshBuilder.SmoothRings(keys, between);
        var cone = MeshBuilder.SmoothRings(keys, between, pointed: true);

        Assert.Equal(keys.Length + (keys.Length - 1) * between, dome.Count);
        for (int k = 0; k < keys.Length; k++)
        {
            Assert.Equal(keys[k], dome[k * (between + 1)]);
            Assert.Equal(keys[k], cone[k * (between + 1)]);
        }
        for (int i = 1; i <= between; i++)
        {
            // A quarter circle round the key: its centre is as far from the key as the radius leaves.
            var d = dome[i];
            Assert.Equal(1f, d.Centre.Z * d.Centre.Z + d.HalfWidth * d.HalfWidth, 3);
            // A cone: the radius grows as the distance from the tip.
            var c = cone[i];
            Assert.Equal(c.Centre.Z + 1f, c.HalfWidth, 3);
            // Between two equal rings, the straight stretch keeps their size.
            Assert.Equal(1f, dome[between + 1 + i].HalfWidth, 3);
        }
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
