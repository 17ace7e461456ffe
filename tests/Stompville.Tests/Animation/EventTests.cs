using Stompville.Engine;
using Stompville.Engine.Animation;

namespace Stompville.Tests.Animation;

/// <summary>Events call operations by name on the animator's object, once each time playback passes them.</summary>
public class EventTests
{
    /// <summary>Writes each call it receives as "label:Operation(argument)".</summary>
    public sealed class Receiver : Component
    {
        public List<string> Calls = new();
        public string Label = "a";
        public void Step() => Calls.Add($"{Label}:Step()");
        public void Say(string text) => Calls.Add($"{Label}:Say({text})");
        public void Count(int n) => Calls.Add($"{Label}:Count({n})");
        public void Scale(float f) => Calls.Add($"{Label}:Scale({f})");
        public void SwitchToIdle() { Calls.Add($"{Label}:SwitchToIdle()"); GetComponent<Animator>()!.Play("Idle"); }
        public void Hide() { Calls.Add($"{Label}:Hide()"); SceneObject.SetActive(false); }
    }

    /// <summary>A second kind of receiver that shares one operation name with the first.</summary>
    public sealed class Footsteps : Component
    {
        public List<string> Calls = null!;
        public void Step() => Calls.Add("feet:Step()");
        public bool Say(string text) => true; // returns a value: not an event receiver
    }

    private static AnimatorRig RigWith(Action<AnimState> addEvents, out List<string> calls, bool loop = false)
    {
        var c = new AnimatorController("events");
        c.AddState("Idle", 1f, loop: true);
        addEvents(c.AddState("Act", 1f, loop));
        var log = new List<string>();
        calls = log;
        var rig = new AnimatorRig(c, body =>
        {
            body.AddComponent<Receiver>().Calls = log;
            body.AddComponent<Footsteps>().Calls = log;
            var off = body.AddComponent<Receiver>();
            off.Calls = log;
            off.Label = "disabled";
            off.Enabled = false;
        });
        rig.Animator.Play("Act");
        return rig;
    }

    public static TheoryData<string, string, string[]> Bindings => new()
    {
        // operation, argument (kind:value), calls
        { "Step", "", ["a:Step()", "feet:Step()"] },
        { "Say", "string:roar", ["a:Say(roar)"] },
        { "Count", "int:3", ["a:Count(3)"] },
        { "Scale", "float:0.5", ["a:Scale(0.5)"] },
        { "Step", "int:7", ["a:Step()", "feet:Step()"] }, // no int overload: the parameterless one
        { "Say", "", [] },                                  // needs an argument the event does not give
        { "Missing", "", [] },
    };

    [Theory, MemberData(nameof(Bindings))]
    public void Event_CallsTheNamedOperation_OnEveryLiveComponentThatHasIt(string operation, string argument, string[] expected)
    {
        var rig = RigWith(s =>
        {
            var parts = argument.Split(':');
            switch (parts[0])
            {
                case "string": s.AddEvent(0.3f, operation, parts[1]); break;
                case "int": s.AddEvent(0.3f, operation, int.Parse(parts[1])); break;
                case "float": s.AddEvent(0.3f, operation, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                default: s.AddEvent(0.3f, operation); break;
            }
        }, out var calls);

        rig.Step(7); // 0.28
        Assert.Empty(calls);
        rig.Step(30); // well past the end of the state, which does not loop
        Assert.Equal(expected, calls);
        Assert.Equal(expected.Length == 0 ? 1 : 0, rig.Runtime.Lines.Count(l => l.Contains("found no receiver")));
    }

    public static TheoryData<float, int, double, int> LoopPasses => new()
    {
        // event time, frames, frame time, calls
        { 0.5f, 12, 0.04, 0 },
        { 0.5f, 13, 0.04, 1 },
        { 0.5f, 74, 0.04, 3 },   // 2.96 passes
        { 0f, 74, 0.04, 3 },     // at the start of each pass, the first included
        { 1f, 74, 0.04, 2 },     // at the end of each pass
        { 0.5f, 1, 3.2, 3 },     // one long frame that spans three passes
        { 0.5f, 8, 0.25, 2 },    // frames ending exactly on the event: each pass fires it once, not twice
    };

    [Theory, MemberData(nameof(LoopPasses))]
    public void LoopingState_FiresItsEvent_OncePerPass(float time, int frames, double dt, int expected)
    {
        var rig = RigWith(s => s.AddEvent(time, "Step"), out var calls, loop: true);
        rig.Step(frames, dt);
        Assert.Equal(expected * 2, calls.Count); // both receivers of "Step"
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.3f, 1)] // entered exactly at the event: playback starts on it
    [InlineData(0.5f, 0)] // entered past it: playback never crosses it
    public void State_EnteredPastAnEvent_DoesNotFireIt(float start, int expected)
    {
        var rig = RigWith(s => s.AddEvent(0.3f, "Count", 1), out var calls);
        rig.Animator.Play("Act", 0, start);
        rig.Step(30);
        Assert.Equal(expected, calls.Count);
    }

    [Theory]
    [InlineData("SwitchToIdle")]
    [InlineData("Hide")]
    public void Receiver_ThatSwitchesOrStopsTheAnimator_CutsTheRestOfThePass(string first)
    {
        // Both events fall inside the eighth frame's playback, [0.28, 0.32).
        var rig = RigWith(s =>
        {
            s.AddEvent(0.29f, first);
            s.AddEvent(0.31f, "Count", 2);
        }, out var calls);
        rig.Step(8);
        Assert.Equal([$"a:{first}()"], calls);
    }

    [Fact]
    public void EventsOfBothStates_FireDuringABlend()
    {
        var rig = RigWith(s => s.AddEvent(0.5f, "Count", 1), out var calls, loop: true);
        rig.Step(10); // Act at 0.4
        rig.Animator.CrossFadeSeconds("Act", 0.4f, 0, 0.3f); // a second pass of Act fades in from 0.3
        rig.Step(6); // source 0.4 -> 0.64, target 0.3 -> 0.54: both pass 0.5
        Assert.Equal(["a:Count(1)", "a:Count(1)"], calls);
    }
}
