/*
 * Tests how the engine takes components and scene objects from creation to destruction, with
 * scaled time, physics steps, routines, template copies and tag search along the way. A test
 * builds its scene in the callback given to GameRun.StartWith, which runs the create and enable
 * hooks of live components before it returns, and then moves time on with Step, whose frame length
 * decides how many physics steps fall in a frame. Small private components record what reaches
 * them: Recorder writes to a journal that several components can share, while Probe, Waiter,
 * Holder and Toggled expose a field or counter. Assertions compare those records with an exact
 * order, so moving a Step or a journal Clear changes what a test proves.
 */
using System.Collections;
using System.Numerics;
using Stompville.Engine;
using Stompville.Tests.Support;

namespace Stompville.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other; the last test here
/// counts allocated bytes.
/// </summary>
[Collection(AllocationCollection.Name)]
public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Journal = null!;
        /// <summary>
        /// Holds one entry for each hook this recorder received, in order, even when the journal is
        /// shared with other recorders.
        /// </summary>
        public List<ComponentState> States = new();
        public string Label = "";
        private void Note(string what)
        {
            Journal.Add($"{Label}:{what}");
            // Read while the hook is still running, so the list shows the state a component has
            // inside its hook, not the one it reaches afterwards.
            States.Add(LifecycleState);
        }
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void OnFirstFrame() => Note("first");
        protected internal override void OnPhysicsStep() => Note("step");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnLateFrame() => Note("late");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy()
        {
            Note("destroy");
            // The destroy hook may still reach its object's place in the world.
            _ = Transform.Position;
        }
    }

    /// <summary>
    /// Journal and Label are filled in after AddComponent returns. That works inside a StartWith
    /// builder, where creation waits until the builder is done; if OnCreate ran during
    /// AddComponent, Note would meet a null Journal.
    /// </summary>
    private static Recorder Add(SceneObject o, List<string> journal, string label)
    {
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void Frame_RunsHooksInDocumentedOrder_AndUnloadDestroysAfterTheFrame()
    {
        var journal = new List<string>();
        var t = new GameRun();
        Recorder a = null!;
        t.Runtime.RegisterScene(1, "other", _ => journal.Add("build 1"));
        t.StartWith(s => a = Add(s.CreateObject("a"), journal, "a"));
        // Create and enable have already run when StartWith returns, before any frame; the
        // first-frame hook waits for Step.
        Assert.Equal(["a:create", "a:enable"], journal);
        journal.Clear();

        // 0.05 s holds two whole physics steps.
        t.Step(1, 0.05);
        Assert.Equal(["a:first", "a:step", "a:step", "a:frame", "a:late"], journal);
        journal.Clear();

        // Loading is only a request here: the old scene still gets its whole next frame, then is
        // disabled and destroyed, and the new scene is built after that.
        t.Runtime.LoadScene(1);
        Assert.Empty(journal);
        // The first frame left 0.01 s over from its two steps of 0.02 s, so this one has 0.03 s to
        // spend and makes one step.
        t.Step(1, 0.02);
        Assert.Equal(["a:step", "a:frame", "a:late", "a:disable", "a:destroy", "build 1"], journal);
        Assert.Equal("scene 1 loaded", t.Lines[^1]);

        const ComponentState C = ComponentState.Created, S = ComponentState.Started;
        // Twelve hooks, twelve states: create and enable see Created; the nine from first to
        // disable see Started, so the state changes before the first-frame hook runs and disabling
        // does not change it; destroy sees Destroying.
        Assert.Equal([C, C, S, S, S, S, S, S, S, S, S, ComponentState.Destroying], a.States);
        Assert.Equal(ComponentState.Destroyed, a.LifecycleState);
    }

    [Fact]
    public void FirstFrameList_KeepsOnlyComponentsStillWaiting_AndTemplatesStayAdded()
    {
        SceneObject template = null!, host = null!;
        Probe disabled = null!;
        var t = new GameRun().StartWith(s =>
        {
            template = s.CreateTemplate("t");
            template.AddComponent<Probe>();
            host = s.CreateObject("host");
            host.AddComponent<Probe>();
            host.AddComponent<Probe>();
            disabled = host.AddComponent<Probe>();
            // Disabled while still in the builder, so it is created but stays on the waiting list.
            disabled.Enabled = false;
        });
        var lifecycle = t.Scene.Lifecycle;
        t.Step();
        // The two enabled probes have had their first frame and left the list. The disabled one
        // still waits, and the template's probe is not counted, since it stays at Added and is not
        // even created.
        Assert.Equal(1, lifecycle.WaitingForFirstFrame);
        Assert.Equal(ComponentState.Created, disabled.LifecycleState);
        Assert.Equal(ComponentState.Added, template.GetComponent<Probe>()!.LifecycleState);
        // A probe added between frames joins the list and leaves it in the next frame, so the
        // count comes back to 1 for the disabled probe alone.
        host.AddComponent<Probe>();
        t.Step();
        Assert.Equal(1, lifecycle.WaitingForFirstFrame);
        disabled.Enabled = true;
        t.Step();
        Assert.Equal(0, lifecycle.WaitingForFirstFrame);
        Assert.Equal(ComponentState.Started, disabled.LifecycleState);
    }

    /// <summary>
    /// The text is both the name of the case and the end of the expected message, after "cannot",
    /// so it must match the engine's wording exactly.
    /// </summary>
    public static TheoryData<string, Action<Component>> MisusesOfADestroyedComponent => new()
    {
        { "use its Transform", c => _ = c.Transform },
        { "use its Scene", c => _ = c.Scene },
        { "use its Runtime", c => _ = c.Runtime },
        { "start a routine", c => c.StartRoutine(Idle()) },
    };

    /// <summary>
    /// Calling this only makes the enumerator; its body would start at the first MoveNext, so the
    /// refusal has to come from StartRoutine itself.
    /// </summary>
    private static IEnumerator Idle() { yield return null; }

    [Theory, MemberData(nameof(MisusesOfADestroyedComponent))]
    public void DestroyedComponent_RefusesReuse_NamingItself(string action, Action<Component> misuse)
    {
        Probe p = null!;
        var t = new GameRun().StartWith(s => p = s.CreateObject("crate").AddComponent<Probe>());
        t.Scene.Destroy(p);
        // Destroy takes effect at the end of a frame, so without this step the component would
        // still be usable.
        t.Step();
        Assert.Equal(ComponentState.Destroyed, p.LifecycleState);
        var e = Assert.Throws<ComponentDestroyedException>(() => misuse(p));
        Assert.Equal($"component crate.Probe was destroyed: cannot {action}", e.Message);
    }

    [Fact]
    public void DestroyingAComponent_TwiceInOneFrameIsOneRequest_ButAgainAfterItsEndThrows()
    {
        var journal = new List<string>();
        Recorder r = null!;
        var t = new GameRun().StartWith(s => r = Add(s.CreateObject("crate"), journal, "r"));
        t.Scene.Destroy(r);
        t.Scene.Destroy(r);
        t.Step();
        Assert.Single(journal, "r:destroy");
        // SceneObject can still be read from a destroyed component, unlike Transform, Scene and
        // Runtime, and the object no longer lists the component.
        Assert.Empty(r.SceneObject.Components);
        // The second request above was absorbed because the component was still waiting for its
        // end; once it is Destroyed, the same call throws.
        var e = Assert.Throws<ComponentDestroyedException>(() => t.Scene.Destroy(r));
        Assert.Contains("crate.Recorder", e.Message);
    }

    [Fact]
    public void RegisterScene_RefusesANumberAlreadyTaken()
    {
        var t = new GameRun();
        t.Runtime.RegisterScene(4, "garage", _ => { });
        // The number decides the clash, not the name, and the message has to give both the scene
        // that holds the number and the one refused.
        var e = Assert.Throws<ArgumentException>(() => t.Runtime.RegisterScene(4, "menu", _ => { }));
        Assert.Contains("scene number 4 is already taken by 'garage'", e.Message);
        Assert.Contains("'menu'", e.Message);
    }

    /// <summary>
    /// A physics step is 0.02 s of scaled time, and what is left over carries into the next frame.
    /// At 1/30 s the first frame makes one step and keeps 0.0133; the second has 0.0467, makes two
    /// and keeps 0.0067; the third has 0.04 and makes two. At half scale 0.02 s counts as 0.01, so
    /// a step comes every other frame. The capped case has 0.333 s to spend, which holds 16 whole
    /// steps.
    /// </summary>
    public static TheoryData<double, float, int, int[]> StepCases => new()
    {
        // dt, time scale, frames, physics steps in each frame
        { 1.0 / 60, 1f, 6, [0, 1, 1, 1, 1, 1] },
        { 1.0 / 30, 1f, 3, [1, 2, 2] },
        { 0.02, 1f, 3, [1, 1, 1] },
        { 0.02, 0.5f, 4, [0, 1, 0, 1] },
        { 0.02, 0.001f, 3, [0, 0, 0] },
        { 1.0, 1f, 1, [16] }, // catch-up is capped at a third of a second
    };

    [Theory, MemberData(nameof(StepCases))]
    public void PhysicsSteps_FollowTheScaledFrameTime(double dt, float scale, int frames, int[] expected)
    {
        // A fresh run for each case, so no leftover time from another case shifts the pattern.
        var t = new GameRun().StartWith(_ => { });
        t.Runtime.Time.TimeScale = scale;
        var got = new int[frames];
        for (int i = 0; i < frames; i++)
        {
            t.Step(1, dt);
            // StepsLastFrame covers a single frame, so it is read after each one.
            got[i] = t.Runtime.StepsLastFrame;
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void DisabledBeforeFirstFrame_GetsFirstFrameOnlyOnceEnabled()
    {
        var journal = new List<string>();
        Recorder r = null!;
        var t = new GameRun().StartWith(s =>
        {
            r = Add(s.CreateObject("a"), journal, "a");
            r.Enabled = false;
        });
        t.Step(2, 0.01);
        // Being disabled holds back enable and the first frame, but not create.
        Assert.Equal(["a:create"], journal);
        r.Enabled = true;
        t.Step(1, 0.01);
        // No step appears: the two earlier frames of 0.01 s used up a whole physics step while the
        // component was disabled, and this frame has just 0.01 s.
        Assert.Equal(["a:create", "a:enable", "a:first", "a:frame", "a:late"], journal);
    }

    /// <summary>Enables another component from its first-frame hook.</summary>
    private sealed class Enabler : Component
    {
        public Component? Target;
        protected internal override void OnFirstFrame() => Target!.Enabled = true;
    }

    /// <summary>
    /// Covers three ways to go live late: an object hidden after its creation, a child whose parent
    /// was inactive from the start, and a component enabled by another one's first-frame hook.
    /// </summary>
    [Fact]
    public void WaitingComponents_GetTheirFirstFrame_HoweverTheyGoLive()
    {
        var journal = new List<string>();
        SceneObject hidden = null!, parent = null!;
        var t = new GameRun().StartWith(s =>
        {
            hidden = s.CreateObject("hidden");
            Add(hidden, journal, "h");
            parent = s.CreateObject("parent");
            // An inactive parent keeps the child from being created at all, which is why c:create
            // shows up only after the parent is switched on below.
            parent.SetActive(false);
            Add(s.CreateObject("child", parent), journal, "c");
            // Listed before the component that enables it: its first frame comes a frame later.
            var early = Add(s.CreateObject("early"), journal, "e");
            early.Enabled = false;
            s.CreateObject("enabler").AddComponent<Enabler>().Target = early;
        });
        // Created, then hidden before its first frame.
        hidden.SetActive(false);
        // Drops the hooks from the start and from hiding, so the checks below see just what the
        // frames bring.
        journal.Clear();
        t.Step(1, 0.01);
        // Enabled in the middle of the first-frame pass, after its own place in it had gone by, so
        // it gets neither its first frame nor an ordinary one yet.
        Assert.Equal(["e:enable"], journal.Where(j => j.StartsWith("e:", StringComparison.Ordinal)));
        t.Step(1, 0.01);
        Assert.Single(journal, "e:first");
        journal.Clear();

        // Each on its own frame, so that neither way stands in for the other.
        hidden.SetActive(true);
        t.Step(1, 0.01);
        parent.SetActive(true);
        t.Step(1, 0.01);
        // In the last frame c:first comes before h:frame: waiting first frames run ahead of the
        // ordinary frame hooks of older components. Late and step hooks are filtered out, as the
        // step count depends on leftover time.
        Assert.Equal(["h:enable", "h:first", "h:frame", "c:create", "c:enable", "c:first", "h:frame", "c:frame"],
            journal.Where(j => !j.StartsWith("e:", StringComparison.Ordinal) && !j.EndsWith(":late", StringComparison.Ordinal)
                && !j.EndsWith(":step", StringComparison.Ordinal)));
        Assert.Equal(0, t.Scene.Lifecycle.WaitingForFirstFrame);
    }

    /// <summary>
    /// No frame is stepped in this test, so it also shows that switching objects on and off and
    /// DestroyNow call the hooks at once.
    /// </summary>
    [Fact]
    public void DeactivatingAParent_DisablesChildren_AndReactivatingEnablesThem()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        var t = new GameRun().StartWith(s =>
        {
            parent = s.CreateObject("p");
            var child = s.CreateObject("c", parent);
            Add(child, journal, "c");
            var hidden = s.CreateObject("h", parent);
            // Inactive in its own right, so switching the parent on does not reach it. It is not
            // created, and for that reason gets no disable or destroy hook at the end either.
            hidden.SetActive(false);
            Add(hidden, journal, "h");
        });
        Assert.Equal(["c:create", "c:enable"], journal);
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["c:disable"], journal);
        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["c:enable"], journal);
        journal.Clear();
        t.Scene.DestroyNow(parent);
        Assert.Equal(["c:disable", "c:destroy"], journal);
    }

    [Fact]
    public void BuilderFieldsAreSetBeforeCreation()
    {
        string? seen = null;
        new GameRun().StartWith(s =>
        {
            var p = s.CreateObject("x").AddComponent<Probe>();
            p.Value = "set by the builder";
            // Set last on purpose of the check: had OnCreate run inside AddComponent, OnCreated
            // would still be null and seen would stay null.
            p.OnCreated = v => seen = v;
        });
        Assert.Equal("set by the builder", seen);
    }

    private sealed class Probe : Component
    {
        public string Value = "default";
        public Action<string>? OnCreated;
        /// <summary>
        /// Without a callback the probe does nothing, so other tests use it as a plain component.
        /// </summary>
        protected internal override void OnCreate() => OnCreated?.Invoke(Value);
    }

    [Fact]
    public void DelayedDestroy_UsesScaledTime_AndEndOfFrameDestroyWaitsForTheFrame()
    {
        SceneObject a = null!, b = null!;
        var t = new GameRun().StartWith(s => { a = s.CreateObject("a"); b = s.CreateObject("b"); });
        // Due one scaled second from now, at time 0. The first frame runs at full speed and brings
        // 0.1; after that each frame of 0.1 s counts as 0.05.
        t.Scene.Destroy(a, 1f);
        t.Scene.Destroy(b);
        Assert.False(b.IsDestroyed);
        t.Step(1, 0.1);
        Assert.True(b.IsDestroyed);
        t.Runtime.Time.TimeScale = 0.5f;
        t.Step(10, 0.1); // 0.5 scaled seconds more: 0.6 in all
        // By unscaled time 1.1 s have passed, so a timer that ignored the time scale would already
        // have destroyed the object.
        Assert.False(a.IsDestroyed);
        t.Step(8, 0.1); // 1.0
        Assert.True(a.IsDestroyed);
        Assert.DoesNotContain(a, t.Scene.Roots);
    }

    private sealed class Waiter : Component
    {
        public List<float> Resumed = new();
        /// <summary>
        /// Adds two times to Resumed: one after the wait, one a frame later.
        /// </summary>
        public IEnumerator Run()
        {
            yield return new Wait(0.5f);
            Resumed.Add(Time.Time);
            yield return null;
            Resumed.Add(Time.Time);
        }
    }

    [Fact]
    public void Routine_WaitsInScaledSeconds_AndStopsWithItsObject()
    {
        Waiter w = null!;
        var t = new GameRun().StartWith(s => w = s.CreateObject("w").AddComponent<Waiter>());
        t.Step(1, 0.1);
        // Started at time 0.1, so the wait ends at 0.6. At half scale nine frames reach 0.55 and
        // the tenth reaches 0.6; measured in real seconds the wait would have ended within the
        // nine.
        w.StartRoutine(w.Run());
        t.Runtime.Time.TimeScale = 0.5f;
        t.Step(9, 0.1); // 0.1 + 0.45
        Assert.Empty(w.Resumed);
        t.Step(1, 0.1); // 0.6 >= 0.1 + 0.5
        Assert.Single(w.Resumed);
        t.Step(1, 0.1);
        Assert.Equal(2, w.Resumed.Count);

        w.StartRoutine(w.Run());
        // Switching the object off ends the routine for good. The 20 frames below bring one scaled
        // second, twice the wait, so a routine that was merely paused would have added to Resumed.
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        t.Step(20, 0.1);
        Assert.Equal(2, w.Resumed.Count);
    }

    /// <summary>
    /// One field for each kind of reference a copy must treat in its own way: an object and a
    /// component inside the template's tree, an array, a nested object held twice, and an object
    /// outside the tree.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public Holder? Peer;
        public int[] Numbers = [1, 2];
        public Settings Nested = new();
        public Settings Alias = null!;
        public SceneObject? Outside;
        private int _private = 7;
        public int Private => _private;
        public void SetPrivate(int v) => _private = v;
    }

    /// <summary>
    /// A record compares by value, so the copy test has to use Same and NotSame to tell a shared
    /// instance from an equal one.
    /// </summary>
    private sealed record Settings { public float Speed = 5; public int[] Shared = [3]; }

    [Fact]
    public void Instantiate_CopiesFieldsAndChildren_RemappingInsideReferences()
    {
        SceneObject template = null!, outside = null!;
        var t = new GameRun().StartWith(s =>
        {
            outside = s.CreateObject("world");
            template = s.CreateTemplate("car");
            template.Tag = "Ally";
            var wheel = s.CreateObject("wheel", template);
            wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
            var root = template.AddComponent<Holder>();
            var child = wheel.AddComponent<Holder>();
            root.Target = wheel;
            root.Peer = child;
            root.Outside = outside;
            root.Nested.Speed = 9;
            // Two fields share one object; the copy must again have one object behind both, not
            // two equal ones.
            root.Alias = root.Nested;
            // Differs from the initial 7, so a copy that took private fields along would show 99.
            root.SetPrivate(99);
        });
        var copy = t.Scene.Instantiate(template, new Vector3(10, 0, 0), MathUtil.FromEuler(0, 90, 0));
        var h = copy.GetComponent<Holder>()!;
        var copiedWheel = copy.Transform.GetChild(0).SceneObject;

        Assert.Equal("car", copy.Name);
        Assert.Equal("Ally", copy.Tag);
        Assert.False(copy.IsTemplate);
        Assert.Same(copiedWheel, h.Target);
        Assert.Same(copiedWheel.GetComponent<Holder>(), h.Peer);
        // The target lies outside the template's tree, so the reference is kept as it is rather
        // than remapped.
        Assert.Same(outside, h.Outside);
        Assert.NotSame(template.GetComponent<Holder>()!.Nested, h.Nested);
        Assert.Same(h.Nested, h.Alias);
        Assert.Equal(9, h.Nested.Speed);
        Assert.NotSame(template.GetComponent<Holder>()!.Numbers, h.Numbers);
        Assert.Equal(7, h.Private); // private state starts afresh
        var wheelPos = copiedWheel.Transform.Position;
        // The wheel sits at (1, 0, 0) in the car's frame. A turn of 90 degrees about y takes that
        // to (0, 0, -1), and adding the car's position gives (10, 0, -1).
        Assert.Equal(10, wheelPos.X, 4);
        Assert.Equal(-1, wheelPos.Z, 4);
        Assert.Contains(copy, t.Scene.Roots);
        Assert.DoesNotContain(template, t.Scene.Roots);
    }

    [Fact]
    public void DestroyedObject_FailsLoudlyWhenUsedAgain()
    {
        SceneObject a = null!;
        var t = new GameRun().StartWith(s => a = s.CreateObject("a"));
        // DestroyNow works at once, so no frame is needed before the object refuses use.
        t.Scene.DestroyNow(a);
        var e = Assert.Throws<ObjectDestroyedException>(() => a.AddComponent<Probe>());
        Assert.Equal("scene object 'a' was destroyed: Probe cannot be added to it", e.Message);
        Assert.Throws<ObjectDestroyedException>(() => a.SetActive(false));
    }

    [Fact]
    public void FindWithTag_SkipsInactive_AndFindsAllInOrder()
    {
        var t = new GameRun().StartWith(s =>
        {
            var a = s.CreateObject("a"); a.Tag = "Ally";
            var b = s.CreateObject("b"); b.Tag = "Ally"; b.SetActive(false);
            var c = s.CreateObject("c", a); c.Tag = "Ally";
            s.CreateTemplate("t").Tag = "Ally";
        });
        Assert.Equal("a", t.Scene.FindWithTag("Ally")!.Name);
        // b is left out as inactive and t as a template; c follows its parent a.
        Assert.Equal(["a", "c"], t.Scene.FindAllWithTag("Ally").Select(o => o.Name));
        Assert.Null(t.Scene.FindWithTag("Mark"));
    }

    /// <summary>The search reads an index of tagged objects; whatever is done to the scene — tags changed, objects
    /// moved under others or to the top, switched off and on, copied, destroyed — it must find what a walk of the
    /// whole scene in order finds.</summary>
    [Fact]
    public void FindWithTag_AgreesWithAWalkOfTheScene_WhateverIsDoneToIt()
    {
        string[] tags = ["A", "B", SceneObject.Untagged];
        // A fixed seed repeats the same series of changes, so a failure can be run again.
        var random = new Random(7);
        var objects = new List<SceneObject>();
        var t = new GameRun().StartWith(s => { for (int i = 0; i < 6; i++) objects.Add(s.CreateObject($"o{i}")); });
        var scene = t.Scene;
        SceneObject Any() => objects[random.Next(objects.Count)];
        for (int step = 0; step < 1500; step++)
        {
            // Destroying an object may take listed children with it, so ended ones are dropped
            // before one is picked; the top-up on the next line keeps Any from indexing an empty
            // list.
            objects.RemoveAll(o => o.IsDestroyed);
            if (objects.Count < 3) objects.Add(scene.CreateObject($"n{step}"));
            var o = Any();
            switch (random.Next(7))
            {
                case 0: objects.Add(scene.CreateObject($"n{step}", random.Next(2) == 0 ? null : o)); break;
                case 1: case 2: o.Tag = tags[random.Next(tags.Length)]; break;
                case 3: o.SetActive(!o.ActiveSelf); break;
                case 4:
                    var to = Any();
                    // An object must not be put under itself or its own descendant, as that would
                    // close a loop in the tree. In those cases, and in a third of the others, it
                    // moves to the top instead.
                    bool under = to != o && !IsUnder(to, o);
                    o.Transform.SetParent(under && random.Next(3) > 0 ? to.Transform : null);
                    break;
                // Just the root of the copy joins the list, but its copied children are in the
                // scene too and count for both searches.
                case 5: objects.Add(scene.Instantiate(o)); break;
                // Destroys in about one of 21 rounds, far less often than objects are created or
                // copied, so the scene grows.
                case 6: if (random.Next(3) == 0) scene.DestroyNow(o); break;
            }
            // Checked after each change, so a stale index shows up at the step that caused it.
            // Untagged is searched for as well.
            foreach (var tag in tags) Assert.Same(WalkFind(scene, tag), scene.FindWithTag(tag));
        }
    }

    /// <summary>
    /// Climbs from the parent of o, so an object does not count as being under itself; the caller
    /// tests that case separately.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Transform.Parent; p != null; p = p.Parent)
            if (p.SceneObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The plain reference answer: depth first, a parent before its children, roots in scene order,
    /// null when nothing matches.
    /// </summary>
    private static SceneObject? WalkFind(Scene scene, string tag)
    {
        SceneObject? Walk(SceneObject o)
        {
            // An inactive object hides its whole subtree. ActiveSelf is enough, because the walk
            // gets here only through active ancestors.
            if (!o.ActiveSelf) return null;
            if (o.Tag == tag) return o;
            for (int i = 0; i < o.Transform.ChildCount; i++)
                if (Walk(o.Transform.GetChild(i).SceneObject) is { } found) return found;
            return null;
        }
        foreach (var root in scene.Roots)
            if (Walk(root) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Has no step, frame or late hook, so its first frame cannot depend on its being in one of
    /// those lists.
    /// </summary>
    private sealed class OnlyFirstFrame : Component
    {
        public int Calls;
        protected internal override void OnFirstFrame() => Calls++;
    }

    private sealed class Toggled : Component
    {
        public int Enables, Disables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void ComponentsWithoutStepHooks_StillGetTheirFirstFrame_AndTogglingAPanelAllocatesNothing()
    {
        OnlyFirstFrame only = null!;
        SceneObject panel = null!;
        var t = new GameRun().StartWith(s =>
        {
            only = s.CreateObject("only").AddComponent<OnlyFirstFrame>();
            panel = s.CreateObject("panel");
            for (int i = 0; i < 5; i++) s.CreateObject($"item{i}", panel).AddComponent<Toggled>();
        });
        t.Step(2);
        Assert.Equal(1, only.Calls);

        // Warm-up, so that one-time allocations fall outside the measurement. It ends switched on,
        // so the first measured call, which switches off, is a real change.
        for (int i = 0; i < 4; i++) { panel.SetActive(i % 2 == 1); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) panel.SetActive(i % 2 == 1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the toggles reached the children: 1 enable at the start, 2 in the warm-up and 50
        // in the measured loop.
        Assert.Equal(53, panel.Transform.GetChild(0).SceneObject.GetComponent<Toggled>()!.Enables);
    }
}
