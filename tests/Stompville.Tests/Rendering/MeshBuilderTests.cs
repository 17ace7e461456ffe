/*
 * Checks generated meshes by measuring them: signed volumes, face directions, vertex positions and
 * interpolated heights are compared with values worked out by hand. The theories take functions
 * rather than finished meshes, so a shape is built, and may throw, inside the test that names it.
 * Corners reads a triangle in index order, and the cross product of the two edges leaving its
 * first corner gives the side it faces, so the facing and volume checks rest on that order.
 * HeightUnder turns a mesh back into a height, which shows along which diagonal a cell was split.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Tests.Rendering;

/// <summary>Builders make closed, outward-facing shapes whose triangles obey the front-face rule the
/// physics casts rely on, and terrain that lines up with the heightfield.</summary>
public class MeshBuilderTests
{
    /// <summary>Name, the mesh, and the volume it must enclose (with a relative tolerance for curved shapes).</summary>
    public static TheoryData<string, Func<Mesh>, float, float> ClosedShapes => new()
    {
        { "box", () => MeshBuilder.Box(new Vector3(2, 3, 4)), 24f, 1e-4f },
        { "ramp", () => MeshBuilder.Ramp(new Vector3(2, 1, 6)), 6f, 1e-4f },
        // A cylinder of n slices is a prism over a regular n-gon: (n/2)·sin(2π/n)·r²·h exactly.
        { "cylinder", () => MeshBuilder.Cylinder(1f, 2f, 12), 6f * MathF.Sin(MathF.PI / 6f) * 2f, 1e-4f },
        { "sphere", () => MeshBuilder.Sphere(1f, 24, 48), 4f / 3f * MathF.PI, 0.02f },
        { "capsule", () => MeshBuilder.Capsule(0.5f, 3f, 12, 48), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f, 0.02f },
        { "capsule no longer than a sphere", () => MeshBuilder.Capsule(0.5f, 0.6f, 12, 48), 4f / 3f * MathF.PI * 0.125f, 0.02f },
        { "loft of round rings closed in points", () => LoftTests.Ball(1f, 24, 48), 4f / 3f * MathF.PI, 0.02f },
        // Two rings with flat caps: a prism over the 12-gon the rings' vertices make.
        { "loft of two capped rings", () => MeshBuilder.Loft([LoftRing.Round(Vector3.Zero, 1f), LoftRing.Round(new Vector3(0, 0, 2), 1f)], 12),
            6f * MathF.Sin(MathF.PI / 6f) * 2f, 1e-4f },
    };

    /// <summary>
    /// New rows must be convex: both the face test and the normal test compare against one centre
    /// point, and a correct face in a hollow could point towards it.
    /// </summary>
    [Theory, MemberData(nameof(ClosedShapes))]
    public void ClosedShape_FacesAndNormalsPointOut_AndEncloseItsVolume(string name, Func<Mesh> build, float volume, float tolerance)
    {
        var mesh = build();
        // The mean of a convex shape's vertices lies strictly inside it, so "out" is away from it.
        var centre = Vector3.Zero;
        // Vertices repeated along hard edges pull the mean towards themselves, but a mean with
        // positive weights still stays inside the hull.
        foreach (var p in mesh.Positions) centre += p / mesh.VertexCount;
        // Sums the tetrahedra that the triangles make with the world origin. Those facing away
        // from the origin add and those facing it subtract, so the shape need not be centred
        // there.
        float signedVolume = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (v0, v1, v2) = Corners(mesh, t);
            // Left unnormalised, since only signs are read from it. A triangle with no area gives
            // a zero vector and fails the strict comparison below.
            var face = Vector3.Cross(v1 - v0, v2 - v0);
            var centroid = (v0 + v1 + v2) / 3f;
            Assert.True(Vector3.Dot(face, centroid - centre) > 0, $"{name}: triangle {t} faces inward");
            for (int k = 0; k < 3; k++)
            {
                int i = mesh.Indices[t * 3 + k];
                // Asks only for the same side, not the same direction, because a smooth normal
                // shared by several tilted facets matches none of them exactly.
                Assert.True(Vector3.Dot(mesh.Normals[i], face) > 0, $"{name}: vertex {i} normal disagrees with triangle {t}");
            }
            // Divergence theorem: a closed surface wound outward sums to its volume; a hole or a flipped face does not.
            signedVolume += Vector3.Dot(v0, Vector3.Cross(v1, v2)) / 6f;
        }
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0, $"{name}: vertex {i} normal points in");
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
        }
        // The tolerance is a fraction of the volume: the unit sphere's 4.189 at 0.02 accepts about
        // 4.105 to 4.273, leaving room for flat facets cutting inside the curve.
        Assert.InRange(signedVolume, volume * (1 - tolerance), volume * (1 + tolerance));
    }

    public static TheoryData<string, Func<Mesh>> OpenSurfaces => new()
    {
        { "plane", () => MeshBuilder.Plane(10, 4, 3) },
        { "heightmap", () => MeshBuilder.Heightmap(4, 3, 2f, [0, 1, 3, 2, 0.5f, 2, 4, 1, 0, 0, 1, 5]) },
    };

    /// <summary>
    /// Reads the triangles after ToTriangleMesh, so a conversion that changed their winding would
    /// fail here too.
    /// </summary>
    [Theory, MemberData(nameof(OpenSurfaces))]
    public void GroundSurface_FacesUp_SoDownwardRaysHitIt(string name, Func<Mesh> build)
    {
        var tri = build().ToTriangleMesh();
        // An empty mesh would otherwise pass, as the loop would have nothing to check.
        Assert.NotEmpty(tri.Indices);
        for (int t = 0; t < tri.Indices.Length; t += 3)
        {
            Vector3 v0 = tri.Vertices[tri.Indices[t]], v1 = tri.Vertices[tri.Indices[t + 1]], v2 = tri.Vertices[tri.Indices[t + 2]];
            // Edges (0, 0, 1) then (1, 0, 0) give a cross product of (0, 1, 0), facing up;
            // swapping them gives (0, -1, 0).
            Assert.True(Vector3.Cross(v1 - v0, v2 - v0).Y > 0, $"{name}: triangle {t / 3} faces down");
        }
    }

    [Fact]
    public void Heightmap_VertexLayout_MatchesTheHeightfield()
    {
        // Unequal counts make a mix-up of rows and columns show. Vertex (2, 1) is index 1 * 3 + 2
        // = 5, with height 5 * 0.75 - 2 = 1.75, so it must sit at (5, 1.75, 2.5).
        const int columns = 3, rows = 4;
        const float cell = 2.5f;
        var heights = new float[columns * rows];
        for (int k = 0; k < heights.Length; k++) heights[k] = k * 0.75f - 2f;
        var field = new Engine.Physics.HeightfieldCollider { Columns = columns, Rows = rows, CellSize = cell, Heights = heights };

        var mesh = MeshBuilder.Heightmap(field.Columns, field.Rows, field.CellSize, field.Heights);

        Assert.Equal(columns * rows, mesh.VertexCount);
        // Two triangles to a cell: 2 * 3 cells make 12.
        Assert.Equal((columns - 1) * (rows - 1) * 2, mesh.TriangleCount);
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
                Assert.Equal(new Vector3(i * cell, heights[j * columns + i], j * cell), mesh.Positions[j * columns + i]);
    }

    [Fact]
    public void Heightmap_SplitsEachCellAsTheColliderDoes_SoTheDrawnGroundIsTheGroundStoodOn()
    {
        // One raised corner, (1, 1). Split from (1, 0) to (0, 1), the ground under (0.6, 0.6) is 0.2 high;
        // split the other way it would be 0.6.
        var mesh = MeshBuilder.Heightmap(2, 2, 1f, [0, 0, 0, 1]);
        // The raised triangle lies on the plane y = x + z - 1, so 0.6 + 0.6 - 1 = 0.2.
        Assert.Equal(0.2f, HeightUnder(mesh, 0.6f, 0.6f), 4);
        // This point is in the other, flat triangle; the opposite diagonal would give 0.2 here.
        Assert.Equal(0f, HeightUnder(mesh, 0.2f, 0.2f), 4);
    }

    /// <summary>Height of the triangle straight below (x, z), found by barycentric coordinates in the xz plane.</summary>
    private static float HeightUnder(Mesh m, float x, float z)
    {
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Corners(m, t);
            // Twice the triangle's signed area seen from above. Dividing by it cancels the
            // winding, so u and v come out the same either way round. An upright triangle gives
            // zero, and the resulting infinities or NaN fail the test below.
            float det = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            float u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / det;
            float v = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / det;
            // u weighs corner b, v weighs c, and the remaining 1 - u - v weighs a. Edges count as
            // inside, so a point on a shared edge takes the first triangle that holds it.
            if (u >= 0 && v >= 0 && u + v <= 1) return a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
        }
        // Throws instead of returning a number, so a gap in the mesh cannot pass for a height.
        throw new Xunit.Sdk.XunitException($"no triangle under ({x}, {z})");
    }

    [Fact]
    public void Heightmap_OnASlope_NormalsLeanDownhill()
    {
        // h = 0.5·x rises towards +x: the surface normal is (−0.5, 1, 0) normalised, everywhere.
        var heights = new float[4 * 4];
        for (int j = 0; j < 4; j++)
            for (int i = 0; i < 4; i++)
                heights[j * 4 + i] = 0.5f * i;
        var expected = Vector3.Normalize(new Vector3(-0.5f, 1f, 0f));
        // On a plane, the slope to one neighbour equals the slope across two, so border vertices
        // are held to the same normal as inner ones.
        foreach (var n in MeshBuilder.Heightmap(4, 4, 1f, heights).Normals)
            Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"expected {expected}, got {n}");
    }

    [Fact]
    public void Ramp_SlopeRisesTowardsPlusZ()
    {
        // The ramp is centred on the origin, so its size (2, 1, 4) reaches 1, 0.5 and 2 each way,
        // and a positive y picks out the top edge.
        var ramp = MeshBuilder.Ramp(new Vector3(2, 1, 4));
        // The top edge is at the back (+z); nothing stands high at the front.
        foreach (var p in ramp.Positions)
            if (p.Y > 0) Assert.Equal(2f, p.Z);
        // The loop alone would accept a ramp with nothing above zero; the maximum height of 0.5
        // rules that out.
        Assert.Equal(new Vector3(1, 0.5f, 2), ramp.Bounds.Max);
    }

    [Fact]
    public void Combine_MovesAndColoursEachPart_AndKeepsMirroredPartsFacingOut()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // Row-vector matrices apply from left to right: scale, turn, then move. The scale's
        // determinant is -2 * 3 * 1 = -6, and the negative sign means winding is reversed unless
        // Combine swaps it back.
        var parts = new MeshPart[]
        {
            new(box, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red),
            // Mirrored and stretched: 2 × 3 × 1 once the mirror is undone.
            new(box, Matrix4x4.CreateScale(-2, 3, 1) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0, 0) * Matrix4x4.CreateTranslation(0, 5, 0), Color.Blue),
        };

        var city = MeshBuilder.Combine(parts);

        Assert.Equal(2 * box.VertexCount, city.VertexCount);
        Assert.Equal(Color.Red, city.Colors![0]);
        Assert.Equal(Color.Blue, city.Colors![box.VertexCount]);
        // In the same order as the parts, because the loop looks a centre up by part number.
        var centres = new[] { new Vector3(10, 0, 0), new Vector3(0, 5, 0) };
        float volume = 0;
        for (int t = 0; t < city.TriangleCount; t++)
        {
            var (v0, v1, v2) = Corners(city, t);
            // Parts keep their order and vertex count in the result, so dividing a vertex index by
            // the box's count tells which part it came from.
            var centre = centres[city.Indices[t * 3] / box.VertexCount];
            var face = Vector3.Cross(v1 - v0, v2 - v0);
            Assert.True(Vector3.Dot(face, (v0 + v1 + v2) / 3 - centre) > 0, $"triangle {t} faces inward");
            Assert.True(Vector3.Dot(city.Normals[city.Indices[t * 3]], face) > 0, $"triangle {t}: normal disagrees with face");
            volume += Vector3.Dot(v0, Vector3.Cross(v1, v2)) / 6f;
        }
        // The boxes hold 1 and 2 * 3 * 1 = 6. A mirrored part left inside out would count as -6
        // and bring the sum to -5.
        Assert.Equal(1f + 6f, volume, 3);
    }

    /// <summary>
    /// Each row holds an action, so the exception is raised inside the test and not while the rows
    /// are being listed.
    /// </summary>
    public static TheoryData<string, Action> BadArguments => new()
    {
        { "heights too short", () => MeshBuilder.Heightmap(3, 3, 1f, new float[8]) },
        { "one column", () => MeshBuilder.Heightmap(1, 3, 1f, new float[3]) },
        { "zero cell", () => MeshBuilder.Heightmap(2, 2, 0f, new float[4]) },
        { "flat box", () => MeshBuilder.Box(new Vector3(1, 0, 1)) },
        { "sphere of one ring", () => MeshBuilder.Sphere(1f, 1, 8) },
        { "two slices", () => MeshBuilder.Cylinder(1f, 1f, 2) },
        { "NaN radius", () => MeshBuilder.Capsule(float.NaN, 2f) },
        { "index past the end", () => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], new Vector2[3], [0, 1, 3]) },
        { "half a triangle", () => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], new Vector2[3], [0, 1]) },
        { "normals missing", () => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[2], new Vector2[3], [0, 1, 2]) },
        { "nothing to combine", () => MeshBuilder.Combine([]) },
        { "loft of one ring", () => MeshBuilder.Loft([LoftRing.Round(Vector3.Zero, 1f)], 8) },
        { "loft with a point between its ends", () => MeshBuilder.Loft([LoftRing.Round(Vector3.Zero, 1f), LoftRing.Point(Vector3.UnitZ), LoftRing.Round(2 * Vector3.UnitZ, 1f)], 8) },
        { "loft along its side", () => MeshBuilder.Loft([LoftRing.Round(Vector3.Zero, 1f), LoftRing.Round(Vector3.UnitX, 1f)], 8) },
        { "loft of two rings at one place", () => MeshBuilder.Loft([LoftRing.Round(Vector3.Zero, 1f), LoftRing.Round(Vector3.Zero, 2f)], 8) },
        { "loft ring flat on top", () => MeshBuilder.Loft([new LoftRing(Vector3.Zero, 1f, 0f, 1f), LoftRing.Round(Vector3.UnitZ, 1f)], 8) },
        { "loft band edges falling", () => MeshBuilder.Loft([LoftRing.Round(Vector3.Zero, 1f), LoftRing.Round(Vector3.UnitZ, 1f)], 8, bandEdges: [0.6f, 0.3f]) },
        { "flattened part", () => MeshBuilder.Combine([new MeshPart(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(1, 0, 1))]) },
    };

    [Theory, MemberData(nameof(BadArguments))]
    public void BadShape_IsRefused(string name, Action build)
    {
        var e = Record.Exception(build);
        // The type test also accepts subclasses such as ArgumentOutOfRangeException. With nothing
        // thrown, e is null, the test fails and the message reads "accepted".
        Assert.True(e is ArgumentException, $"{name}: {e?.GetType().Name ?? "accepted"}");
    }

    /// <summary>
    /// Keeps the index order, which carries the winding; t must be below TriangleCount.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Corners(Mesh m, int t) =>
        (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]]);
}
