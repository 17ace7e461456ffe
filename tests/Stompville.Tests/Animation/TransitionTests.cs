/*
 * Builds a controller from AnimatorRig.Locomotion, adds the transitions under test, and only then
 * wraps it in a rig whose animator is stepped in frames of 0.04 s. Parameters are set between
 * steps and the state is read back by name, so an expectation says on which frame a move happens.
 * Expected times are normalized: played seconds divided by the length of the state. Each test
 * builds its own controller and shares nothing with the others.
 */
using Stompville.Engine.Animation;

namespace Stompville.Tests.Animation;

/// <summary>When the state machine moves on its own: conditions, triggers, exit times, any-state transitions.</summary>
public class TransitionTests
{
    public static TheoryData<float[], string[]> SpeedRuns => new()
    {
        // Walk needs speed > 0.5; back to Idle needs speed < 0.1; between the two the state holds.
        { [0.6f, 0.3f, 0.05f], ["Walk", "Walk", "Idle"] },
        { [0.5f, 0.3f, 0.51f], ["Idle", "Idle", "Walk"] },
        { [0.09f, 2f, 0.1f, 0.099f], ["Idle", "Walk", "Walk", "Idle"] },
    };

    /// <summary>
    /// The speeds run through one rig in order, one frame each, so a result depends on the state
    /// the earlier speeds left behind. Both comparisons are strict: in the second run 0.5 stays in
    /// Idle and 0.51 leaves it, and in the third 0.1 stays in Walk and 0.099 leaves it.
    /// </summary>
    [Theory, MemberData(nameof(SpeedRuns))]
    public void FloatConditions_MoveBetweenStates_OnlyPastTheirThresholds(float[] speeds, string[] expected)
    {
        var c = AnimatorRig.Locomotion();
        c.AddTransition("Idle", "Walk").WhenGreater("speed", 0.5f);
        c.AddTransition("Walk", "Idle").WhenLess("speed", 0.1f);
        var rig = new AnimatorRig(c);

        var seen = new string[speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            rig.Animator.SetFloat("speed", speeds[i]);
            rig.Step();
            seen[i] = rig.Animator.CurrentStateName();
        }
        Assert.Equal(expected, seen);
    }

    public static TheoryData<string, int, bool, string> IntAndBoolCases => new()
    {
        // condition on Idle -> Walk, value of "combo", value of "ready", state after one frame
        { "combo == 2", 2, false, "Walk" },
        { "combo == 2", 3, false, "Idle" },
        { "combo != 2", 3, false, "Walk" },
        { "combo != 2", 2, false, "Idle" },
        { "combo > 1", 2, false, "Walk" },
        { "combo > 1", 1, false, "Idle" },
        { "!ready", 0, false, "Walk" },
        { "!ready", 0, true, "Idle" },
    };

    [Theory, MemberData(nameof(IntAndBoolCases))]
    public void IntAndBoolConditions_HoldExactlyWhenTheirTestDoes(string condition, int combo, bool ready, string expected)
    {
        var c = AnimatorRig.Locomotion();
        c.AddInt("combo");
        var t = c.AddTransition("Idle", "Walk");
        // The last arm takes any text not listed above it, so a new kind of condition in the table
        // needs its own arm or it will be tested as "!ready".
        _ = condition switch
        {
            "combo == 2" => t.WhenEquals("combo", 2),
            "combo != 2" => t.WhenNotEquals("combo", 2),
            "combo > 1" => t.WhenGreater("combo", 1f),
            _ => t.WhenFalse("ready"),
        };
        var rig = new AnimatorRig(c);

        rig.Animator.SetInt("combo", combo);
        rig.Animator.SetBool("ready", ready);
        rig.Step();

        Assert.Equal(expected, rig.Animator.CurrentStateName());
    }

    /// <summary>
    /// Both transitions wait for the same trigger, which makes a leftover visible: if the first
    /// move did not clear it, the five idle frames would carry Walk on to Jump. The first assertion
    /// also shows that a single frame does not follow both transitions in a row.
    /// </summary>
    [Fact]
    public void Trigger_FiresOneTransition_AndIsConsumedByIt()
    {
        var c = AnimatorRig.Locomotion();
        c.AddTransition("Idle", "Walk").WhenTriggered("Go");
        c.AddTransition("Walk", "Jump").WhenTriggered("Go");
        var rig = new AnimatorRig(c);

        rig.Animator.SetTrigger("Go");
        rig.Step();
        Assert.Equal("Walk", rig.Animator.CurrentStateName());
        Assert.False(rig.Animator.IsTriggerSet("Go"));

        rig.Step(5);
        Assert.Equal("Walk", rig.Animator.CurrentStateName());

        rig.Animator.SetTrigger("Go");
        rig.Step();
        Assert.Equal("Jump", rig.Animator.CurrentStateName());
    }

    /// <summary>
    /// Idle leaves on "ready" alone and never tests "Go", so the trigger outlives both the ten
    /// waiting frames and the move to Walk. The two last steps must stay separate frames, since the
    /// trigger is tested from Walk only after Walk has been entered.
    /// </summary>
    [Theory]
    [InlineData(false, "Jump")]
    [InlineData(true, "Walk")]
    public void Trigger_StaysSetUntilATransitionTestsIt_UnlessReset(bool reset, string expected)
    {
        var c = AnimatorRig.Locomotion();
        c.AddTransition("Idle", "Walk").WhenTrue("ready");
        c.AddTransition("Walk", "Jump").WhenTriggered("Go");
        var rig = new AnimatorRig(c);

        rig.Animator.SetTrigger("Go");
        rig.Step(10); // Idle has no use for the trigger
        Assert.True(rig.Animator.IsTriggerSet("Go"));
        if (reset) rig.Animator.ResetTrigger("Go");

        rig.Animator.SetBool("ready", true);
        rig.Step(); // Idle -> Walk
        rig.Step(); // Walk -> Jump, if the trigger is still there
        Assert.Equal(expected, rig.Animator.CurrentStateName());
    }

    /// <summary>
    /// The frame that takes the trigger enters Attack at time 0. Eleven more frames play 0.44 of
    /// 0.48 s, a normalized 0.917, which is below the exit time of 1; the twelfth reaches it.
    /// </summary>
    [Fact]
    public void ExitTime_OfAStateThatDoesNotLoop_LeavesItWhenItsLengthHasPlayed()
    {
        var c = AnimatorRig.Locomotion();
        c.AddTransitionFromAny("Attack").WhenTriggered("Attack");
        c.AddTransition("Attack", "Idle").AfterExitTime(1f);
        var rig = new AnimatorRig(c);

        rig.Animator.SetTrigger("Attack");
        rig.Step();
        Assert.Equal("Attack", rig.Animator.CurrentStateName());
        // 0.48 s at 0.04 s a frame: the twelfth frame reaches the end; 0.04 / 0.48 short of it is still the attack.
        rig.Step(11);
        Assert.Equal("Attack", rig.Animator.CurrentStateName());
        rig.Step();
        Assert.Equal("Idle", rig.Animator.CurrentStateName());
    }

    /// <summary>
    /// An exit time on a looping state is a point to be crossed, not a minimum age. If it were a
    /// minimum, Idle would leave on the first frame after "ready" is set, at 0.72. Instead it waits
    /// for the same point of the next pass, which the 38th frame crosses in going from 1.48 to
    /// 1.52.
    /// </summary>
    [Fact]
    public void ExitTime_OfALoopingState_WaitsForThatPointOfALaterPass_WhenTheConditionComesLate()
    {
        var c = AnimatorRig.Locomotion();
        c.AddTransition("Idle", "Walk").AfterExitTime(0.5f).WhenTrue("ready");
        var rig = new AnimatorRig(c);

        rig.Step(17); // 0.68 of the first pass: its point 0.5 has gone by
        rig.Animator.SetBool("ready", true);
        rig.Step(20); // 1.48
        Assert.Equal("Idle", rig.Animator.CurrentStateName());
        rig.Step(); // passes 1.5
        Assert.Equal("Walk", rig.Animator.CurrentStateName());
    }

    /// <summary>
    /// Speed stays at 9, so the condition holds on every frame after Jump is entered. Without
    /// reentry the state plays on to 0.12 / 0.6 = 0.2; with it each frame enters Jump afresh and
    /// the time reads 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0f)]
    public void AnyStateTransition_IntoTheCurrentState_RestartsItOnlyWhenAllowed(bool allowReentry, float expectedTime)
    {
        var c = AnimatorRig.Locomotion();
        var t = c.AddTransitionFromAny("Jump").WhenGreater("speed", 5f);
        if (allowReentry) t.AllowReentry();
        var rig = new AnimatorRig(c);

        rig.Animator.SetFloat("speed", 9f);
        rig.Step();
        Assert.Equal("Jump", rig.Animator.CurrentStateName());
        rig.Step(3); // 0.12 s of a 0.6 s state, unless restarted each frame
        Assert.Equal(expectedTime, rig.Animator.NormalizedTime(), 4);
    }

    /// <summary>
    /// The frame that starts the blend first plays Idle for 0.04 s, then leaves progress and target
    /// at 0. Three frames later progress is 0.12 / 0.3 = 0.4, the source has played 0.04 + 0.12 =
    /// 0.16 and the target 0.12. Eight frames after the start, 0.32 s exceeds the 0.3 s blend, so
    /// Walk becomes the current state.
    /// </summary>
    [Fact]
    public void BlendedTransition_ReportsTheSourceUntilTheBlendEnds_ThenTheTarget()
    {
        var c = AnimatorRig.Locomotion();
        c.AddTransition("Idle", "Walk").WhenGreater("speed", 1f).BlendOver(0.3f);
        var rig = new AnimatorRig(c);
        var a = rig.Animator;

        a.SetFloat("speed", 2f);
        rig.Step();
        Assert.True(a.IsInTransition(0));
        Assert.Equal(("Idle", "Walk", 0f), (a.CurrentStateName(), a.NextStateName(), a.TransitionProgress()));

        rig.Step(3);
        Assert.Equal(("Idle", "Walk"), (a.CurrentStateName(), a.NextStateName()));
        Assert.Equal(0.4f, a.TransitionProgress(), 4);
        Assert.Equal(0.16f, a.NormalizedTime(), 4); // the source keeps playing under the blend
        Assert.Equal(0.12f, a.NextNormalizedTime(), 4);

        rig.Step(5); // 0.32 s of blending: over
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Walk", a.CurrentStateName());
        Assert.Null(a.NextStateName());
        Assert.Equal(0f, a.TransitionProgress());
        Assert.Equal(0.32f, a.NormalizedTime(), 4); // the target's time carries over
    }

    /// <summary>
    /// The trigger has a use only on layer 1 and speed only on layer 0, so each step should move
    /// one layer and leave the other where it was. The layer must be added before its states, which
    /// refer to it by index.
    /// </summary>
    [Fact]
    public void Layers_PlayIndependently()
    {
        var c = AnimatorRig.Locomotion();
        c.AddLayer("Upper");
        c.AddState("Rest", 1f, loop: true, layer: 1);
        c.AddState("Wave", 0.5f, layer: 1);
        c.AddTransition("Rest", "Wave", layer: 1).WhenTriggered("Go");
        c.AddTransition("Idle", "Walk").WhenGreater("speed", 0.5f);
        var rig = new AnimatorRig(c);

        rig.Animator.SetTrigger("Go");
        rig.Step();
        Assert.Equal(("Idle", "Wave"), (rig.Animator.CurrentStateName(0), rig.Animator.CurrentStateName(1)));
        rig.Animator.SetFloat("speed", 1f);
        rig.Step();
        Assert.Equal(("Walk", "Wave"), (rig.Animator.CurrentStateName(0), rig.Animator.CurrentStateName(1)));
    }
}
