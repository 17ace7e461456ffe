/*
 * Checks when a terrain switch shows or hides terrain tiles as its viewer turns, tiles come and
 * go, or settings change. Each test builds a Fixture, which sets up a viewer, a switch and tiles
 * in a fresh scene, then calls Step to run frames and reads the renderers' Visible flags. Nothing
 * is decided until a step has run, so changes meant to affect the switch's first look at the scene
 * must come before the first Step.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.World;

public class TerrainSwitchTests
{
    /// <summary>
    /// Tiles sit at y = -3, so the viewer is 28 units above them. The case at exactly 1500
    /// therefore shows that height is left out of the distance: counting it would give about
    /// 1500.26 and hide the tile.
    /// </summary>
    private const float ViewerHeight = 25f;

    /// <summary>A viewer at (0, 25, 0) turned by <paramref name="yaw"/>, a terrain switch watching from it, and the given tiles.</summary>
    private sealed class Fixture
    {
        public readonly GameRun Test = new();
        public Transform Viewer = null!;
        public TerrainSwitch Switch = null!;

        /// <summary>
        /// The callback fills Viewer and Switch during construction, which is why they can start as
        /// null! and why a test may change them before its first Step.
        /// </summary>
        public Fixture(float yaw, bool checkDistance, params (float X, float Z, float W, float D)[] tiles)
        {
            Test.StartWith(scene =>
            {
                var viewer = scene.CreateObject("Viewer");
                viewer.Transform.Position = new Vector3(0f, ViewerHeight, 0f);
                viewer.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
                Viewer = viewer.Transform;
                Switch = scene.CreateObject("Switch").AddComponent<TerrainSwitch>();
                Switch.attachedTransform = Viewer;
                Switch.CheckDistance = checkDistance;
                for (int i = 0; i < tiles.Length; i++) AddTile(scene, $"tile {i}", tiles[i]);
            });
        }

        /// <summary>
        /// X and Z give the tile's lowest corner, not its middle: X = -50 with W = 100 spans -50 to
        /// 50. The "Terrain" tag is what lets the switch find the object at its first frame.
        /// </summary>
        public static TerrainTile AddTile(Scene scene, string name, (float X, float Z, float W, float D) t)
        {
            var obj = scene.CreateObject(name);
            obj.Tag = "Terrain";
            obj.Transform.Position = new Vector3(t.X, -3f, t.Z);
            var tile = obj.AddComponent<TerrainTile>();
            tile.Width = t.W;
            tile.Depth = t.D;
            obj.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Plane(t.W, t.D);
            return tile;
        }

        public MeshRenderer Renderer(string name) => Test.Scene.Find(name)!.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// The limit applies to straight distance on the ground, not depth ahead. In the last case the
    /// near corners are at (±2000, 100): only 100 ahead but about 2002 away, so the tile is hidden.
    /// At yaw 45 the corner (10, 10) is about 14 ahead while the other three are behind, and that
    /// one corner is enough.
    /// </summary>
    public static TheoryData<string, float, bool, float, float, float, float, bool> Tiles => new()
    {
        // case; viewer yaw; distance check; tile corner x, z; width, depth; drawn
        { "a corner exactly 1500 ahead is visible", 0f, true, 0f, 1500f, 100f, 100f, true },
        { "a corner 1500.5 ahead is beyond the limit", 0f, true, 0f, 1500.5f, 100f, 100f, false },
        { "corners abreast of the viewer (local z = 0) are visible", 0f, true, -300f, -100f, 100f, 100f, true },
        { "corners half a unit behind are not", 0f, true, -300f, -100.5f, 100f, 100f, false },
        { "distance check off: a tile far ahead is drawn", 0f, false, 0f, 5000f, 100f, 100f, true },
        { "distance check on: the same tile is hidden", 0f, true, 0f, 5000f, 100f, 100f, false },
        { "distance check off: all corners behind still hides", 0f, false, -50f, -600f, 100f, 100f, false },
        { "one corner in front within the limit, three behind", 45f, true, -190f, -190f, 200f, 200f, true },
        { "the same tile seen from the opposite way", 225f, true, -190f, -190f, 200f, 200f, true },
        { "a large tile under the viewer, its front corners beyond the limit", 0f, true, -3000f, -3000f, 6000f, 6000f, false },
        { "a near middle ahead, every corner behind or beyond the limit", 0f, true, -2000f, 100f, 4000f, 3000f, false },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void Tile_IsDrawn_WhenAtLeastOneCornerIsInViewAndWithinTheLimit(
        string @case, float yaw, bool checkDistance, float x, float z, float w, float d, bool drawn)
    {
        var f = new Fixture(yaw, checkDistance, (x, z, w, d));
        f.Test.Step();

        var renderer = f.Renderer("tile 0");
        Assert.True(drawn == renderer.Visible, @case);
        Assert.Equal(drawn, renderer.GetComponent<TerrainTile>()!.Drawn);
    }

    [Fact]
    public void Drawing_IsDecidedAfreshEveryFrame_AndOnlyTheDrawingChanges()
    {
        var f = new Fixture(0f, true, (-50f, 100f, 100f, 100f));
        f.Test.Step();
        var renderer = f.Renderer("tile 0");
        Assert.True(renderer.Visible);

        // After a half turn the tile, 100 to 200 ahead before, lies as far behind.
        f.Viewer.Rotation = MathUtil.FromEuler(0f, 180f, 0f);
        f.Test.Step();
        Assert.False(renderer.Visible);
        // Hiding must leave the object active and the renderer live, so only Visible may change.
        Assert.True(renderer.SceneObject.ActiveInHierarchy);
        Assert.True(renderer.IsLive);

        f.Viewer.Rotation = Quaternion.Identity;
        f.Test.Step();
        Assert.True(renderer.Visible);
    }

    [Fact]
    public void Switch_TakesTheTilesTaggedAtItsFirstFrame_AndSkipsTaggedObjectsWithoutATile()
    {
        // Every tile here lies behind the viewer, so a switched one ends up hidden.
        var behind = (X: -50f, Z: -400f, W: 100f, D: 100f);
        var f = new Fixture(0f, true, behind);
        var scene = f.Test.Scene;
        var inactive = Fixture.AddTile(scene, "inactive at first", behind);
        // Switched off before the first frame, so the switch does not take it, even though it is
        // active again later.
        inactive.SceneObject.SetActive(false);
        var bare = scene.CreateObject("tagged, no tile");
        bare.Tag = "Terrain";
        bare.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Plane(10f, 10f);

        f.Test.Step();
        inactive.SceneObject.SetActive(true);
        Fixture.AddTile(scene, "made later", behind);
        f.Test.Step(2);

        // The two are "tile 0" and the tagged object without a tile, which stays in the array but
        // is passed over.
        Assert.Equal(2, f.Switch.terrains.Length);
        Assert.False(f.Renderer("tile 0").Visible);
        Assert.True(f.Renderer("inactive at first").Visible);
        Assert.True(f.Renderer("made later").Visible);
        Assert.True(f.Renderer("tagged, no tile").Visible);
    }

    [Fact]
    public void Switch_FollowsItsTiles_WhenTheirArrayIsReplacedOrATileLosesItsComponent()
    {
        // Both tiles lie behind the viewer: a switched one is hidden, one left alone keeps being drawn.
        var behind = (X: -50f, Z: -400f, W: 100f, D: 100f);
        var f = new Fixture(0f, true, behind);
        var scene = f.Test.Scene;
        f.Test.Step();
        var other = Fixture.AddTile(scene, "other", behind);
        f.Switch.terrains = [other.SceneObject];
        // The first step hid this tile. It is shown by hand so that a switch still handling it
        // would hide it again.
        f.Renderer("tile 0").Visible = true;
        f.Test.Step();
        Assert.False(f.Renderer("other").Visible);
        Assert.True(f.Renderer("tile 0").Visible);

        // Only the tile component goes; the object, its renderer and its place in the array
        // remain.
        scene.Destroy(other);
        f.Test.Step();
        f.Renderer("other").Visible = true;
        f.Test.Step();
        Assert.True(f.Renderer("other").Visible);

        // A new tile on the same object is switched again.
        var again = other.SceneObject.AddComponent<TerrainTile>();
        again.Width = behind.W;
        again.Depth = behind.D;
        // The array was not touched, so hiding again depends on the switch finding the new
        // component on the object.
        f.Test.Step();
        Assert.False(f.Renderer("other").Visible);
    }

    [Fact]
    public void Switch_WithoutAViewer_FailsLoudly()
    {
        var f = new Fixture(0f, true, (0f, 0f, 10f, 10f));
        // Cleared before the first step, so the error has to come out of Step itself.
        f.Switch.attachedTransform = null;

        var error = Assert.Throws<InvalidOperationException>(() => f.Test.Step());
        Assert.Contains("attachedTransform", error.Message);
    }
}
