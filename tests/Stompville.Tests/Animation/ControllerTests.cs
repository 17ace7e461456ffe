/*
 * Tests how an animator guards its controller and what a controller shares between animators.
 * Controllers are built from the rig's standard states, handed to an animator in a simulated game
 * and then misused, changed, copied or replaced. A controller may be changed until an animator
 * first uses it; from then on it is sealed, so tests finish building before they play. Playback
 * state such as the current state, parameter values and triggers belongs to the animator.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Tests.Support;

namespace Stompville.Tests.Animation;

/// <summary>A shared definition stays consistent, and misuse fails loudly instead of playing something else.</summary>
public class ControllerTests
{
    /// <summary>
    /// Adds a second layer whose only state is Wave, so that layer 1 plays Wave from the start and
    /// a state name can be wrong for layer 0 yet known to the controller.
    /// </summary>
    private static AnimatorController WithUpperLayer()
    {
        var c = AnimatorRig.Locomotion();
        c.AddLayer("Upper");
        c.AddState("Wave", 0.5f, layer: 1);
        return c;
    }

    /// <summary>
    /// The test data carries only the names, and the test looks the action up by name, since a
    /// delegate does not serialize as theory data.
    /// </summary>
    private static readonly Dictionary<string, Action<Animator>> Misuses = new()
    {
        ["unknown parameter"] = a => a.SetFloat("sped", 1f),
        ["trigger set as a float"] = a => a.SetFloat("Go", 1f),
        ["float read as a bool"] = a => a.GetBool("speed"),
        ["NaN float"] = a => a.SetFloat("speed", float.NaN),
        ["id out of range"] = a => a.SetTrigger(99),
        ["unknown state"] = a => a.CrossFade("Jmup", 0f),
        ["state of another layer"] = a => a.Play("Wave", 0),
        ["layer out of range"] = a => a.CurrentStateName(2),
        ["negative duration"] = a => a.CrossFade("Jump", -0.1f),
        ["negative start time"] = a => a.Play("Jump", 0, -0.5f),
    };

    public static TheoryData<string> MisuseNames => new(Misuses.Keys);

    [Theory, MemberData(nameof(MisuseNames))]
    public void Misuse_Throws_AndLeavesThePlaybackAsItWas(string misuse)
    {
        var rig = new AnimatorRig(WithUpperLayer());
        // Three frames of 0.04 s put the 1 s Idle at 0.12, a position that a restart or a stray
        // step would change.
        rig.Step(3);

        // ThrowsAny also accepts types derived from ArgumentException, such as the one for an
        // argument out of range.
        Assert.ThrowsAny<ArgumentException>(() => Misuses[misuse](rig.Animator));

        // Both layers, the time and the parameter are compared, so a call that changed something
        // before throwing is caught.
        Assert.Equal(("Idle", "Wave"), (rig.Animator.CurrentStateName(0), rig.Animator.CurrentStateName(1)));
        Assert.Equal(0.12f, rig.Animator.NormalizedTime(), 4);
        Assert.Equal(0f, rig.Animator.GetFloat("speed"));
    }

    [Fact]
    public void Controller_InUse_CannotChange()
    {
        var c = AnimatorRig.Locomotion();
        var rig = new AnimatorRig(c);
        rig.Step();

        // The seal reaches down to the states already there: adding an event to an existing state
        // is refused like adding a state or a parameter.
        Assert.True(c.IsSealed);
        Assert.Throws<InvalidOperationException>(() => c.AddState("Fly", 1f));
        Assert.Throws<InvalidOperationException>(() => c.AddFloat("altitude"));
        Assert.Throws<InvalidOperationException>(() => c.Layers[0].States[0].AddEvent(0.5f, "Step"));
    }

    [Fact]
    public void TransitionWithNeitherConditionNorExitTime_IsRefusedWhenTheControllerIsFirstUsed()
    {
        var c = AnimatorRig.Locomotion();
        // Adding the bare transition must not throw, because conditions are chained on after
        // AddTransition returns. The check can come only at first use.
        c.AddTransition("Idle", "Walk");
        var rig = new AnimatorRig(c);

        // Creating the rig and assigning the controller pass; the first parameter write raises the
        // error, and its message names both ends of the transition.
        var e = Assert.Throws<InvalidOperationException>(() => rig.Animator.SetFloat("speed", 1f));
        Assert.Contains("Idle -> Walk", e.Message);
    }

    [Fact]
    public void ConditionOnAParameterOfTheWrongKind_IsRefusedWhileBuilding()
    {
        var c = AnimatorRig.Locomotion();
        // The kinds are known as soon as a parameter is added, so these fail at once: speed is a
        // float and not a trigger, ready is a bool with no order, and WhenEquals does not take a
        // float.
        var t = c.AddTransition("Idle", "Walk");
        Assert.Throws<ArgumentException>(() => t.WhenTriggered("speed"));
        Assert.Throws<ArgumentException>(() => t.WhenGreater("ready", 0f));
        Assert.Throws<ArgumentException>(() => t.WhenEquals("speed", 1));
    }

    [Fact]
    public void WithoutController_TheAnimatorIdles_AndItsOperationsThrow()
    {
        Animator a = null!;
        var t = new GameRun().StartWith(s => a = s.CreateObject("body").AddComponent<Animator>());
        // Stepping without a controller must not throw; only operations that need one do.
        t.Step(3);
        Assert.False(a.HasController);
        Assert.Throws<InvalidOperationException>(() => a.SetFloat("speed", 1f));
    }

    [Fact]
    public void Copies_ShareTheController_ButEachPlaysFromItsOwnStart()
    {
        var c = AnimatorRig.Locomotion();
        c.AddTransition("Idle", "Walk").WhenTriggered("Go");
        SceneObject template = null!;
        var t = new GameRun().StartWith(s =>
        {
            // The controller and speed are set on the template alone, so finding them on the
            // copies shows that instantiating carries them over.
            template = s.CreateTemplate("dino");
            var a = template.AddComponent<Animator>();
            a.Controller = c;
            a.Speed = 0.5f;
        });
        var first = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        var second = t.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;

        // Only the first copy is triggered. If trigger state lived in the shared controller, the
        // second would leave Idle too.
        first.SetTrigger("Go");
        t.Step(2, AnimatorRig.Dt);

        Assert.Same(first.Controller, second.Controller);
        Assert.Equal(0.5f, second.Speed);
        Assert.Equal(("Walk", "Idle"), (first.CurrentStateName(), second.CurrentStateName()));
        Assert.False(second.IsTriggerSet("Go"));
    }

    [Fact]
    public void ReplacingTheController_StartsOverFromItsDefaults()
    {
        var rig = new AnimatorRig(AnimatorRig.Locomotion());
        rig.Animator.SetFloat("speed", 3f);
        // Moves the animator off its defaults in both state and parameter, so that the replacement
        // has something to reset.
        rig.Animator.Play("Jump");

        var other = AnimatorRig.Locomotion();
        // Set before the controller is assigned, since use seals it. Walk differs from the usual
        // Idle, which shows that the new controller's default is the one taken.
        other.Layers[0].SetDefaultState("Walk");
        rig.Animator.Controller = other;

        // Read without stepping a frame: the replacement counts at once.
        Assert.Equal("Walk", rig.Animator.CurrentStateName());
        Assert.Equal(0f, rig.Animator.GetFloat("speed"));
    }
}
