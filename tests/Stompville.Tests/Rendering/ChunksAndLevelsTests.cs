using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Game;
using Stompville.Game.Scenes;
using Stompville.Tests.Support;

namespace Stompville.Tests.Rendering;

/// <summary>What lets the renderer skip work: scenery cut into squares that culling can drop, and coarser meshes
/// for a distant viewer.</summary>
public sealed class ChunksAndLevelsTests
{
    [Fact]
    public void CombineInChunks_PutsEachPartInTheSquareOfItsOrigin_AndLosesNoTriangle()
    {
        var cube = MeshBuilder.Box(Vector3.One);
        var parts = new List<MeshPart>();
        // Three squares of 10 along x, with 1, 2 and 3 cubes in them; the last cube stands just inside the third.
        foreach (float x in new[] { 1f, 12f, 18f, 21f, 25f, 29.9f })
            parts.Add(new MeshPart(cube, Matrix4x4.CreateTranslation(x, 0f, 3f)));

        var chunks = MeshBuilder.CombineInChunks(parts, 10f);

        Assert.Equal([12, 24, 36], chunks.Select(c => c.TriangleCount));
        Assert.Equal(MeshBuilder.Combine(parts).TriangleCount, chunks.Sum(c => c.TriangleCount));
        for (int k = 0; k < chunks.Count; k++)
        {
            var b = chunks[k].Bounds;
            Assert.InRange(b.Min.X, 10f * k - 0.5f, 10f * k + 10f);
            Assert.InRange(b.Max.X, 10f * k, 10f * k + 10.5f);
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(99.9f, 0)]
    [InlineData(100f, 1)]
    [InlineData(299f, 1)]
    [InlineData(300f, 2)]
    [InlineData(1e6f, 2)]
    public void MeshFor_PicksTheLastLevelWhoseDistanceIsReached(float distance, int level)
    {
        var meshes = new[] { MeshBuilder.Box(Vector3.One), MeshBuilder.Box(Vector3.One), MeshBuilder.Box(Vector3.One) };
        var r = new MeshRenderer { Mesh = meshes[0], Lods = [new MeshLod(meshes[1], 100f), new MeshLod(meshes[2], 300f)] };
        Assert.Same(meshes[level], r.MeshFor(distance));
        Assert.Same(meshes[0], new MeshRenderer { Mesh = meshes[0] }.MeshFor(distance));
    }

    /// <summary>Levels at 100 and 300: going away switches at each distance; coming back keeps the coarser mesh
    /// until a tenth nearer than it, so a viewer hovering at the edge does not flicker between meshes.</summary>
    [Theory]
    [InlineData(new[] { 99f, 100f, 99f, 95f, 90.5f, 89.9f }, new[] { 0, 1, 1, 1, 1, 0 })]
    [InlineData(new[] { 350f, 290f, 271f, 269f, 100f, 89f }, new[] { 2, 2, 2, 1, 1, 0 })]
    [InlineData(new[] { 500f, 10f }, new[] { 2, 0 })]
    [InlineData(new[] { 0f, 299f, 300f, 1e6f }, new[] { 0, 1, 2, 2 })]
    public void DrawnMesh_SwitchesAtTheDistanceGoingAway_AndBackOnlyWellInside(float[] distances, int[] levels)
    {
        var meshes = new[] { MeshBuilder.Box(Vector3.One), MeshBuilder.Box(Vector3.One), MeshBuilder.Box(Vector3.One) };
        var r = new MeshRenderer { Mesh = meshes[0], Lods = [new MeshLod(meshes[1], 100f), new MeshLod(meshes[2], 300f)] };
        var drawn = distances.Select(d => Array.IndexOf(meshes, r.DrawnMeshFor(d))).ToArray();
        Assert.Equal(levels, drawn);
    }

    [Theory]
    [InlineData(GameContent.MenuScene)]
    [InlineData(GameContent.NextMissionScene)]
    public void TownWideScenery_IsDrawnInPiecesSmallerThanTheTown(int sceneNumber)
    {
        var t = GameRun.InPlay(sceneNumber);
        var renderers = t.Scene.AllComponents.OfType<MeshRenderer>().Where(r => r.IsLive).ToList();
        var town = renderers.Where(r => r.SceneObject.Name is "Streets" or "Wall").ToList();
        var boundary = renderers.Where(r => r.SceneObject.Name == "Boundary").ToList();
        float townWidth = town.Max(r => r.WorldBounds.Max.X) - town.Min(r => r.WorldBounds.Min.X);
        float ringWidth = boundary.Max(r => r.WorldBounds.Max.X) - boundary.Min(r => r.WorldBounds.Min.X);
        foreach (var (pieces, width) in new[] { (town, townWidth), (boundary, ringWidth) })
        {
            Assert.True(pieces.Count >= 8, $"{pieces.Count} pieces");
            // Most pieces cover a small part of the whole; a street or a wall side may run across it all.
            int small = pieces.Count(r => r.WorldBounds.Size.X < width / 2 && r.WorldBounds.Size.Z < width / 2);
            Assert.True(small * 4 >= pieces.Count * 3, $"{small} of {pieces.Count} pieces are smaller than half the whole");
        }
    }
}
