using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Scenes;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.World;

[Collection(AllocationCollection.Name)]
public class TerrainBuilderTests
{
    private static readonly Vector3 City = new(40f, 0f, -20f);
    private const float CityHalf = 300f;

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
            var p = tile.Transform.Position;
            Assert.Equal("Terrain", tile.SceneObject.Tag);
            Assert.Equal(200f, tile.Width, 3);
            bool overlapsCity = p.X < City.X + CityHalf - 0.01f && p.X + tile.Width > City.X - CityHalf + 0.01f
                             && p.Z < City.Z + CityHalf - 0.01f && p.Z + tile.Depth > City.Z - CityHalf + 0.01f;
            Assert.False(overlapsCity, $"{tile.Name} at {p} lies over the city");
            // A tile wider than the limit could be hidden under the viewer's feet.
            Assert.True(MathF.Sqrt(tile.Width * tile.Width + tile.Depth * tile.Depth) < new TerrainSwitch().maxTerrainVisibleDistance / 2);
            area += tile.Width * tile.Depth;
        }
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
            byCorner[((int)MathF.Round(p.X), (int)MathF.Round(p.Z))] = tile;
            var collider = tile.GetComponent<HeightfieldCollider>()!;
            var mesh = tile.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(tile.Width, (collider.Columns - 1) * collider.CellSize, 3);
            Assert.Equal(collider.Heights.Length, mesh.VertexCount);
            for (int v = 0; v < mesh.VertexCount; v++) Assert.Equal(collider.Heights[v], mesh.Positions[v].Y);
            foreach (float h in collider.Heights) highest = MathF.Max(highest, h);
        }
        Assert.InRange(highest, 20f, 70f);

        int n = TerrainBuilder.CellsPerSide + 1;
        float Height(TerrainTile t, int i, int j) => t.GetComponent<HeightfieldCollider>()!.Heights[j * n + i];
        foreach (var (corner, tile) in byCorner)
        {
            if (byCorner.TryGetValue((corner.Item1 + 200, corner.Item2), out var east))
                for (int j = 0; j < n; j++) Assert.Equal(Height(tile, n - 1, j), Height(east, 0, j));
            if (byCorner.TryGetValue((corner.Item1, corner.Item2 + 200), out var north))
                for (int i = 0; i < n; i++) Assert.Equal(Height(tile, i, n - 1), Height(north, i, 0));
        }

        // The tile just north of the city's north-west corner: its southern edge is the city's edge.
        var edge = byCorner[((int)(City.X - CityHalf), (int)(City.Z + CityHalf))];
        for (int i = 0; i < n; i++) Assert.Equal(0f, Height(edge, i, 0));
        Assert.True(Height(edge, n / 2, n - 1) > 0f);
    }

    [Fact]
    public void Hills_AreTheSameForTheSameSeed_AndDifferForAnother()
    {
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
            TerrainBuilder.AddSwitch(camera, camera.Transform);
        });
        test.Step();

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
        test.Step();
        var viewer = terrainSwitch.attachedTransform!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            viewer.Rotation = MathUtil.FromEuler(0f, frame * 7f, 0f);
            foreach (var tile in terrainSwitch.terrains) terrainSwitch.ProcessTerrain(tile);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
