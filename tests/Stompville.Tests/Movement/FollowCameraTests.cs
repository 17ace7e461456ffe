using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Game.Movement;
using Stompville.Tests.Support;

namespace Stompville.Tests.Movement;

/// <summary>The follow camera stays behind and above its target, orbits with the look axes, and never ends up
/// inside a wall.</summary>
public class FollowCameraTests
{
    private static (GameRun Test, FollowCamera Camera) Following(float? wallBehindZ)
    {
        FollowCamera follow = null!;
        var t = new GameRun().StartWith(s =>
        {
            MovementFixtures.Floor(s);
            // A box from z − 1 to z, behind the target, which faces +z.
            if (wallBehindZ is float z) MovementFixtures.WallAhead(s, z - 1f, width: 20f, height: 10f);
            var target = s.CreateObject("Target");
            follow = s.CreateObject("Camera").AddComponent<FollowCamera>();
            follow.target = target.Transform;
        });
        t.Step(2, MovementFixtures.Dt);
        return (t, follow);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(-3f)]
    public void Camera_SitsBehindAndAbove_PulledInFrontOfAWallBehind(float? wallBehindZ)
    {
        var (_, camera) = Following(wallBehindZ);
        var at = camera.Transform.Position;
        Assert.True(at.Y > camera.height, $"camera at {at}");
        if (wallBehindZ is float wall)
            // The box spans z = wall − 1 to wall; its near face is at z = wall, and the camera stays in front of it.
            Assert.InRange(at.Z, wall + 0.05f, 0f);
        else
            Assert.InRange(at.Z, -camera.distance, -camera.distance * 0.9f);
        // It looks the way the target faces.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void Camera_OrbitsWithTheLookAxis()
    {
        var (t, camera) = Following(null);
        t.Runtime.Input.SetAxis(InputSystem.LookX, AxisSource.Mouse, 1f);
        // 0.6 s at 150°/s: a quarter turn, so the camera ends up on the target's −x side looking along +x.
        t.Step(30, MovementFixtures.Dt);
        var at = camera.Transform.Position;
        Assert.True(at.X < -camera.distance * 0.9f && MathF.Abs(at.Z) < 0.5f, $"camera at {at}");
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitX) > 0.9f);
    }
}
