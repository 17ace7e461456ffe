/*
 * Checks the angle and pose maths: Euler angles through a quaternion and back, wrapping into one
 * turn, axis directions, and parent-child poses. The angle theories call MathUtil alone, while the
 * other tests create objects in a freshly started run. Those compare vectors through AssertNear,
 * since rotated components carry float rounding.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Tests.Support;

namespace Stompville.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The test compares the angles themselves, so rows must already lie in 0 up to 360, with pitch
    /// away from 90, where yaw and roll merge.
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
        float got = MathUtil.Wrap360(input);
        Assert.Equal(expected, got, 4);
        // Negative zero equals zero, so the sign needs its own check.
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
        // The child's local z of 1 is scaled to 2, turned by the yaw onto +x, and added to the
        // parent's 5, giving 7.
        AssertNear(new Vector3(7, 0, 0), c.Transform.Position);
        AssertNear(new Vector3(0, 0, 1), p.Transform.InverseTransformPoint(c.Transform.Position));

        // Detaching must keep the world position, not reuse the local (0, 0, 1).
        c.Transform.SetParent(null);
        AssertNear(new Vector3(7, 0, 0), c.Transform.Position);
        Assert.Contains(c, t.Scene.Roots);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
