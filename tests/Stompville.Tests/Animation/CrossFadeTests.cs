/*
 * Pins down the timing of state switches requested from code: immediate switches, blends, restarts
 * and playback speed. Each test builds a rig, requests a state, steps frames of 0.04 s and reads
 * back names, progress and normalized time. During a blend the current state is the source and the
 * next state is the target; when the blend ends the target becomes current. Normalized time counts
 * in lengths of the state, so the same number of frames gives different values for states of
 * different length.
 */
using Stompville.Engine.Animation;

namespace Stompville.Tests.Animation;

/// <summary>What the character controller relies on when it switches states itself.</summary>
public class CrossFadeTests
{
    [Fact]
    public void CrossFade_WithDurationZero_SwitchesAtOnce_AndCurrentStateNameReportsIt()
    {
        var rig = new AnimatorRig(AnimatorRig.Locomotion());
        rig.Step(3);

        // Layer -1 means whichever layer has the state, and the last argument is the start time.
        // The checks follow without a step, so the switch must be complete when the call returns.
        rig.Animator.CrossFade("Jump", 0f, -1, 0f);

        Assert.Equal("Jump", rig.Animator.CurrentStateName(0));
        Assert.True(rig.Animator.IsName(0, "Jump"));
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(0f, rig.Animator.NormalizedTime(0));
    }

    /// <summary>
    /// Negative infinity stands for no start time given and must come out as 0, not spread into the
    /// clock.
    /// </summary>
    public static TheoryData<float, float> ReentryStarts => new()
    {
        // start time given to the cross-fade, normalized time right after it
        { float.NegativeInfinity, 0f },
        { 0f, 0f },
        { 0.25f, 0.25f },
    };

    [Theory, MemberData(nameof(ReentryStarts))]
    public void CrossFade_ToTheStateAlreadyPlaying_RestartsIt_FromTheGivenTimeOrTheStart(float start, float expected)
    {
        var rig = new AnimatorRig(AnimatorRig.Locomotion());
        rig.Animator.CrossFade("Jump", 0f);
        // Six frames are 0.24 s, which is 0.4 of Jump's 0.6 s. It is well away from all the
        // expected start times, so a call that was ignored would show.
        rig.Step(6);
        Assert.Equal(0.4f, rig.Animator.NormalizedTime(), 4);

        rig.Animator.CrossFade("Jump", 0f, -1, start);

        Assert.Equal("Jump", rig.Animator.CurrentStateName());
        Assert.Equal(expected, rig.Animator.NormalizedTime(), 4);
    }

    [Theory]
    [InlineData(false, 12)] // 0.25 of Idle's 2 s = 0.5 s, 12.5 frames
    [InlineData(true, 6)]   // 0.25 s, 6.25 frames
    public void CrossFade_WithADuration_ReportsSourceThenTarget_OverTheSourcesLengthOrSeconds(bool seconds, int framesStillBlending)
    {
        var c = new AnimatorController("two");
        c.AddState("Idle", 2f, loop: true);
        c.AddState("Run", 0.8f, loop: true);
        var rig = new AnimatorRig(c);
        var a = rig.Animator;

        if (seconds) a.CrossFadeSeconds("Run", 0.25f);
        else a.CrossFade("Run", 0.25f);
        // A blend has begun but no time has passed, so the source is still reported as current,
        // with progress 0.
        Assert.Equal(("Idle", "Run", 0f), (a.CurrentStateName(), a.NextStateName(), a.TransitionProgress()));

        rig.Step(framesStillBlending);
        Assert.Equal(("Idle", "Run"), (a.CurrentStateName(), a.NextStateName()));
        // Both rows stop at 0.96: 0.48 s of 0.5 s, and 0.24 s of 0.25 s.
        Assert.InRange(a.TransitionProgress(), 0.9f, 1f);

        // One more frame passes the end in both cases, at 0.52 s and 0.28 s, and the target
        // becomes the current state.
        rig.Step();
        Assert.Equal("Run", a.CurrentStateName());
        Assert.False(a.IsInTransition(0));
    }

    [Theory]
    [InlineData(3, "Idle")] // 30% into the blend: the source still dominates
    [InlineData(7, "Walk")] // 70%: the target takes over as the source
    public void CrossFade_DuringABlend_KeepsWhicheverStateDominatedItAsTheSource(int framesIntoBlend, string expectedSource)
    {
        var rig = new AnimatorRig(AnimatorRig.Locomotion());
        // With a blend of 0.4 s, three frames (0.12 s) reach 0.3 and seven (0.28 s) reach 0.7, on
        // either side of the half where the dominant state changes.
        rig.Animator.CrossFadeSeconds("Walk", 0.4f);
        rig.Step(framesIntoBlend);

        rig.Animator.CrossFade("Jump", 0.5f);

        Assert.Equal(expectedSource, rig.Animator.CurrentStateName());
        Assert.Equal("Jump", rig.Animator.NextStateName());
        // The new blend starts from 0 and does not inherit the progress of the one it interrupts.
        Assert.Equal(0f, rig.Animator.TransitionProgress());
    }

    [Fact]
    public void CrossFade_OnLayerMinusOne_FindsTheLayerThatHasTheState()
    {
        var c = AnimatorRig.Locomotion();
        c.AddLayer("Upper");
        // Rest comes first and so is what layer 1 plays by default; without it Wave would be
        // playing already and the cross-fade would prove nothing.
        c.AddState("Rest", 1f, loop: true, layer: 1);
        c.AddState("Wave", 0.5f, layer: 1);
        var rig = new AnimatorRig(c);

        // No layer is given, so the name alone must lead to layer 1, and layer 0 must stay in
        // Idle.
        rig.Animator.CrossFade("Wave", 0f);

        Assert.Equal(("Idle", "Wave"), (rig.Animator.CurrentStateName(0), rig.Animator.CurrentStateName(1)));
    }

    [Fact]
    public void Play_DropsARunningBlend_AndStartsAtTheGivenTime()
    {
        var rig = new AnimatorRig(AnimatorRig.Locomotion());
        rig.Animator.CrossFadeSeconds("Walk", 1f);
        // Two frames into a 1 s blend, so there is a running blend for Play to drop.
        rig.Step(2);

        rig.Animator.Play("Jump", 0, 0.5f);

        Assert.Equal("Jump", rig.Animator.CurrentStateName());
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(0.5f, rig.Animator.NormalizedTime());
    }

    /// <summary>
    /// Normalized time is 0.64 s times speed over the state's length: Idle at 0.5 gives 0.32, Jump
    /// gives 0.64 / 0.6 = 1.0667. At speed 0 the clock stands still.
    /// </summary>
    [Theory]
    [InlineData("Idle", 0f, 0f, 0f)]
    [InlineData("Idle", 0.5f, 0.32f, 0.32f)]
    [InlineData("Idle", 2f, 1.28f, 0.28f)]      // a looping state poses from the fraction of its pass
    [InlineData("Jump", 1f, 1.0667f, 1f)]       // one that does not loop holds its last pose
    public void Speed_ScalesTheClock_AndPoseTimeFoldsItIntoOnePass(string state, float speed, float expectedTime, float expectedPose)
    {
        var rig = new AnimatorRig(AnimatorRig.Locomotion());
        rig.Animator.Play(state);
        rig.Animator.Speed = speed;
        rig.Step(16); // 0.64 s

        // The clock itself runs on past 1 for both kinds of state; only the pose time is wrapped
        // or held.
        Assert.Equal(expectedTime, rig.Animator.NormalizedTime(), 3);
        Assert.Equal(expectedPose, rig.Animator.PoseTime(), 3);
    }
}
