/*
 * Checks what a contact writes into the Rex's controller and when the controller reports standing
 * in a notch. The contact tests settle a run on a flat floor, hand a made-up contact straight to
 * the controller's hook and read its fields with no frame in between. The notch tests instead
 * build a real groove, let the Rex drop in and read the flag the controller found by itself. Every
 * run comes from `RexRun`, which steps one physics step per frame.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Game.Scenes;

namespace Stompville.Tests.Movement;

/// <summary>What a contact leaves behind, and the notch check between two steep faces.</summary>
public class ContactTests
{
    /// <summary>
    /// Unit normal of a surface that climbs towards +z: +y tipped towards −z by the angle. For 30°
    /// it is (0, 0.866, −0.5), and at 90° it would be the wall normal (0, 0, −1).
    /// </summary>
    private static Vector3 SlopeNormal(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
    }

    public static TheoryData<string, Vector3, float, bool, bool> ContactCases => new()
    {
        // what was touched, its normal, the slope angle recorded, whether the limit is set to exactly that
        // angle, whether the normal is kept as a slide normal
        { "wall", new Vector3(0f, 0f, -1f), 90f, false, false },
        { "30° slope", SlopeNormal(30f), 30f, false, true },
        { "20° slope", SlopeNormal(20f), 20f, false, false },
        { "slope at exactly the limit", SlopeNormal(25f), 25f, true, true },
        { "flat ground", Vector3.UnitY, 0f, false, false },
    };

    [Theory, MemberData(nameof(ContactCases))]
    public void MoverHit_RecordsSlopeAngleAndSlideNormal(string touched, Vector3 normal, float angle, bool limitAtAngle, bool slides)
    {
        var run = RexRun.Start(s => MovementFixtures.Floor(s), Vector3.Zero);
        run.Frames(3);
        // The angle as the controller computes it, so the limit equals it to the last bit.
        if (limitAtAngle) run.Rex.slopeLimit = MathUtil.Angle(Vector3.UnitY, normal);
        var floor = run.Scene.Find("Floor")!.GetComponent<Collider>()!;
        // A non-zero start value, so the zero asserted below can only come from the contact
        // resetting the timer.
        run.Rex.noCollisionTimer = 7f;

        ((Component)run.Rex).OnMoverHit(new MoverHit(floor, new Vector3(1f, 2f, 3f), normal, Vector3.UnitZ, 0.1f));

        Assert.Equal(angle, run.Rex.collisionSlopeAngle, 0.01f);
        // A 90° wall is over the limit too, yet it must leave the slide normal at zero.
        Assert.Equal(slides ? normal : Vector3.Zero, run.Rex.slidingVector);
        Assert.Equal(new Vector3(1f, 2f, 3f), run.Rex.contactPoint);
        Assert.True(run.Rex.noCollisionTimer == 0f, touched);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollisionStay_WithSeveralContacts_KeepsTheLast(bool slopeLast)
    {
        var run = RexRun.Start(s => MovementFixtures.Floor(s), Vector3.Zero, rigidBody: true);
        run.Frames(3);
        var slope = new ContactPoint(new Vector3(0f, 0f, 1f), SlopeNormal(30f));
        var wall = new ContactPoint(new Vector3(0.5f, 1f, 0f), new Vector3(-1f, 0f, 0f));
        var collision = new Collision();
        // Flat ground goes in first in both cases: a controller that kept the first contact would
        // record 0°, not 30° or 90°.
        collision.Contacts.Add(new ContactPoint(Vector3.Zero, Vector3.UnitY));
        collision.Contacts.Add(slopeLast ? wall : slope);
        collision.Contacts.Add(slopeLast ? slope : wall);

        ((Component)run.Rex).OnCollisionStay(collision);

        var last = collision.Contacts[^1];
        Assert.Equal(last.Point, run.Rex.contactPoint);
        Assert.Equal(slopeLast ? 30f : 90f, run.Rex.collisionSlopeAngle, 0.01f);
        // With the wall last, zero also shows that it clears the slide normal the slope before it
        // would have left.
        Assert.Equal(slopeLast ? last.Normal : Vector3.Zero, run.Rex.slidingVector);
    }

    /// <summary>
    /// Both yaws along x expect a notch, so the check follows the world's z axis and not the Rex's
    /// facing. A groove along z has its faces opposed along x and does not count, however steep.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, float, bool> GrooveCases => new()
    {
        // groove, its bottom line's direction, face angles, the Rex's yaw, whether it stands in a notch
        { "steep along x, facing along it", Vector3.UnitX, 40f, 40f, 90f, true },
        { "steep along x, facing across it", Vector3.UnitX, 40f, 40f, 0f, true },
        { "steep along z", Vector3.UnitZ, 40f, 40f, 0f, false },
        { "steep and gentle along x", Vector3.UnitX, 40f, 15f, 90f, false },
        { "flat ground", Vector3.Zero, 0f, 0f, 0f, false },
    };

    [Theory, MemberData(nameof(GrooveCases))]
    public void Notch_IsFoundOnlyBetweenTwoSteepFacesOpposedAlongZ(string groove, Vector3 along, float a, float b, float yaw, bool notch)
    {
        var run = RexRun.Start(s =>
        {
            MovementFixtures.Floor(s);
            // A zero direction stands for no groove, which leaves the bare floor.
            if (along != Vector3.Zero) MovementGroundScene.Groove(s, "Groove", Vector3.Zero, along, a, b);
        }, new Vector3(0f, 0.4f, 0f), yaw);
        // Start from the opposite answer, so each case shows the check setting it.
        run.Rex.inBetweenSlidableSurfaces = !notch;
        run.FramesUntil(() => run.Grounded);
        run.Frames(20);

        Assert.True(notch == run.Rex.inBetweenSlidableSurfaces, groove);
        // Both faces are too steep to stand on alone, but between them the Rex must rest and be
        // able to jump.
        if (notch)
        {
            Assert.False(run.Rex.sliding);
            Assert.True(run.Rex.jumpPossible);
        }
    }

    [Fact]
    public void Notch_FlagOfTheTakeOff_LastsThroughTheJump()
    {
        var run = RexRun.Start(s =>
        {
            MovementFixtures.Floor(s);
            MovementGroundScene.Groove(s, "Groove", Vector3.Zero, Vector3.UnitX, 40f, 40f);
        }, new Vector3(0f, 0.4f, 0f), 90f);
        run.FramesUntil(() => run.Grounded);
        run.Frames(20);
        Assert.True(run.Rex.inBetweenSlidableSurfaces);

        run.Jump();
        // The loop below ends on the first grounded frame, so it may only start once the Rex has
        // left the ground.
        run.FramesUntil(() => !run.Grounded);
        int airborne = 0;
        while (!run.Grounded)
        {
            Assert.True(run.Rex.inBetweenSlidableSurfaces, $"cleared in the air, frame {run.Frame}");
            run.Frames();
            airborne++;
        }
        // Without this, a loop that hardly ran would pass without having tested the flight.
        Assert.True(airborne > 10);
    }
}
