/*
 * Drops, drives and places a one-unit crate above a floor, then compares its transform and
 * velocity with motion worked out by hand for steps of 0.02 s. Crate builds that scene and hands
 * back the run and the body; the mover test builds its own, because it needs a CharacterMover on
 * the body's object. Tests change velocity, gravity or position between calls to Step, and read
 * the outcome after the next one.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>Simulated bodies: gravity, resting contact, velocity, moves to a position and contact reports.</summary>
public class RigidBodyTests
{
    private sealed class ContactLog : Component
    {
        public int Calls;
        public Collision? Last;
        public readonly List<ContactPoint> LastContacts = new();
        /// <summary>
        /// Each call replaces the previous record, so after several steps the log describes only
        /// the latest contact. The points are copied into the log's own list, so the checks don't
        /// depend on what becomes of the collision's contacts later.
        /// </summary>
        protected internal override void OnCollisionStay(Collision collision)
        {
            Calls++;
            Last = collision;
            LastContacts.Clear();
            LastContacts.AddRange(collision.Contacts);
        }
    }

    /// <summary>
    /// The body is captured inside the build callback, so this relies on Start having run it before
    /// returning. The position is the crate's centre: resting on the floor means y = 0.5.
    /// </summary>
    private static (Tests.Support.GameRun t, RigidBody body) Crate(Vector3 at, bool gravity = true, bool kinematic = false)
    {
        RigidBody body = null!;
        var t = Start(s =>
        {
            Floor(s);
            var crate = Box(s, "crate", at, Vector3.One);
            body = crate.SceneObject.AddComponent<RigidBody>();
            body.UseGravity = gravity;
            body.IsKinematic = kinematic;
            crate.SceneObject.AddComponent<ContactLog>();
        });
        return (t, body);
    }

    [Fact]
    public void Body_FallsUnderGravity_AndComesToRestOnABox()
    {
        var (t, body) = Crate(new Vector3(0, 5, 0));
        t.Step(25, StepDt);
        // Half a second of free fall: 5 − ½·9.81·0.5².
        Assert.Equal(5f - 0.5f * 9.81f * 0.25f, body.Transform.Position.Y, 1);
        // Half a second at 9.81 gives about −4.9; the bound leaves some room for the solver.
        Assert.True(body.Velocity.Y < -4.5f);

        // The fall from 5 to 0.5 takes about 0.96 s, so these three further seconds leave ample
        // time to settle.
        t.Step(150, StepDt);
        Assert.InRange(body.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(body.Velocity.Length() < 0.05f);
        // Compared exactly: a crate landing flat must not pick up even a slight turn.
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);

        var log = body.GetComponent<ContactLog>()!;
        Assert.Equal("floor", log.Last!.Collider.Name);
        Assert.NotEmpty(log.LastContacts);
        foreach (var c in log.LastContacts)
        {
            // The normal points up, from the floor toward the crate that receives the call.
            Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}");
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void Body_WithGravityOff_KeepsItsHeight_AndTravelsAtItsVelocity()
    {
        var (t, body) = Crate(new Vector3(0, 5, 0), gravity: false);
        t.Step(50, StepDt);
        Assert.Equal(5f, body.Transform.Position.Y, 3);

        body.Velocity = new Vector3(2, 0, 0);
        t.Step(50, StepDt);
        Assert.Equal(2f, body.Transform.Position.X, 1);
        Assert.Equal(5f, body.Transform.Position.Y, 3);

        // Switching gravity on at run time takes effect at the next step.
        body.UseGravity = true;
        t.Step(10, StepDt);
        // Ten steps are 0.2 s, a fall of about 0.2, which puts the crate near 4.8.
        Assert.True(body.Transform.Position.Y < 4.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MovePosition_ReachesTheTargetInOneStep_AndKeepsThePreviousVelocity(bool kinematic)
    {
        var (t, body) = Crate(new Vector3(0, 3, 0), gravity: false, kinematic: kinematic);
        t.Step(1, StepDt);
        body.Velocity = new Vector3(0, 0, 1);
        body.MovePosition(new Vector3(1, 3, 0));
        t.Step(1, StepDt);
        // The tolerance is tighter than the 0.02 that a velocity of 1 covers in one step, so the
        // body must land on the target without its own velocity being added to the move.
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), body.Transform.Position) < 0.01f, $"at {body.Transform.Position}");
        Assert.Equal(new Vector3(0, 0, 1), body.Velocity);
    }

    [Fact]
    public void KinematicBody_InAWorldWithoutDynamicBodies_TravelsAtItsVelocity_AndStopsWithIt()
    {
        var (t, body) = Crate(new Vector3(0, 3, 0), gravity: false, kinematic: true);
        t.Step(5, StepDt);
        body.Velocity = new Vector3(0, 0, 3);
        t.Step(50, StepDt);
        // One second at 3 units a second.
        Assert.Equal(3f, body.Transform.Position.Z, 1);
        body.Velocity = Vector3.Zero;
        t.Step(20, StepDt);
        // Had the old velocity lived on, these 0.4 s would have carried the body another 1.2
        // units.
        Assert.Equal(3f, body.Transform.Position.Z, 1);
        Assert.Equal(3f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void Body_PlacedByCode_ContinuesFromThere()
    {
        var (t, body) = Crate(new Vector3(0, 5, 0), gravity: false);
        t.Step(2, StepDt);
        // Written straight to the transform, not through MovePosition. With no gravity or
        // velocity, the step must leave the crate here instead of restoring its earlier place.
        body.Transform.Position = new Vector3(4, 2, 0);
        t.Step(1, StepDt);
        Assert.True(Vector3.Distance(new Vector3(4, 2, 0), body.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Body_UnderALiveMover_IsDormant_UntilTheMoverIsDisabled()
    {
        RigidBody body = null!;
        CharacterMover mover = null!;
        var t = Start(s =>
        {
            Floor(s);
            mover = Mover(s, new Vector3(0, 3, 0));
            body = mover.SceneObject.AddComponent<RigidBody>();
        });
        t.Step(20, StepDt);
        // Nothing calls Move, so the height holds only if the body isn't simulated; 0.4 s of free
        // fall would have cost about 0.8 units.
        Assert.Equal(3f, mover.Transform.Position.Y, 3);
        mover.Enabled = false;
        t.Step(20, StepDt);
        // The same 0.4 s now brings the object down to about 2.2.
        Assert.True(mover.Transform.Position.Y < 2.5f);
    }
}
