/*
 * Checks the rules for code that runs inside physics callbacks: queries work there, a nested move
 * throws, immediate destruction is refused, and colliders created there join only after the
 * callbacks end. HitLog and Builder act from within a callback and store what they saw. The tests
 * then trigger one move or step and examine those records from outside.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>What code may do from inside physics callbacks, and when the callbacks come.</summary>
public class CallbackTests
{
    private sealed class HitLog : Component
    {
        public readonly List<(MoverHit Hit, bool InCallback, Vector3 At, string? Below)> Hits = new();
        public Action<MoverHit>? Also;

        protected internal override void OnMoverHit(MoverHit hit)
        {
            var w = Scene.Physics;
            // The ray starts inside the mover's own capsule and passes out of it, so it can report
            // the floor below.
            w.Raycast(GetComponent<CharacterMover>()!.Bounds.Center, -Vector3.UnitY, out var below, 5f);
            // The position is stored as it is during the call, which lets the test prove that the
            // move had already finished placing the object.
            Hits.Add((hit, w.InCallback, Transform.Position, below.Collider?.Name));
            Also?.Invoke(hit);
        }
    }

    [Fact]
    public void Move_ReportsEachTouchedColliderOnce_FromInsideTheMove_AtItsEnd()
    {
        CharacterMover m = null!;
        var t = Start(s =>
        {
            Floor(s);
            Box(s, "wall", new Vector3(0, 1, 1.5f), new Vector3(10, 2, 0.2f));
            m = Mover(s, new Vector3(0, 0.01f, 0));
            m.SceneObject.AddComponent<HitLog>();
        });
        var log = m.GetComponent<HitLog>()!;
        // Starting 0.05 into the wall: pushed out of it, then swept into it again, and reported once.
        m.Transform.Position = new Vector3(0, 0.01f, 0.95f);
        var displacement = new Vector3(0.3f, -0.1f, 1f);
        var flags = m.Move(displacement);

        Assert.Equal(MoveFlags.Sides | MoveFlags.Below, flags);
        // Sorting leaves the order of the reports open, while a collider reported twice would make
        // the list too long and fail.
        Assert.Equal(["floor", "wall"], log.Hits.Select(h => h.Hit.Collider.Name).Order());
        foreach (var (hit, inCallback, at, below) in log.Hits)
        {
            Assert.True(inCallback);
            Assert.Equal(m.Transform.Position, at);
            Assert.Equal("floor", below);
            // The reported direction is that of the requested displacement, not of the slide along
            // the wall.
            Assert.True(Vector3.Distance(Vector3.Normalize(displacement), hit.MoveDirection) < 1e-5f);
        }
        var wall = log.Hits.Single(h => h.Hit.Collider.Name == "wall").Hit;
        Assert.True(wall.Normal.Z < -0.99f);
        // The wall's centre is at z = 1.5 and it is 0.2 thick, so its near face is at 1.4.
        Assert.Equal(1.4f, wall.Point.Z, 2);
        Assert.False(t.Scene.Physics.InCallback);
    }

    [Fact]
    public void Move_FromInsideItsOwnHitCall_Throws()
    {
        CharacterMover m = null!;
        Start(s =>
        {
            Floor(s);
            m = Mover(s, new Vector3(0, 0.01f, 0));
            m.SceneObject.AddComponent<HitLog>().Also = _ => m.Move(Vector3.UnitX);
        });
        // The downward move touches the floor, the hit call starts a second move, and the
        // exception from that one passes out through the first.
        Assert.Throws<InvalidOperationException>(() => m.Move(new Vector3(0, -0.1f, 0)));
        // The failed move leaves the mover usable.
        m.GetComponent<HitLog>()!.Also = null;
        m.Move(new Vector3(0.5f, -0.1f, 0));
        // Exactly 0.5 also shows that the refused UnitX move left nothing behind.
        Assert.Equal(0.5f, m.Transform.Position.X, 3);
    }

    private sealed class Builder : Component
    {
        public bool SawNewBoxInside;
        public Exception? DestroyNowError;
        protected internal override void OnTriggerEnter(Collider other)
        {
            // The new box's near face is at z = 19.5, well within the ray from z = 15 to 25, so a
            // miss can only mean that it has not joined yet.
            Box(Scene, "new", new Vector3(0, 1, 20), Vector3.One);
            SawNewBoxInside = Scene.Physics.Raycast(new Vector3(0, 1, 15), Vector3.UnitZ, 10f);
            // The exception is caught and kept here so that the step can finish and the test can
            // check its type.
            DestroyNowError = Record.Exception(() => Scene.DestroyNow(other.SceneObject));
        }
    }

    [Fact]
    public void TriggerCalls_HoldBackJoinsUntilTheyEnd_AndRefuseImmediateDestruction()
    {
        Builder builder = null!;
        var t = Start(s =>
        {
            Floor(s);
            var zone = Box(s, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            builder = zone.SceneObject.AddComponent<Builder>();
            // The mover starts inside the zone, so the first step already raises the enter call.
            Mover(s, Vector3.Zero);
        });
        t.Step(1, StepDt);
        Assert.False(builder.SawNewBoxInside);
        Assert.IsType<InvalidOperationException>(builder.DestroyNowError);
        Assert.True(t.Scene.Physics.Raycast(new Vector3(0, 1, 15), Vector3.UnitZ, 10f));
    }
}
