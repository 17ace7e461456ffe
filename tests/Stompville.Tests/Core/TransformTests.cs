/*
 * Checks the engine's transform maths: Euler angles to quaternions and back, angle wrapping, axis
 * directions, parent and child poses, and the world-to-local map. The pose tests start a run with
 * an empty setup, create objects in its scene and read results through their transforms.
 * Hand-computed poses are compared within a small distance, while the map is compared bit for bit
 * with the point-by-point inverse.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Tests.Support;

namespace Stompville.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Pitch stays within 90 degrees of level (350 counts as -10), so each rotation has one set of
    /// angles to come back as. A pitch of 100 would equally be pitch 80 with yaw and roll turned by
    /// 180.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 }, { 0, 90, 0 }, { 30, 45, 10 }, { 350, 200, 5 }, { 80, 270, 359 },
    };

    [Theory, MemberData(nameof(EulerCases))]
    public void Euler_RoundTripsThroughQuaternion(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.FromEuler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Theory]
    [InlineData(-0f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(-0.0000001f, 0f)]
    public void Wrap360_GivesAnglesInZeroTo360_WithoutNegativeZero(float input, float expected)
    {
        // For -0.0000001, adding 360 in float rounds to 360 itself, which lies outside the range,
        // so the expected result is 0.
        float got = MathUtil.Wrap360(input);
        Assert.Equal(expected, got, 4);
        // The equality above treats -0 and 0 as equal, so the sign needs its own check.
        Assert.False(float.IsNegative(got), $"{input} wrapped to a negative value");
    }

    [Fact]
    public void Axes_FollowTheEngineConventions()
    {
        var t = new GameRun().StartWith(_ => { });
        var o = t.Scene.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        AssertNear(Vector3.UnitX, o.Transform.Forward);   // positive yaw turns +z towards +x
        AssertNear(-Vector3.UnitZ, o.Transform.Right);
        // Assigning the angles replaces the yaw of 90, so forward is pitched only: its Y is -sin
        // 30 = -0.5, just under the limit.
        o.Transform.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(o.Transform.Forward.Y < -0.49f);     // positive pitch looks down
    }

    [Fact]
    public void ChildWorldPose_FollowsParent_AndInverseTransformsBack()
    {
        var t = new GameRun().StartWith(_ => { });
        var p = t.Scene.CreateObject("p");
        var c = t.Scene.CreateObject("c", p);
        p.Transform.Position = new Vector3(5, 0, 0);
        p.Transform.EulerAngles = new Vector3(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0), then moved
        // by 5 along x.
        AssertNear(new Vector3(7, 0, 0), c.Transform.Position);
        AssertNear(new Vector3(0, 0, 1), p.Transform.InverseTransformPoint(c.Transform.Position));

        // Without a keepWorld argument the world position survives the move to the scene's roots.
        c.Transform.SetParent(null);
        AssertNear(new Vector3(7, 0, 0), c.Transform.Position);
        Assert.Contains(c, t.Scene.Roots);
    }

    // Depths on either side of the levels the map holds itself; the deepest chain scales one axis to zero.
    public static TheoryData<int> MapDepths => new() { 1, 2, 3, WorldToLocal.Levels, WorldToLocal.Levels + 1, 7 };

    [Theory, MemberData(nameof(MapDepths))]
    public void WorldToLocalMap_GivesInverseTransformPointsVeryBits(int depth)
    {
        var t = new GameRun().StartWith(_ => { });
        SceneObject? parent = null;
        for (int level = 0; level < depth; level++)
        {
            var o = t.Scene.CreateObject($"level {level}", parent);
            o.Transform.LocalPosition = new Vector3(3.7f * level - 2.1f, 0.9f + level, -1.3f * level);
            o.Transform.LocalRotation = MathUtil.FromEuler(17f * level + 5f, 41f * level - 30f, 9f * level);
            // Scales are uneven and differ per level, so a step applied in the wrong order changes
            // the result. Level 6 exists only from depth 7 on.
            o.Transform.LocalScale = level == 6 ? new Vector3(1.5f, 0f, 2f) : new Vector3(1f + 0.3f * level, 0.8f, 1.1f + 0.2f * level);
            parent = o;
        }
        var viewer = parent!.Transform;
        var map = viewer.WorldToLocalMap();
        Vector3[] points = [Vector3.Zero, new(12.5f, -3.25f, 40.1f), new(-700f, 55f, 0.001f), new(-0f, 1e-7f, -1e6f)];
        foreach (var point in points)
        {
            var expected = viewer.InverseTransformPoint(point);
            var got = map.Apply(point);
            Assert.True(SameBits(expected, got), $"depth {depth}, point {point}: expected {expected}, got {got}");
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// A NaN coordinate fails too, since a comparison with NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
