/*
 * Measures how the controller turns stick input into facing, speed and distance covered. A run is
 * settled by `Standing`, given a stick position that holds until it is changed, and stepped for a
 * counted number of frames. At 0.02 s a frame, 50 frames are one second, so the distance covered
 * in 50 frames can be compared directly with a speed. Tests of the first step or of special ground
 * start their own run instead.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;

namespace Stompville.Tests.Movement;

/// <summary>Facing, speed ramps and the move itself, through the character mover and through a rigid body.</summary>
public class LocomotionTests
{
    private static RexRun Standing(bool rigidBody = false, Action<Game.Movement.PlayerController>? tune = null, float cameraYaw = 0f)
    {
        var run = RexRun.Start(s => MovementFixtures.Floor(s), Vector3.Zero, rigidBody: rigidBody, tune: tune, cameraYaw: cameraYaw);
        run.FramesUntil(() => run.Standing);
        run.Frames(3);
        return run;
    }

    /// <summary>
    /// The rate grows by acceleration / 100 each step until it has reached 1, and is then set to 1.
    /// With 30 it passes 0.9 and shows 1.2 for one step; with 50 it hits 1 exactly.
    /// </summary>
    public static TheoryData<float, float[]> RampCases => new()
    {
        { 50f, [0.5f, 1f, 1f, 1f] },
        { 30f, [0.3f, 0.6f, 0.9f, 1.2f, 1f, 1f] },
    };

    [Theory, MemberData(nameof(RampCases))]
    public void Acceleration_RampsByAPercentPerStepAndMayOvershootOnce(float acceleration, float[] expected)
    {
        var run = Standing(tune: rex => rex.movement.acceleration = acceleration);
        run.Stick(0f, 1f);
        var got = new float[expected.Length];
        for (int i = 0; i < got.Length; i++)
        {
            run.Frames();
            got[i] = run.Rex.accelerationRate;
        }
        // Repeated adding of 0.3 picks up rounding error, so the values are compared with a small
        // tolerance.
        Assert.Equal(expected, got, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void Deceleration_WithoutInput_StopsOnTheTenthStep()
    {
        var run = Standing();
        run.Stick(0f, 1f);
        run.Frames(60);
        run.Stick(0f, 0f);
        // The smoothed axis falls back over several frames; counting starts with the first step that reads it
        // at zero.
        float expected;
        // On exit the last frame has already made the first slowing step, and `expected` holds the
        // speed from before it. That is why the loop below steps no frame for step 1.
        do
        {
            expected = run.Rex.moveSpeed;
            run.Frames();
        } while (run.Runtime.Input.GetAxis(InputSystem.Vertical) != 0f);
        Assert.True(expected > 0f);
        for (int step = 1; step <= 10; step++)
        {
            if (step > 1) run.Frames();
            // Step n takes n tenths of what is left: 6 goes to 5.4, 4.32, 3.024 and so on. The
            // tenth step takes everything, so the speed ends at exactly zero instead of creeping
            // towards it.
            expected -= expected * (0.1f * step);
            if (step < 10) Assert.Equal(expected, run.Rex.moveSpeed, expected * 1e-4f);
        }
        Assert.Equal(0f, run.Rex.moveSpeed);
    }

    /// <summary>
    /// Solved for the half-pushed stick, m = 0.21 m + 0.22, so 0.79 m = 0.22 and m is about 0.28,
    /// far below half of the full speed 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 6f)]
    // A half-pushed stick counts a quarter, and the sideways share 0.25 takes the target to 5.5:
    // the speed settles where m = 0.25 (0.84 m + 0.16 × 5.5).
    [InlineData(0.5f, 0.22f / 0.79f)]
    public void RunSpeed_SettlesWithTheSquaredStickDeflection(float stick, float settled)
    {
        var run = Standing();
        run.Stick(0f, stick);
        run.Frames(150);
        Assert.Equal(settled, run.Rex.moveSpeed, settled * 0.01f);

        // And the body really covers that distance.
        float z = run.Feet.Z;
        // One second of movement, so the distance should equal the settled speed.
        run.Frames(50);
        Assert.Equal(settled, run.Feet.Z - z, settled * 0.05f + 0.01f);
    }

    /// <summary>
    /// The stick is read in the camera's frame: at yaw −90° the camera looks along −x, its right is
    /// +z, and a stick pushed right runs that way.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> FacingCases => new()
    {
        // camera yaw, stick, direction run
        { 0f, 0f, 1f, Vector3.UnitZ },
        { 0f, 1f, 0f, Vector3.UnitX },
        { 0f, -1f, 0f, -Vector3.UnitX },
        { 90f, 0f, 1f, Vector3.UnitX },
        { 180f, 0f, 1f, -Vector3.UnitZ },
        { -90f, 1f, 0f, Vector3.UnitZ },
    };

    [Theory, MemberData(nameof(FacingCases))]
    public void Facing_TurnsTowardsTheStickSeenFromTheCamera(float cameraYaw, float h, float v, Vector3 expected)
    {
        var run = Standing(cameraYaw: cameraYaw);
        run.Stick(h, v);
        // Time to finish the turn, so that the distance measured next is a straight run and not
        // part of the curve.
        run.Frames(100);
        var start = run.Feet;
        run.Frames(25);
        var moved = run.Feet - start;
        moved.Y = 0f;
        Assert.True(MathUtil.Angle(run.Rex.Transform.Forward, expected) < 2f, $"facing {run.Rex.Transform.Forward}");
        Assert.True(MathUtil.Angle(moved, expected) < 3f && moved.Length() > 1.5f, $"moved {moved}");
    }

    [Fact]
    public void Facing_OnTheFirstStep_DoesNotTurnYet()
    {
        // Not started through `Standing`, whose settling frames would use up the first step this
        // test is about.
        var run = RexRun.Start(s => MovementFixtures.Floor(s), Vector3.Zero);
        run.Stick(1f, 0f);
        run.Frames();
        Assert.Equal(0f, run.Rex.Transform.EulerAngles.Y);
        run.Frames();
        Assert.True(run.Rex.Transform.EulerAngles.Y > 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Running_DownAWalkableSlope_StaysOnIt(bool rigidBody)
    {
        // A 20° slope falling towards +x from the origin; the Rex starts up it and runs down.
        var run = RexRun.Start(s =>
        {
            MovementFixtures.Slope(s, 20f, 10f);
            // The floor lies at the slope's height at x = 10, while the run ends at x = 7, so the
            // Rex is still on the slope for all of the checks.
            MovementFixtures.Floor(s, MovementFixtures.SlopeHeight(20f, 10f));
        }, new Vector3(-8f, MovementFixtures.SlopeHeight(20f, -8f) + 0.05f, 0f), 90f, rigidBody);
        run.FramesUntil(() => run.Standing);
        run.Stick(1f, 0f);
        int airborne = 0;
        while (run.Feet.X < 7f)
        {
            run.Frames();
            if (!run.Grounded) airborne++;
            // Also ends the loop when the Rex gets stuck and would never reach x = 7.
            Assert.True(run.Frame < 400, "the Rex did not get down the slope");
            Assert.True(run.Feet.Y > MovementFixtures.SlopeHeight(20f, run.Feet.X) - 0.2f, "sank into the slope");
        }
        // Up to two ungrounded frames are tolerated; a Rex that hopped down the slope would
        // collect more.
        Assert.True(airborne <= 2, $"left the slope in {airborne} frames");
        Assert.False(run.Rex.sliding);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Running_OnFlatGround_WorksThroughEitherMovementComponent(bool rigidBody)
    {
        var run = Standing(rigidBody);
        run.Stick(0f, 1f);
        run.Frames(100);
        float z = run.Feet.Z;
        run.Frames(50);
        Assert.Equal(6f, run.Feet.Z - z, 0.3f);
        Assert.Equal(0f, run.Feet.Y, 0.05f);
        Assert.True(run.Grounded);
    }

    [Fact]
    public void Gravity_LimitsTheFallTo90()
    {
        // At 90 per second the Rex falls at most 540 in these six seconds, so the floor at −2000
        // cannot stop it before the speed is read.
        var run = RexRun.Start(s => MovementFixtures.Floor(s, -2000f), new Vector3(0f, 0f, 0f));
        run.Frames(300);
        Assert.Equal(-90f, run.Rex.moveDirection.Y);
    }
}
