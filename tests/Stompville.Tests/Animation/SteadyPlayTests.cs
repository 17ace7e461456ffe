/*
 * Plays one animator for 400 warm-up frames, then measures the bytes the current thread allocates
 * over the next 1000 and expects zero. The local Cycle function drives speed, triggers,
 * cross-fades and events from the frame number, and Counter receives the events without allocating
 * anything itself.
 */
using Stompville.Engine;
using Stompville.Engine.Animation;

namespace Stompville.Tests.Animation;

/// <summary>The frame loop allocates nothing in steady play: name lookups, events and blends included.</summary>
[Collection(AllocationCollection.Name)]
public class SteadyPlayTests
{
    public sealed class Counter : Component
    {
        public int Steps, Amount;
        public void Step() => Steps++;
        public void Add(int n) => Amount += n;
        public void Tag(string s) => Steps += s.Length;
    }

    /// <summary>
    /// The input pattern repeats after 180 frames, the least common multiple of 60, 45 and 90, so
    /// 400 warm-up frames run it through more than twice before measuring starts.
    /// </summary>
    [Fact]
    public void Playback_WithEventsTransitionsAndNameLookups_AllocatesNothing()
    {
        var c = AnimatorRig.Locomotion();
        c.AddTransition("Idle", "Walk").WhenGreater("speed", 0.5f).BlendOver(0.1f);
        c.AddTransition("Walk", "Idle").WhenLess("speed", 0.1f).BlendOver(0.1f);
        c.AddTransitionFromAny("Attack").WhenTriggered("Attack");
        c.AddTransition("Attack", "Idle").AfterExitTime(1f);
        c.Layers[0].States[0].AddEvent(0.1f, "Step");
        c.Layers[0].States[1].AddEvent(0.5f, "Add", 2);
        c.Layers[0].States[3].AddEvent(0.5f, "Tag", "bite");
        // Counter has no operation of this name, so the path of an event without a receiver is
        // measured too.
        c.Layers[0].States[3].AddEvent(0.7f, "Nobody");
        Counter counter = null!;
        var rig = new AnimatorRig(c, body => counter = body.AddComponent<Counter>());
        var a = rig.Animator;
        int speed = a.ParameterId("speed");

        void Cycle(int frame)
        {
            a.SetFloat("speed", frame % 60 < 30 ? 1f : 0f);
            // Sets the parameter again through its id, so access by name and by id are both
            // covered.
            a.SetFloat(speed, a.GetFloat(speed));
            if (frame % 45 == 0) a.SetTrigger("Attack");
            if (frame % 90 == 7) a.CrossFade("Jump", 0.1f);
            a.Advance((float)AnimatorRig.Dt);
            if (a.IsName(0, "Walk") && a.TransitionProgress() > 2f) throw new InvalidOperationException();
        }

        for (int i = 0; i < 400; i++) Cycle(i); // every receiver resolved, every array at size
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 400; i < 1400; i++) Cycle(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter.Steps > 0 && counter.Amount > 0, "the events must have fired while measured");
        Assert.Equal(0, allocated);
    }
}
