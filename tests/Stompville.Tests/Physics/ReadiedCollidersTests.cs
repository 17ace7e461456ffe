/*
 * Sets up small scenes, steps them and judges from outside which physics bodies were built, by
 * casting rays and by counting the bodies in the Jitter world. One test resizes a box on its first
 * frame and aims at the part that only the new size covers. The other two put two colliders on a
 * kinematic object, the first of them disabled or a trigger, and count bodies after a step.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using static Stompville.Tests.Physics.PhysicsBuild;

namespace Stompville.Tests.Physics;

/// <summary>What a scene readies for its colliders built switched off: nothing earlier than a join would build it,
/// one body for an object that has none, and none for an object that is on.</summary>
public class ReadiedCollidersTests
{
    private sealed class Widen : Component
    {
        protected internal override void OnFirstFrame() => GetComponent<BoxCollider>()!.Size = new Vector3(10, 1, 10);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASizeSetOnTheFirstFrame_IsBuilt_WhateverElseTheSceneHolds(bool somethingSwitchedOff)
    {
        var t = Start(s =>
        {
            var pad = Box(s, "pad", Vector3.Zero, Vector3.One);
            pad.SceneObject.AddComponent<Widen>();
            // Far from the ray's path, so the spare can affect the result only through when the
            // scene builds its colliders, not by being hit.
            if (somethingSwitchedOff) Box(s, "spare", new Vector3(50, 0, 50), Vector3.One).SceneObject.SetActive(false);
        });
        t.Step(1, StepDt);
        // x = 4 lies outside the pad's first half-width of 0.5 but inside the widened 5, so only
        // the size set in OnFirstFrame can give a hit.
        Assert.True(t.Scene.Physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, 10f), "the ray missed the widened pad");
    }

    private static SceneObject Kinematic(Scene s, string name)
    {
        var o = s.CreateObject(name);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return o;
    }

    [Fact]
    public void AnObjectThatIsOn_WithItsFirstColliderOff_GetsNoSecondBody()
    {
        var t = Start(s =>
        {
            Floor(s);
            var o = Kinematic(s, "platform");
            o.AddComponent<BoxCollider>().Enabled = false;
            o.AddComponent<SphereCollider>();
        });
        t.Step(1, StepDt);
        // The library's own fixed body, the floor's and the platform's; a spare would be a fourth.
        Assert.Equal(3, t.Scene.Physics.Jitter.RigidBodies.Count);
    }

    [Fact]
    public void AKinematicObjectBuiltOff_WithATriggerFirst_GetsItsSolidBodyReadiedToo()
    {
        SceneObject cam = null!;
        var t = Start(s =>
        {
            Floor(s);
            cam = Kinematic(s, "cam");
            var near = cam.AddComponent<SphereCollider>();
            near.IsTrigger = true;
            near.Radius = 1f;
            cam.AddComponent<SphereCollider>().Radius = 0.25f;
            cam.SetActive(false);
        });
        t.Step(1, StepDt);
        // Counted while cam is still off, so any body readied for it is already included and
        // switching it on must leave the total unchanged.
        int bodies = t.Scene.Physics.Jitter.RigidBodies.Count;

        cam.SetActive(true);
        t.Step(1, StepDt);

        Assert.Equal(bodies, t.Scene.Physics.Jitter.RigidBodies.Count);
        Assert.True(t.Scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("cam", hit.Collider!.SceneObject.Name);
    }
}
