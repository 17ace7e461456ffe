/*
 * Builds the hills round a city and checks them as data: where the tiles lie, how their heights
 * meet, and what is drawn from the city's middle. TerrainBuilderTests covers the full-detail
 * tiles, whose mesh and collider must agree, and the switch that hides tiles behind the viewer.
 * TerrainLevelsTests covers the coarser meshes, reading their edges with Along and comparing them
 * with the fine edge through Interpolate. Tiles come out of the callback given to StartWith, which
 * has run by the time that call returns.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Scenes;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.World;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which suits the
/// allocation count taken further down.
/// </summary>
[Collection(AllocationCollection.Name)]
public class TerrainBuilderTests
{
    /// <summary>
    /// Off the origin and uneven in x and z, so a builder that ignored the centre or swapped the
    /// axes would be noticed. The city spans x from -260 to 340 and z from -320 to 280.
    /// </summary>
    private static readonly Vector3 City = new(40f, 0f, -20f);
    private const float CityHalf = 300f;

    /// <summary>
    /// Each call builds a new world. The tiles are captured in the start callback, and the GameRun
    /// is returned with them for tests that need to step it.
    /// </summary>
    private static (GameRun Test, IReadOnlyList<TerrainTile> Tiles) Build(int seed)
    {
        IReadOnlyList<TerrainTile> tiles = null!;
        var test = new GameRun().StartWith(scene => tiles = TerrainBuilder.Build(scene, null, City, CityHalf, seed).Tiles);
        return (test, tiles);
    }

    [Fact]
    public void Ring_SurroundsTheCity_WithoutOverlappingIt_InTilesTheSwitchCanSee()
    {
        var (_, tiles) = Build(seed: 3);

        // 600 across at a nominal 250 gives 3 tiles of 200 over the city, 2 more on each side: 7 x 7 less the middle 3 x 3.
        Assert.Equal(40, tiles.Count);
        float area = 0f;
        foreach (var tile in tiles)
        {
            // A tile's position is its south-west corner, so it covers p.X to p.X + Width and p.Z
            // to p.Z + Depth.
            var p = tile.Transform.Position;
            Assert.Equal("Terrain", tile.SceneObject.Tag);
            Assert.Equal(200f, tile.Width, 3);
            // Tiles that merely touch the city's edge must not count as overlapping, hence the
            // 0.01 of slack on each side.
            bool overlapsCity = p.X < City.X + CityHalf - 0.01f && p.X + tile.Width > City.X - CityHalf + 0.01f
                             && p.Z < City.Z + CityHalf - 0.01f && p.Z + tile.Depth > City.Z - CityHalf + 0.01f;
            Assert.False(overlapsCity, $"{tile.Name} at {p} lies over the city");
            // A tile wider than the limit could be hidden under the viewer's feet.
            Assert.True(MathF.Sqrt(tile.Width * tile.Width + tile.Depth * tile.Depth) < new TerrainSwitch().maxTerrainVisibleDistance / 2);
            area += tile.Width * tile.Depth;
        }
        // Seven tiles of 200 make a side of 1400. With the count and the city's clearance checked
        // above, the matching area shows the sizes add up to the full ring.
        Assert.Equal(1400f * 1400f - 600f * 600f, area, 1);
    }

    [Fact]
    public void Hills_StartFlatAtTheCityEdge_RiseOutwards_AndNeighboursShareTheirEdges()
    {
        var (_, tiles) = Build(seed: 3);
        var byCorner = new Dictionary<(int, int), TerrainTile>();
        float highest = 0f;
        foreach (var tile in tiles)
        {
            var p = tile.Transform.Position;
            // Rounding gives whole-number keys, so a neighbour is found by adding 200 to one of
            // them despite float error in the position.
            byCorner[((int)MathF.Round(p.X), (int)MathF.Round(p.Z))] = tile;
            var collider = tile.GetComponent<HeightfieldCollider>()!;
            var mesh = tile.GetComponent<MeshRenderer>()!.Mesh!;
            // Columns counts height points, not cells: a row of n points spans n - 1 cells.
            Assert.Equal(tile.Width, (collider.Columns - 1) * collider.CellSize, 3);
            Assert.Equal(collider.Heights.Length, mesh.VertexCount);
            // Vertex v and height v must be the same point with exactly the same value, so that
            // what is drawn is also what is stood on.
            for (int v = 0; v < mesh.VertexCount; v++) Assert.Equal(collider.Heights[v], mesh.Positions[v].Y);
            foreach (float h in collider.Heights) highest = MathF.Max(highest, h);
        }
        Assert.InRange(highest, 20f, 70f);

        int n = TerrainBuilder.CellsPerSide + 1;
        // Heights are stored row by row: i runs east within a row and j counts rows northwards.
        float Height(TerrainTile t, int i, int j) => t.GetComponent<HeightfieldCollider>()!.Heights[j * n + i];
        foreach (var (corner, tile) in byCorner)
        {
            // This tile's last column and its eastern neighbour's first are the same line on the
            // ground. They must match exactly, as any difference would open a crack. Tiles on the
            // outer rim or against the city have no such neighbour and are skipped.
            if (byCorner.TryGetValue((corner.Item1 + 200, corner.Item2), out var east))
                for (int j = 0; j < n; j++) Assert.Equal(Height(tile, n - 1, j), Height(east, 0, j));
            if (byCorner.TryGetValue((corner.Item1, corner.Item2 + 200), out var north))
                for (int i = 0; i < n; i++) Assert.Equal(Height(tile, i, n - 1), Height(north, i, 0));
        }

        // The tile just north of the city's north-west corner: its southern edge is the city's edge.
        var edge = byCorner[((int)(City.X - CityHalf), (int)(City.Z + CityHalf))];
        for (int i = 0; i < n; i++) Assert.Equal(0f, Height(edge, i, 0));
        // Only the middle of the far edge is sampled; it shows that the ground has begun to rise
        // within the first tile.
        Assert.True(Height(edge, n / 2, n - 1) > 0f);
    }

    [Fact]
    public void Hills_AreTheSameForTheSameSeed_AndDifferForAnother()
    {
        // Joins the heights of every tile in build order, so a changed tile order would also count
        // as a difference.
        float[] Heights(int seed)
        {
            var all = new List<float>();
            foreach (var tile in Build(seed).Tiles) all.AddRange(tile.GetComponent<HeightfieldCollider>()!.Heights);
            return all.ToArray();
        }

        Assert.Equal(Heights(5), Heights(5));
        Assert.NotEqual(Heights(5), Heights(6));
    }

    [Fact]
    public void BuiltHills_BehindTheViewer_AreNotDrawn()
    {
        IReadOnlyList<TerrainTile> tiles = null!;
        var test = new GameRun().StartWith(scene =>
        {
            tiles = TerrainBuilder.Build(scene, null, City, CityHalf, seed: 1).Tiles;
            var camera = scene.CreateObject("Camera");
            camera.Transform.Position = City + new Vector3(0f, 30f, 0f);
            // The camera keeps its default rotation, which faces +z. The switch decides during the
            // Step that follows.
            TerrainBuilder.AddSwitch(camera, camera.Transform);
        });
        test.Step();

        // The rows' southern edges lie at z = -720, -520, -320, -120, 80, 280 and 480, with the
        // city's middle at -20. The row from -120 to 80 straddles it and is drawn thanks to its
        // northern corners; the three rows south of it are hidden.
        foreach (var tile in tiles)
        {
            // Facing +z from the city's middle, the rows wholly south of the city's middle are behind.
            bool north = tile.Transform.Position.Z + tile.Depth > City.Z;
            Assert.Equal(north, tile.GetComponent<MeshRenderer>()!.Visible);
        }
    }

    [Fact]
    public void Switching_TheBuiltHills_AllocatesNothing()
    {
        TerrainSwitch terrainSwitch = null!;
        var test = new GameRun().StartWith(scene =>
        {
            TerrainBuilder.Build(scene, null, City, CityHalf, seed: 1);
            var camera = scene.CreateObject("Camera");
            camera.Transform.Position = City + new Vector3(0f, 30f, 0f);
            terrainSwitch = TerrainBuilder.AddSwitch(camera, camera.Transform);
        });
        // The first frame lets the switch collect its tiles, so that one-time work stays out of
        // the measurement.
        test.Step();
        var viewer = terrainSwitch.attachedTransform!;

        // Counts this thread's allocations only. ProcessTerrain is called directly below, so the
        // rest of a frame's work is not measured with it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            // Steps of 7 degrees add up to 693, nearly two turns, so tiles pass both in and out of
            // view while allocations are counted.
            viewer.Rotation = MathUtil.FromEuler(0f, frame * 7f, 0f);
            foreach (var tile in terrainSwitch.terrains) terrainSwitch.ProcessTerrain(tile);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>The coarser levels a distant viewer sees: fewer triangles, the same heights where they sample, and no
/// slit where a coarse tile meets a finer neighbour.</summary>
[Collection(AllocationCollection.Name)]
public class TerrainLevelsTests
{
    [Fact]
    public void CoarseLevels_KeepTheSampledHeights_AndHangASkirtBelowEveryFineEdgePoint()
    {
        IReadOnlyList<TerrainTile> tiles = null!;
        _ = new GameRun().StartWith(scene => tiles = TerrainBuilder.Build(scene, null, Vector3.Zero, 300f, seed: 11).Tiles);
        bool anyCut = false;
        foreach (var tile in tiles)
        {
            var renderer = tile.GetComponent<MeshRenderer>()!;
            var fine = renderer.Mesh!;
            Assert.NotNull(renderer.Lods);
            Assert.Equal([TerrainBuilder.HalfDetailFrom, TerrainBuilder.QuarterDetailFrom], renderer.Lods!.Select(l => l.FromDistance));
            // Each level is held against the one before it, starting from the full mesh, and must
            // have less than half its triangles, skirts included.
            int previous = fine.TriangleCount;
            foreach (var level in renderer.Lods)
            {
                Assert.True(level.Mesh.TriangleCount * 2 < previous, $"{tile.SceneObject.Name}: a level of {level.Mesh.TriangleCount} triangles after {previous}");
                previous = level.Mesh.TriangleCount;
                // Along each edge, as the fine mesh and the coarse one have it (tile-local x or z, height).
                foreach (var edge in Edges(tile.Width))
                {
                    // All three lists are sorted along the edge. Where a coarse mesh has two
                    // vertices at one place, the highest is the surface and the lowest is the foot
                    // of the skirt.
                    var fineEdge = Along(fine, edge);
                    var coarseTop = Along(level.Mesh, edge, top: true);
                    var coarseBottom = Along(level.Mesh, edge, top: false);
                    // Single throws unless exactly one fine point lies at that place, so a coarse
                    // vertex between fine ones fails as surely as a wrong height.
                    foreach (var (at, height) in coarseTop)
                        Assert.Equal(fineEdge.Single(p => MathF.Abs(p.At - at) < 1e-3f).Height, height, 4);
                    // Fine points that the coarse edge skips are where a slit can open. With fine
                    // heights 2, 0.5, 2 and only the ends kept, the coarse top passes at 2 and the
                    // skirt must reach below 0.5 there.
                    foreach (var (at, height) in fineEdge)
                    {
                        float top = Interpolate(coarseTop, at), bottom = Interpolate(coarseBottom, at);
                        anyCut |= MathF.Abs(top - height) > 0.05f;
                        Assert.True(bottom < height, $"{tile.SceneObject.Name}: the skirt ends at {bottom} above the fine edge at {height}");
                    }
                }
            }
        }
        // Guard: the hills are not flat, so the coarse edges do cut corners that the skirts must close.
        Assert.True(anyCut);
    }

    /// <summary>
    /// One function for each side of a tile: On tells whether a vertex lies on that side and At how
    /// far along it. A corner belongs to two sides. One size serves both directions, so the tile
    /// must be square.
    /// </summary>
    private static IEnumerable<Func<Vector3, (bool On, float At)>> Edges(float size) =>
    [
        p => (MathF.Abs(p.Z) < 1e-3f, p.X),
        p => (MathF.Abs(p.Z - size) < 1e-3f, p.X),
        p => (MathF.Abs(p.X) < 1e-3f, p.Z),
        p => (MathF.Abs(p.X - size) < 1e-3f, p.Z),
    ];

    /// <summary>The points of <paramref name="mesh"/> on an edge: the highest at each place along it, or the lowest.</summary>
    private static List<(float At, float Height)> Along(Mesh mesh, Func<Vector3, (bool On, float At)> edge, bool top = true) =>
        mesh.Positions.Select(p => (Edge: edge(p), p.Y)).Where(e => e.Edge.On)
            .GroupBy(e => MathF.Round(e.Edge.At, 3))
            .Select(g => (g.Key, top ? g.Max(e => e.Y) : g.Min(e => e.Y)))
            .OrderBy(e => e.Key).ToList();

    /// <summary>
    /// Height of a polyline at a place along it. The points must be sorted by At, and there must be
    /// at least one.
    /// </summary>
    private static float Interpolate(List<(float At, float Height)> line, float at)
    {
        for (int i = 1; i < line.Count; i++)
        {
            // Passes over segments that end before the place; the small tolerance lets a point on
            // a joint use the segment that ends there.
            if (at > line[i].At + 1e-3f) continue;
            // With points (0, 2) and (50, 6), a place at 12.5 gives t = 0.25 and a height of 3.
            // Before the first point t is negative and is clamped to the first height.
            float t = (at - line[i - 1].At) / (line[i].At - line[i - 1].At);
            return line[i - 1].Height + (line[i].Height - line[i - 1].Height) * Math.Clamp(t, 0f, 1f);
        }
        return line[^1].Height;
    }
}
