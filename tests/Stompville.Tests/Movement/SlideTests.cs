using System.Numerics;

namespace Stompville.Tests.Movement;

/// <summary>Sliding down ground steeper than the slope limit, jumping from it, and the momentum after it.</summary>
public class SlideTests
{
    private const float HalfLength = 6f;

    /// <summary>A slope falling towards +x from x = −6 to +6 onto flat ground, the Rex placed on it at x = −3.</summary>
    private static RexRun OnSlope(float degrees, float yaw = 90f, Action<Game.Movement.PlayerController>? tune = null)
    {
        float x = -3f;
        var run = RexRun.Start(s =>
        {
            MovementFixtures.Slope(s, degrees, HalfLength);
            MovementFixtures.Floor(s, MovementFixtures.SlopeHeight(degrees, HalfLength));
        }, new Vector3(x, MovementFixtures.SlopeHeight(degrees, x) + 0.3f, 0f), yaw, tune: tune);
        return run;
    }

    [Theory]
    [InlineData(35f, true)]
    [InlineData(30f, true)]
    [InlineData(20f, false)]
    public void Slide_StartsOnlyOnGroundSteeperThanTheLimit(float degrees, bool slides)
    {
        var run = OnSlope(degrees);
        bool slid = false;
        for (int i = 0; i < 60; i++)
        {
            run.Frames();
            slid |= run.Rex.sliding;
        }
        Assert.Equal(slides, slid);
        if (slides) Assert.True(run.Feet.X > 0f, $"slid only to {run.Feet}");
        else Assert.Equal(-3f, run.Feet.X, 0.05f);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(0f)]
    public void Slide_EndsOnFlatGround_AndItsMomentumFadesOrStopsAtOnce(float slideFriction)
    {
        var run = OnSlope(35f, tune: rex => rex.movement.slideFriction = slideFriction);
        run.FramesUntil(() => run.Rex.sliding, 60);
        float floor = MovementFixtures.SlopeHeight(35f, HalfLength);
        run.FramesUntil(() => !run.Rex.sliding && run.Feet.Y < floor + 0.05f, 200);
        float endX = run.Feet.X;
        run.Frames(60);
        float coasted = run.Feet.X - endX;

        Assert.Equal(floor, run.Feet.Y, 0.05f);
        Assert.False(run.Rex.sliding);
        if (slideFriction > 0f) Assert.True(coasted > 0.5f, $"coasted {coasted}");
        else
        {
            Assert.True(coasted < 0.2f, $"coasted {coasted}");
            Assert.Equal(1f, run.Rex.slideSpeed);
        }
    }

    [Theory]
    [InlineData(90f, true)]   // facing down the slope
    [InlineData(-90f, false)] // facing up it
    public void Slide_AllowsAJumpFacingDownhillButNotUphill(float yaw, bool jumps)
    {
        var run = OnSlope(35f, yaw);
        run.FramesUntil(() => run.Rex.sliding && run.Grounded, 60);
        Assert.Equal(!jumps, run.Rex.uphill);
        run.Jump();
        Assert.Equal(jumps, run.Rex.inMidAirFromJump);
        // Sliding restarts the combo, so a jump from a slide is always the first.
        if (jumps) Assert.Equal(6f, run.Rex.moveDirection.Y);
    }
}
