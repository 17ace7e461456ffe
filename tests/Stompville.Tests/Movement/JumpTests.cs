/*
 * Pins the timing of the controller's jumps to exact frames. Most tests settle the Rex with
 * `OnFlatGround`, press through `RexRun.Jump`, which also steps the frame that reads the press,
 * and then read the vertical speed in `moveDirection.Y`. Where a press must fall on a frame
 * relative to touchdown, an undisturbed run is measured first and an identical second run is
 * pressed at the counted frame, which works only while equal runs behave equally.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Content;

namespace Stompville.Tests.Movement;

/// <summary>Jump combos, the jump buffer, double jumps, the blocked head and the restart after a disable,
/// as the per-frame step counts them in frames.</summary>
public class JumpTests
{
    /// <summary>
    /// `tune` is applied while the scene is being built, so the controller has the changed settings
    /// from its first frame. The three extra frames separate the landing from whatever the test
    /// does next.
    /// </summary>
    private static RexRun OnFlatGround(Action<Game.Movement.PlayerController>? tune = null)
    {
        var run = RexRun.Start(s => MovementFixtures.Floor(s), Vector3.Zero, tune: tune);
        run.FramesUntil(() => run.Standing);
        run.Frames(3);
        return run;
    }

    [Fact]
    public void Jump_CombosLandedWithinTheLimit_RiseAtSixEightTwelveThenSixAgain()
    {
        var run = OnFlatGround();
        var rises = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            run.Jump();
            // Read in the take-off frame itself, so the value is still the exact entry from the
            // jump table.
            rises.Add(run.Rex.moveDirection.Y);
            run.FramesUntil(() => !run.Rex.inMidAirFromJump);
            // The next press comes in the third frame after landing, well inside the combo limit,
            // so only the length of the table ends the combo and the fourth jump starts over at 6.
            run.Frames(2);
        }
        Assert.Equal([6f, 8f, 12f, 6f], rises);
    }

    public static TheoryData<int, float> ComboLimitCases => new()
    {
        // frames after the landing frame at which the next press comes, the rise it gives
        { 1, 8f },
        { 50, 8f },  // the limit passes in the 51st step counted from the landing frame, after that frame's jump
        { 51, 6f },
    };

    [Theory, MemberData(nameof(ComboLimitCases))]
    public void Jump_AfterStayingOnTheGround_RestartsTheComboFromTheFiftyFirstFrame(int framesAfterLanding, float rise)
    {
        var run = OnFlatGround();
        run.JumpAndLand();
        Assert.Equal(1, run.Rex.currentJumpNumber);
        // `Jump` steps a frame itself, so one fewer is idled here: for 50, 49 idle frames and then
        // the press in the 50th.
        run.Frames(framesAfterLanding - 1);
        run.Jump();
        Assert.Equal(rise, run.Rex.moveDirection.Y);
    }

    [Fact]
    public void Jump_WithoutATimeLimit_AlwaysRisesAtTheFirstEntry()
    {
        var run = OnFlatGround(rex => rex.jumping.timeLimitBetweenJumps = 0f);
        for (int i = 0; i < 3; i++)
        {
            run.Jump();
            Assert.Equal(6f, run.Rex.moveDirection.Y);
            run.FramesUntil(() => !run.Rex.inMidAirFromJump);
        }
    }

    /// <summary>Frames from the first frame of <paramref name="run"/> until the first frame that finds the Rex
    /// grounded, when it drops from where it stands.</summary>
    private static int FramesToTouchdown(RexRun run) => run.FramesUntil(() => run.Grounded);

    /// <summary>
    /// Double jumps are off, so a press in the air can only be kept as a ground jump for the
    /// landing.
    /// </summary>
    private static RexRun Dropping(float height) =>
        RexRun.Start(s => MovementFixtures.Floor(s), new Vector3(0f, height, 0f), tune: rex => rex.jumping.allowDoubleJump = false);

    [Theory]
    [InlineData(1, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Jump_PressedInTheAir_StartsOnTouchdownForTenFramesButNotEleven(int framesEarly, bool jumps)
    {
        // This run is never pressed; it only tells in which frame the same drop touches down.
        int touchdown = FramesToTouchdown(Dropping(3f));

        var run = Dropping(3f);
        // Places the press exactly `framesEarly` frames before touchdown. If touchdown were frame
        // 40 and the press 10 early, 29 idle frames, the press in frame 30 and 10 more end on
        // frame 40.
        run.Frames(touchdown - framesEarly - 1);
        run.Jump();
        run.Frames(framesEarly);
        Assert.True(run.Grounded);
        Assert.Equal(jumps, run.Rex.inMidAirFromJump);
        if (jumps) Assert.Equal(6f, run.Rex.moveDirection.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Landing_WithAPressInTheSameFrame_JumpsOnWithoutLandingEffectOrMovementFade(bool pressOnLanding)
    {
        // Counts frames from the one after the take-off press to the first grounded one. It waits
        // for the Rex to leave the ground first, since otherwise the take-off could be taken for
        // the landing.
        int Landing(RexRun run)
        {
            run.Jump();
            int up = run.FramesUntil(() => !run.Grounded);
            return up + run.FramesUntil(() => run.Grounded);
        }
        static RexRun WithDust() => OnFlatGround(rex =>
        {
            var dust = rex.Scene.CreateTemplate("Dust");
            rex.jumping.jumpLandingEffect = dust;
        });

        int touchdown = Landing(WithDust());

        var run = WithDust();
        run.Jump();
        // Stops one frame short of touchdown, so that a press made now is read by the landing
        // frame itself.
        run.Frames(touchdown - 1);
        if (pressOnLanding) run.Press();
        run.Frames();

        // Landing effects appear as root objects carrying the template's name; the expected 0
        // after a press relies on the template itself not being listed there.
        var dustCount = run.Scene.Roots.Count(o => o.Name == "Dust");
        if (pressOnLanding)
        {
            // 8 is the second rise of the combo, so the landing still counted even though its
            // effect was skipped.
            Assert.Equal(8f, run.Rex.moveDirection.Y);
            Assert.Equal(0, dustCount);
            Assert.Equal(RexAnimation.Jump, run.Animator.CurrentStateName());
            Assert.Null(run.Animator.NextStateName());
        }
        else
        {
            Assert.False(run.Rex.inMidAirFromJump);
            Assert.Equal(1, dustCount);
            // The fade to movement may still be running or be over already, so the state being
            // faded to is taken first and the current one otherwise.
            Assert.Equal(RexAnimation.Movement, run.Animator.NextStateName() ?? run.Animator.CurrentStateName());
        }
    }

    public enum Moment { Rising, FallingHigh, FallingNearGround }

    [Theory]
    [InlineData(Moment.Rising)]
    [InlineData(Moment.FallingHigh)]
    [InlineData(Moment.FallingNearGround)]
    public void DoubleJump_AddsWhileRising_ReplacesWhileFalling_IsRefusedNearTheGround(Moment moment)
    {
        // A single entry makes each ground jump rise at 8, which keeps it apart from the double
        // jump's 6.
        var run = OnFlatGround(rex => rex.jumping.numberAndHeightOfJumps = [8f]);
        float before = float.NaN;
        // The probe runs ahead of the controller, so after a frame `before` holds the speed the
        // controller started that frame with, untouched by the press.
        run.Before.OnEachFrame = () => before = run.Rex.moveDirection.Y;

        run.Jump();
        Func<bool> ready = moment switch
        {
            Moment.Rising => () => run.Rex.moveDirection.Y is > 3.9f and < 4.1f,
            Moment.FallingHigh => () => run.Rex.moveDirection.Y < -2f && run.Feet.Y > 1f,
            // The next frame finds the ground within the 0.5 ray but not yet under the feet.
            _ => () => run.Rex.moveDirection.Y < 0f && run.Feet.Y < 0.45f,
        };
        run.FramesUntil(ready);
        run.Jump();

        switch (moment)
        {
            case Moment.Rising:
                // Rising adds to the speed left: from about 4 to about 10. Falling, below, drops
                // the old speed and gives exactly 6.
                Assert.Equal(before + 6f, run.Rex.moveDirection.Y);
                Assert.False(run.Rex.doubleJumpPossible);
                break;
            case Moment.FallingHigh:
                Assert.Equal(6f, run.Rex.moveDirection.Y);
                Assert.False(run.Rex.doubleJumpPossible);
                break;
            default:
                // An unchanged speed shows that the press was refused, and the double jump must
                // remain available.
                Assert.Equal(before, run.Rex.moveDirection.Y);
                Assert.True(run.Rex.doubleJumpPossible);
                // The refused press waits as a ground jump for the landing.
                run.FramesUntil(() => run.Grounded, 10);
                Assert.True(run.Rex.inMidAirFromJump);
                Assert.Equal(8f, run.Rex.moveDirection.Y);
                break;
        }
    }

    [Fact]
    public void DoubleJump_OnlyOncePerFlight()
    {
        var run = OnFlatGround(rex => rex.jumping.numberAndHeightOfJumps = [12f]);
        run.Jump();
        run.Frames(3);
        run.Jump();
        float afterFirst = run.Rex.moveDirection.Y;
        run.Frames(3);
        run.Jump();
        // A second lift would have raised the speed; with none, gravity over these four frames
        // must have taken more than 1 off it.
        Assert.True(run.Rex.moveDirection.Y < afterFirst - 1f, "a second double jump lifted the Rex again");
    }

    [Fact]
    public void HeadHit_UnderALowCeiling_StopsTheRiseAtOnce()
    {
        // The ceiling leaves 0.5 above the Rex's head; the first jump would rise 0.9.
        var run = RexRun.Start(s =>
        {
            MovementFixtures.Floor(s);
            // The block is 0.5 thick, so the extra 0.25 puts its underside, not its centre, 0.5
            // above the capsule.
            Game.Scenes.MovementGroundScene.Block(s, "Ceiling", new Vector3(0f, RexBody.CapsuleHeight + 0.5f + 0.25f, 0f),
                new Vector3(6f, 0.5f, 6f), Quaternion.Identity, new Engine.Rendering.Material());
        }, Vector3.Zero);
        run.FramesUntil(() => run.Standing);

        run.Jump();
        int frames = run.FramesUntil(() => run.Rex.headHit, 30);
        float top = run.Feet.Y;
        // The hit is noted in one frame, and the rise must be gone by the end of the next.
        run.Frames();
        Assert.Equal(0f, run.Rex.moveDirection.Y);
        Assert.InRange(top, 0.3f, 0.55f);
        Assert.InRange(frames, 1, 15);
        run.FramesUntil(() => run.Standing, 60);
    }

    [Fact]
    public void Restart_AfterADisable_HoldsAPressOfTheFirstFrameUntilTheNext()
    {
        var run = OnFlatGround();
        run.JumpAndLand();
        run.Rex.Enabled = false;
        // Disabling sets the counter to the last jump of the combo, from which the next jump wraps
        // round to the first. It takes effect at once, with no frame stepped.
        Assert.Equal(run.Rex.totalJumpNumber, run.Rex.currentJumpNumber);
        run.Rex.Enabled = true;

        run.Jump();
        // The first frame after enabling must not jump, but the press has to survive it, as the
        // next frame jumps with no new press.
        Assert.False(run.Rex.inMidAirFromJump);
        run.Frames();
        Assert.True(run.Rex.inMidAirFromJump);
        // The disable ended the combo, so this is jump 1 again.
        Assert.Equal(6f, run.Rex.moveDirection.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disable_StopsARigidBodyOnlyWhenNoEnabledMoverDrivesTheBody(bool withMover)
    {
        var run = RexRun.Start(s => MovementFixtures.Floor(s), Vector3.Zero, rigidBody: true);
        if (withMover) run.Rex.SceneObject.AddComponent<Engine.Physics.CharacterMover>().Enabled = true;
        run.Frames(5);
        var body = run.Rex.GetComponent<Engine.Physics.RigidBody>()!;
        body.Velocity = new Vector3(3f, 0f, 0f);
        run.Rex.Enabled = false;
        // No frame runs between setting the velocity and this check, so only the disable can have
        // changed it.
        Assert.Equal(withMover ? new Vector3(3f, 0f, 0f) : Vector3.Zero, body.Velocity);
    }
}
