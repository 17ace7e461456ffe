using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>Casts, moves and steps allocate nothing once warmed up (allocation counts are deterministic).</summary>
[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class Pacer : Component
    {
        public int Step;
        protected internal override void OnPhysicsStep()
        {
            // Back and forth through the gate, pressing on the floor.
            float dir = (Step++ / 40) % 2 == 0 ? 1f : -1f;
            // The null check matters because the gate and the crate carry a Pacer too, but no
            // mover. Calls 0 to 39 ask for 0.25 forward each, calls 40 to 79 for the same back.
            GetComponent<CharacterMover>()?.Move(new Vector3(0.05f, -0.2f, 0.25f * dir));
        }
        protected internal override void OnTriggerStay(Collider other) { }
        protected internal override void OnMoverHit(MoverHit hit) { }
        protected internal override void OnCollisionStay(Collision collision) { }
    }

    /// <summary>Flies along x, a step at a time, and counts the markers it enters.</summary>
    private sealed class Flyer : Component
    {
        public int Entered;
        protected internal override void OnPhysicsStep() => Transform.Position += new Vector3(0.25f, 0, 0);
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    /// <summary>Follows the flyer's start, so its markers move (and wait to be synced) when they are switched off.</summary>
    private sealed class Drifter : Component
    {
        protected internal override void OnPhysicsStep() => Transform.Position += new Vector3(0, 0, 1e-3f);
    }

    /// <summary>A kinematic flyer with a solid sphere and, under their own holder, trigger markers on its way.</summary>
    private sealed record FlyBy(SceneObject Flight, SceneObject Markers, Flyer Flyer)
    {
        public static FlyBy Build(Scene s, string name, float z, bool switchedOff)
        {
            var flight = s.CreateObject(name);
            var body = flight.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            flight.AddComponent<SphereCollider>().Radius = 0.25f;
            var flyer = flight.AddComponent<Flyer>();
            var markers = s.CreateObject(name + " markers");
            markers.Transform.Position = new Vector3(0, 0, z);
            markers.AddComponent<Drifter>();
            for (int i = 0; i < 3; i++)
            {
                var m = s.CreateObject($"marker {i}", markers);
                m.Transform.LocalPosition = new Vector3(2 + 2 * i, 2, 0);
                var sphere = m.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                sphere.Radius = 0.5f;
            }
            if (switchedOff)
            {
                flight.SetActive(false);
                markers.SetActive(false);
            }
            return new FlyBy(flight, markers, flyer);
        }

        /// <summary>Switched on at the start of its markers, flown past them all, and switched off again.</summary>
        public void Fly(GameRun t, bool switchOff = true)
        {
            Flight.Transform.Position = new Vector3(0, 2, Markers.Transform.Position.Z);
            Flight.SetActive(true);
            Markers.SetActive(true);
            t.Step(40, StepDt);
            if (!switchOff) return;
            Flight.SetActive(false);
            Markers.SetActive(false);
            t.Step(5, StepDt);
        }
    }

    /// <summary>
    /// A fly-by switched on and off again and again, as a camera flight is: a kinematic body with a solid sphere
    /// passing trigger markers that move while they are on. Once it has come and gone twice it takes its bodies from
    /// those it left, allocating nothing, and the kept bodies work as new ones: every flight enters every marker.
    /// </summary>
    [Fact]
    public void ObjectsSwitchedOffAndOn_KinematicAndTriggers_ReuseTheirBodies_AndStillMeet()
    {
        FlyBy fly = null!;
        var t = Start(s =>
        {
            Floor(s);
            fly = FlyBy.Build(s, "flight", 0f, switchedOff: false);
        });

        fly.Fly(t);
        fly.Fly(t);
        int entered = fly.Flyer.Entered;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) fly.Fly(t);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6, entered);
        Assert.Equal(entered + 9, fly.Flyer.Entered);
        Assert.Equal(0, allocated);
    }

    /// <summary>Objects built switched off get their shapes and bodies as the scene loads: the first time play
    /// switches them on makes no body and no shape (a twin that stays on at the end has built first, so it cannot
    /// have left its own for them), and what was readied works: the flight enters every marker.</summary>
    [Fact]
    public void ObjectsBuiltSwitchedOff_FirstSwitchOn_TakesTheBodiesAndShapesReadiedAtLoad()
    {
        FlyBy warm = null!, first = null!;
        var t = Start(s =>
        {
            Floor(s);
            warm = FlyBy.Build(s, "warm", 0f, switchedOff: false);
            first = FlyBy.Build(s, "first", 20f, switchedOff: true);
        });
        warm.Fly(t);
        warm.Fly(t);
        warm.Fly(t, switchOff: false);

        var jitter = t.Scene.Physics.Jitter;
        int bodies = jitter.RigidBodies.Count;
        var shapes = Colliders(first).Select(c => c.KeptShapes.Cast<object>().ToArray()).ToArray();
        Assert.Equal(4, shapes.Length);
        Assert.All(shapes, kept => Assert.NotEmpty(kept));

        first.Fly(t, switchOff: false);

        Assert.Equal(bodies, jitter.RigidBodies.Count);
        Assert.Equal(shapes, Colliders(first).Select(c => c.Proxies.Cast<object>().ToArray()).ToArray());
        Assert.Equal(3, first.Flyer.Entered);
    }

    private static List<Collider> Colliders(FlyBy f)
    {
        var all = new List<Collider>(f.Flight.GetComponents<Collider>());
        f.Markers.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    [Fact]
    public void CastsMovesAndSteps_AfterWarmUp_AllocateNothing()
    {
        CharacterMover walker = null!, slider = null!;
        var t = Start(s =>
        {
            Floor(s);
            for (int i = 0; i < 50; i++) Box(s, $"house{i}", new Vector3(-20 + i % 10 * 4, 1, 10 + i / 10 * 4), new Vector3(2, 2, 2));
            Quad(s, "ramp", 0.5f, 3f).Transform.Position = new Vector3(10, 0, -10);
            Box(s, "gate", new Vector3(0, 1, 5), new Vector3(4, 2, 2), trigger: true).SceneObject.AddComponent<Pacer>();
            Box(s, "wall", new Vector3(-10, 1, -5), new Vector3(0.2f, 2, 40));
            var crate = Box(s, "crate", new Vector3(5, 0.6f, 0), Vector3.One);
            crate.SceneObject.AddComponent<RigidBody>();
            crate.SceneObject.AddComponent<Pacer>().Enabled = false;
            walker = Mover(s, Vector3.Zero);
            walker.SceneObject.AddComponent<Pacer>();
            slider = Mover(s, new Vector3(-9, 0, -20));
        });
        var world = t.Scene.Physics;
        var pacer = walker.GetComponent<Pacer>()!;
        int roadMask = Layers.Mask(0);

        void Casts(int n)
        {
            for (int i = 0; i < n; i++)
            {
                float x = -20 + i % 40;
                world.Raycast(new Vector3(x, 5, 12), -Vector3.UnitY, out _, 10f);
                world.Raycast(new Vector3(x, 1, -30), Vector3.UnitZ, out _, 100f, roadMask);
                world.Linecast(walker.Bounds.Center, new Vector3(x, 0.2f, 30), out _);
                world.Raycast(walker.Bounds.Center, -Vector3.UnitY, 3f);
            }
        }

        void Moves(int n)
        {
            // Ten moves forward and ten back cancel out along z, while the steady -0.1 along x
            // keeps the slider pressed against the wall.
            for (int i = 0; i < n; i++) slider.Move(new Vector3(-0.1f, -0.2f, 0.2f * (i % 20 < 10 ? 1 : -1)));
        }

        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                pacer.OnPhysicsStep();
                world.Step(0.02f);
            }
        }

        t.Step(200, StepDt);
        Casts(250);
        Moves(100);
        Steps(200);

        // The counter covers this thread only, so tests running in parallel cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Casts(250);
        Moves(100);
        Steps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
