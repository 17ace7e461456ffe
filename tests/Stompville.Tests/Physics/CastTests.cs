using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>Ray and line casts: what they meet, where, and what they pass.</summary>
public class CastTests
{
    /// <summary>Floor (top at 0, layer 0), a trigger at z = 2, box "a" (layer 1) at z = 5, box "b" (layer 2) at
    /// z = 10, "long": a box 4 long along x, turned 90° so it lies along z at x = 5, a capsule 3 tall at x = −5
    /// and a sphere of radius 0.5 scaled by 2 at x = −10.</summary>
    private static void Row(Scene s)
    {
        Floor(s);
        Box(s, "trigger", new Vector3(0, 1, 2), Vector3.One, trigger: true);
        Box(s, "a", new Vector3(0, 1, 5), Vector3.One, layer: 1);
        Box(s, "b", new Vector3(0, 1, 10), Vector3.One, layer: 2);
        var longBox = Box(s, "long", new Vector3(5, 1, 0), Vector3.One, layer: 3,
            rotation: MathUtil.FromEuler(0, 90, 0));
        // The scale applies along the box's own x axis, which the turn has laid along world z. The
        // box therefore covers z from -2 to 2 and x from 4.5 to 5.5.
        longBox.Transform.LocalScale = new Vector3(4, 1, 1);
        var capsule = s.CreateObject("capsule");
        capsule.Transform.Position = new Vector3(-5, 2, 0);
        // Centred at y = 2 and 3 tall, the capsule reaches from 0.5 to 3.5.
        capsule.AddComponent<CapsuleCollider>().Height = 3f;
        var ball = s.CreateObject("ball");
        ball.Transform.Position = new Vector3(-10, 1, 0);
        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        ball.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// Distances follow from the near faces in Row. Box "a" is centred at z = 5 and 1 deep, so a
    /// ray from the origin's z meets it at 4.5, and a reach of 4.4 ends just short. From x = 10 the
    /// turned box is met at x = 5.5, again 4.5 away; z = 1.5 lies within its half length of 2, z =
    /// 2.5 beyond it. Distances are in world units whatever the direction's length. Rows that
    /// expect no hit carry a distance of 0 that is not read.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, float> RayCases => new()
    {
        // case, origin, direction, reach, mask, collider met (null: none), distance
        { "passes the trigger, meets the first box", new(0, 1, 0), Vector3.UnitZ, 100, Layers.All, "a", 4.5f },
        { "any length of direction", new(0, 1, 0), new(0, 0, 7), 100, Layers.All, "a", 4.5f },
        { "skips a layer off the mask", new(0, 1, 0), Vector3.UnitZ, 100, Layers.Mask(0, 2), "b", 9.5f },
        { "ends at its reach", new(0, 1, 0), Vector3.UnitZ, 4.4f, Layers.All, null, 0 },
        { "without limit", new(0, 1, 0), Vector3.UnitZ, float.PositiveInfinity, Layers.Mask(2), "b", 9.5f },
        { "leaves a box it starts in", new(0, 1, 5), Vector3.UnitZ, 100, Layers.All, "b", 4.5f },
        { "down onto the floor", new(0, 5, -3), -Vector3.UnitY, 10, Layers.All, "floor", 5f },
        { "meets a turned, scaled box on its long side", new(10, 1, 1.5f), -Vector3.UnitX, 100, Layers.All, "long", 4.5f },
        { "misses past its scaled end", new(10, 1, 2.5f), -Vector3.UnitX, 100, Layers.All, null, 0 },
        { "zero direction meets nothing", new(0, 1, 0), Vector3.Zero, 100, Layers.All, null, 0 },
        { "the capsule's top cap, 1.5 above its centre", new(-5, 10, 0), -Vector3.UnitY, 20, Layers.All, "capsule", 6.5f },
        { "the capsule's side", new(-5, 2.5f, -5), Vector3.UnitZ, 20, Layers.All, "capsule", 4.5f },
        { "a scaled sphere", new(-10, 1, -5), Vector3.UnitZ, 20, Layers.All, "ball", 4f },
    };

    [Theory, MemberData(nameof(RayCases))]
    public void Raycast_MeetsTheFirstSolidColliderOnTheMaskWithinReach(string @case, Vector3 origin, Vector3 direction,
        float reach, int mask, string? expected, float distance)
    {
        var t = Start(Row);
        bool hit = t.Scene.Physics.Raycast(origin, direction, out var h, reach, mask);
        Assert.True(hit == (expected != null), @case);
        // Leaving here also keeps the zero direction away from Normalize, which would turn it into
        // NaN.
        if (expected == null) return;
        var dir = Vector3.Normalize(direction);
        Assert.Equal(expected, h.Collider!.Name);
        Assert.Equal(distance, h.Distance, 3);
        AssertNear(origin + dir * distance, h.Point);
        // The normal can be compared with the reversed ray only because each row with a hit
        // strikes its surface head-on; a slanting ray added to the table would fail here.
        AssertNear(-dir, h.Normal);
    }

    [Fact]
    public void Linecast_MeetsOnlyWhatLiesOnTheSegment()
    {
        var w = Start(Row).Scene.Physics;
        // The segment ends 0.1 before the near face of "a" at z = 4.5.
        Assert.False(w.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 4.4f)));
        Assert.True(w.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 20), out var h));
        Assert.Equal("a", h.Collider!.Name);
        Assert.Equal(4.5f, h.Distance, 3);
    }

    public static TheoryData<string, bool, float, bool, float> TriangleCases => new()
    {
        // case, mesh faces down, ray origin height, expected hit, hit height
        { "front face from above", false, 5f, true, 1f },
        { "front face from below", false, -5f, false, 0 },
        { "reversed winding from below", true, -5f, true, 1f },
        { "reversed winding from above", true, 5f, false, 0 },
    };

    [Theory, MemberData(nameof(TriangleCases))]
    public void Raycast_MeetsTrianglesOnlyOnTheirFrontFace(string @case, bool faceDown, float from, bool expected, float at)
    {
        var w = Start(s => Quad(s, "quad", 1f, 5f, faceDown)).Scene.Physics;
        // The ray is aimed at the quad from whichever side it starts. Rows without a hit give a
        // height of 0, which still picks the right direction for origins at 5 and -5.
        var dir = from > at ? -Vector3.UnitY : Vector3.UnitY;
        bool hit = w.Raycast(new Vector3(0.3f, from, -0.7f), dir, out var h, 20f);
        Assert.True(hit == expected, @case);
        if (hit) Assert.Equal(at, h.Point.Y, 3);
    }

    [Fact]
    public void Raycast_OnAHeightfield_MeetsTheSurfaceFromAboveOnly()
    {
        // 3 × 3 samples, a peak of 2 in the middle; cell size 2, placed at (10, 0, 10), on layer 4.
        var w = Start(s =>
        {
            var o = s.CreateObject("terrain");
            o.Layer = 4;
            o.Transform.Position = new Vector3(10, 0, 10);
            var hf = o.AddComponent<HeightfieldCollider>();
            hf.Columns = 3;
            hf.Rows = 3;
            hf.CellSize = 2f;
            // Samples are stored row by row, so index 4 is row 1, column 1. With a cell size of 2
            // the peak stands at world (12, 2, 12).
            hf.Heights = [0, 0, 0, 0, 2, 0, 0, 0, 0];
        }).Scene.Physics;
        Assert.True(w.Raycast(new Vector3(12, 10, 12), -Vector3.UnitY, out var peak, 20f));
        Assert.Equal(2f, peak.Point.Y, 3);
        // Within the first cell's far triangle, halfway from its diagonal to the peak.
        Assert.True(w.Raycast(new Vector3(11.5f, 10, 11.5f), -Vector3.UnitY, out var side, 20f, Layers.Mask(4)));
        // Locally the point is (1.5, 1.5). The cell's diagonal from (2, 0) to (0, 2) lies at
        // height 0 and the corner (2, 2) at height 2, so halfway between them the surface is at 1.
        Assert.Equal(1f, side.Point.Y, 3);
        // This face rises equally along x and z, which gives a normal with Y of about 0.577.
        Assert.True(side.Normal.Y > 0.5f);
        // The ray passes through the peak from below, so the miss comes from the facing of the
        // surface and not from its reach.
        Assert.False(w.Raycast(new Vector3(12, -5, 12), Vector3.UnitY, 20f));
        Assert.False(w.Raycast(new Vector3(12, 10, 12), -Vector3.UnitY, 20f, Layers.Mask(0)));
    }

    [Fact]
    public void Raycast_FromInsideAMoversCapsule_PassesOutOfIt()
    {
        CharacterMover m = null!;
        var w = Start(s =>
        {
            Floor(s);
            m = Mover(s, Vector3.Zero);
        }).Scene.Physics;
        Assert.True(w.Raycast(m.Bounds.Center, -Vector3.UnitY, out var down, 5f));
        Assert.Equal("floor", down.Collider!.Name);
        // The capsule's centre is 1 above the feet, which stand at y = 0.
        Assert.Equal(1f, down.Distance, 3);
        // From outside, the capsule is met like any collider.
        Assert.True(w.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out var side, 10f));
        Assert.Same(m, side.Collider);
        Assert.Equal(4.5f, side.Distance, 3);
    }

    /// <summary>
    /// Each change to the door or its parent is followed at once by the same ray, so a query that
    /// relied on poses or flags refreshed only by a step would fail.
    /// </summary>
    [Fact]
    public void Raycast_FollowsCollidersMovedOrSwitchedByCode_WithoutAStep()
    {
        BoxCollider door = null!;
        SceneObject frame = null!;
        var t = Start(s =>
        {
            frame = s.CreateObject("frame");
            door = Box(s, "door", new Vector3(0, 1, 5), new Vector3(2, 2, 0.2f));
            door.Transform.SetParent(frame.Transform);
        });
        var w = t.Scene.Physics;
        var origin = new Vector3(0, 1, 0);
        Assert.True(w.Raycast(origin, Vector3.UnitZ, 10f));

        // The door is 2 wide, so it now covers x from 2 to 4 and clears the ray at x = 0.
        door.Transform.Position = new Vector3(3, 1, 5);
        Assert.False(w.Raycast(origin, Vector3.UnitZ, 10f));
        // Moving the parent moves the child's collider too.
        frame.Transform.Position = new Vector3(-3, 0, 2);
        Assert.True(w.Raycast(origin, Vector3.UnitZ, out var h, 10f));
        // The parent's shift of (-3, 0, 2) brings the door to (0, 1, 7), with its near face at 7 -
        // 0.1 = 6.9.
        Assert.Equal(6.9f, h.Distance, 3);

        door.Enabled = false;
        Assert.False(w.Raycast(origin, Vector3.UnitZ, 10f));
        door.Enabled = true;
        Assert.True(w.Raycast(origin, Vector3.UnitZ, 10f));
        // Deactivating the parent must take the child's collider out as well, although the door
        // itself is still enabled.
        frame.SetActive(false);
        Assert.False(w.Raycast(origin, Vector3.UnitZ, 10f));
    }

    /// <summary>Moves of a few hundredths (far less than a body's room in the collision tree) and a long one, each
    /// followed by rays that graze the mover's capsule and its box where they stand now, and one through where the
    /// capsule stood before the step.</summary>
    [Theory]
    [InlineData(0.03f, 60)]
    [InlineData(2.5f, 2)]
    public void MovingBody_IsMetWhereItStandsAfterEveryMove(float step, int steps)
    {
        CharacterMover m = null!;
        var t = Start(s =>
        {
            m = Mover(s, Vector3.Zero);
            var box = m.SceneObject.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 3f, 0);
            box.Size = new Vector3(0.4f, 0.4f, 0.4f);
        });
        var w = t.Scene.Physics;
        for (int i = 1; i <= steps; i++)
        {
            m.Move(new Vector3(step, 0, 0));
            float x = i * step;
            // The capsule (radius 0.5) spans x ± 0.5 and the box x ± 0.2.
            Assert.True(w.Raycast(new Vector3(x + 0.49f, 1f, -5f), Vector3.UnitZ, out var side, 10f), $"step {i}: capsule");
            Assert.Equal("mover", side.Collider!.Name);
            Assert.True(w.Raycast(new Vector3(x - 0.19f, 3f, -5f), Vector3.UnitZ, 10f), $"step {i}: box");
            Assert.False(w.Raycast(new Vector3(x - 0.51f, 1f, -5f), Vector3.UnitZ, 10f), $"step {i}: behind");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
