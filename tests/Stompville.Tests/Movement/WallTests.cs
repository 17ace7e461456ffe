/*
 * Drives a simulated Rex into a wall in mid-air and checks when the wall is caught, how the leap
 * off it starts and when the hold runs out. Approaching builds the scene and holds the stick
 * forward, then Caught steps frames until the hold begins, so a test must call them in that order
 * before it looks at the wall state. The frame in which Caught returns true already counts as the
 * first held step, which the timing test relies on. Expected speeds and times rest on a step of
 * 0.02 seconds.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Content;

namespace Stompville.Tests.Movement;

/// <summary>Catching a wall in the air, holding it, the leap off it and the hold's time limit.</summary>
public class WallTests
{
    private const float FaceZ = 1.2f;

    /// <summary>The Rex in the air facing +z towards a wall whose face is at z = 1.2, stick pushed forward.</summary>
    private static RexRun Approaching(Action<Scene> wall, float height = 8f, float stick = 1f,
        Action<Game.Movement.PlayerController>? tune = null)
    {
        // The floor goes in beside the wall so that a Rex that misses the wall lands, which lets
        // Caught give up early.
        var run = RexRun.Start(s =>
        {
            MovementFixtures.Floor(s);
            wall(s);
        }, new Vector3(0f, height, 0f), tune: tune);
        run.Stick(0f, stick);
        return run;
    }

    /// <summary>
    /// Stops on the very frame the hold begins, so callers continue from held step 1. Landing, or
    /// running out of frames, counts as not caught.
    /// </summary>
    private static bool Caught(RexRun run, int frames = 90)
    {
        for (int i = 0; i < frames; i++)
        {
            run.Frames();
            if (run.Rex.currentlyOnWall) return true;
            if (run.Grounded) return false;
        }
        return false;
    }

    /// <summary>
    /// The last row fails on height alone: the Rex starts 8 above the floor, so 20 units of free
    /// space can't be there, while the same wall with 0.5 needed is caught.
    /// </summary>
    public static TheoryData<string, Action<Scene>, float, float, bool> CatchCases => new()
    {
        // case, the wall, stick, free space needed below, caught
        { "wide wall", s => MovementFixtures.WallAhead(s, FaceZ), 1f, 0.5f, true },
        { "wall edge the left column misses", s => MovementFixtures.WallAhead(s, FaceZ, 4f, centreX: 1.8f), 1f, 0.5f, true },
        { "pillar only the middle column reaches", s => MovementFixtures.WallAhead(s, FaceZ, 0.3f), 1f, 0.5f, false },
        { "face leaning 5° back", s => MovementFixtures.WallAhead(s, FaceZ, lean: 5f), 1f, 0.5f, true },
        { "face leaning 15° back", s => MovementFixtures.WallAhead(s, FaceZ, lean: 15f), 1f, 0.5f, false },
        { "stick below 71%", s => MovementFixtures.WallAhead(s, FaceZ), 0.68f, 0.5f, false },
        { "ground within the space needed below", s => MovementFixtures.WallAhead(s, FaceZ), 1f, 20f, false },
    };

    [Theory, MemberData(nameof(CatchCases))]
    public void Wall_IsCaughtOnlyWithTheMiddleAndASideColumnOnAWall(string wall, Action<Scene> build, float stick, float spaceBelow, bool caught)
    {
        var run = Approaching(build, stick: stick, tune: rex => rex.wallJumping.spaceBelowNeededToWallJump = spaceBelow);
        Assert.True(caught == Caught(run), wall);
    }

    [Fact]
    public void WallJump_LaunchesAwayFromTheWallAtSixAcrossAndTenUp()
    {
        var run = Approaching(s => MovementFixtures.WallAhead(s, FaceZ));
        Assert.True(Caught(run));
        Assert.Equal(4f, run.Animator.GetFloat(RexAnimation.WallState));
        Assert.Equal(RexAnimation.WallJump, run.Animator.CurrentStateName());
        // Turned to face straight away from the wall, still holding it.
        run.FramesUntil(() => MathUtil.Angle(run.Rex.Transform.Forward, -Vector3.UnitZ) < 0.05f, 60);
        Assert.True(run.Rex.currentlyOnWall);

        // The stick is released first so that the flight checked below comes from the launch and
        // not from steering.
        run.Stick(0f, 0f);
        run.Jump();
        Assert.False(run.Rex.currentlyOnWall);
        Assert.True(run.Rex.inMidAirFromWallJump);
        var launch = run.Rex.originalWallJumpDirection;
        Assert.True(Vector3.Distance(new Vector3(0f, 10f, -6f), launch) < 0.01f, $"launched along {launch}");
        // The launch step's gravity has already taken its share.
        Assert.Equal(10f - 20f * 0.02f, run.Rex.moveDirection.Y, 1e-4f);
        // By the end of the jump's own step the upward speed is 10 − 20 × 0.02 = 9.6, while
        // originalWallJumpDirection still holds the full 10.
        Assert.Equal(2f, run.Animator.GetFloat(RexAnimation.WallState));

        float z = run.Feet.Z;
        run.Frames(10);
        Assert.True(run.Feet.Z < z - 0.5f, "the leap did not carry the Rex away from the wall");
        run.FramesUntil(() => run.Grounded, 200);
        run.Frames(2);
        Assert.Equal(0f, run.Animator.GetFloat(RexAnimation.WallState));
        Assert.False(run.Rex.inMidAirFromWallJump);
    }

    [Fact]
    public void WallHold_EndsOnTheHundredAndFirstStep()
    {
        // High enough that sliding down for 100 steps (about 5.5 units) does not reach the ground.
        var run = Approaching(s => MovementFixtures.WallAhead(s, FaceZ, height: 24f), height: 14f);
        Assert.True(Caught(run));
        for (int step = 2; step <= 100; step++)
        {
            run.Frames();
            Assert.True(run.Rex.currentlyOnWall, $"let go at held step {step}");
        }
        // Caught used step 1 and the loop steps 2 to 100, so this is step 101, and the timer reads
        // 101 × 0.02 = 2.02.
        run.Frames();
        Assert.False(run.Rex.currentlyOnWall);
        Assert.Equal(2.02f, run.Rex.wallJumpTimer, 1e-4f);
        // Still well above the floor, so the time limit ended the hold and not a landing.
        Assert.True(run.Feet.Y > 6f);
    }
}
