using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;

namespace Stompville.Game.Movement;

// Slope probes and sliding: how steep the ground under the body is, whether it faces uphill, and the slide
// down ground steeper than slopeLimit with the momentum that fades after it.
public sealed partial class PlayerController
{
    private static readonly Vector2[] SlopeNeighbourOffsets =
    [
        new(0.1f, 0f), new(-0.1f, 0f), new(0f, 0.1f), new(0f, -0.1f),
        new(0.1f, 0.1f), new(0.1f, -0.1f), new(-0.1f, 0.1f), new(-0.1f, -0.1f),
    ];

    private RaycastHit _neighbourHit;
    private RaycastHit _uphillFront;
    private RaycastHit _uphillBack;

    // The angle ray of this step, kept for the probes of the same step that cast it again before the body moves.
    private RaycastHit _below;
    // Whether the ray over maxGroundedDistance2 straight down from pos met something this step.
    private bool _nearBelow;

    /// <summary>The slope phases: the angle ray, the slope rays, the notch check and the uphill rays.</summary>
    private void ProbeSlopes()
    {
        angHit = RayDown(pos, out _below, 1f);
        hit = _below;
        float angleBelow = angHit ? SlopeAngle(hit.Normal) : 0f;

        if (_nearBelow = RayDownNear(out hit))
        {
            slidePossible = true;
            float below = SlopeAngle(hit.Normal);
            float found = below;
            var forward = Transform.Forward;
            var right = Transform.Right;
            // The steepest nearby face decides if it is steeper than the ground right below.
            for (int i = 0; i < SlopeNeighbourOffsets.Length; i++)
            {
                var o = SlopeNeighbourOffsets[i];
                if (RayDown(pos + forward * o.X + right * o.Y, out _neighbourHit, maxGroundedDistance2))
                {
                    float angle = SlopeAngle(_neighbourHit.Normal);
                    if (angle > below)
                    {
                        found = angle;
                        break;
                    }
                }
            }
            raycastSlopeAngle = found;
        }
        else if (RayDown(contactPoint + Vector3.UnitY, out hit, 5f) && collisionSlopeAngle < 90f && collisionSlopeAngle > slopeLimit)
        {
            // Nothing right below, but the last contact was a steep face: slide along it.
            if (!angHit) slidePossible = true;
            else if (angleBelow > slopeLimit)
            {
                slidePossible = true;
                raycastSlopeAngle = SlopeAngle(hit.Normal);
            }
        }
        else if (BelowAgain(out hit))
        {
            slidePossible = true;
            if (angHit) raycastSlopeAngle = SlopeAngle(hit.Normal);
        }
        else slidePossible = false;

        CheckIfInBetweenSlopes();

        var ahead = Transform.Forward / 2f;
        var lift = Transform.Up;
        bool front = RayDown(pos + ahead + lift, out _uphillFront, 5f);
        bool back = RayDown(pos - ahead + lift, out _uphillBack, 5f);
        // Without both hits the answer is the front ray's, which nothing since has moved.
        uphill = front && back ? _uphillFront.Point.Y >= _uphillBack.Point.Y : front;
    }

    /// <summary>
    /// The ray from <c>pos</c> straight down over <see cref="maxGroundedDistance2"/>, read from the angle ray of this
    /// step when that is at least as long: both start at the same point in the same direction, the world's nearest hit
    /// along a ray does not depend on how far the ray reaches, and a hit counts only when nearer than the reach. So
    /// the shorter ray meets exactly what the longer met before its end, and nothing when the longer met nothing there.
    /// </summary>
    private bool RayDownNear(out RaycastHit result)
    {
        float reach = maxGroundedDistance2;
        if (!(reach <= 1f)) return RayDown(pos, out result, reach);
        if (angHit && _below.Distance < reach)
        {
            result = _below;
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>The angle ray cast again within the same step, before anything has moved: its answer is the one
    /// already had.</summary>
    private bool BelowAgain(out RaycastHit result)
    {
        result = angHit ? _below : default;
        return angHit;
    }

    /// <summary>The slide phases: the sliding-vector reset, the slide test, and either the slide or the slide
    /// friction.</summary>
    private void UpdateSlide(float dt)
    {
        // The contact normal survives only while a slide is already under way.
        if ((noCollisionTimer >= 5f && !grounded.currentlyGrounded) || inMidAirFromJump || jumpPerformed || !sliding)
            slidingVector = Vector3.Zero;
        if (!angHit && noCollisionTimer < 5f && slidingVector != Vector3.Zero && moveDirection.Y <= -gravity)
            moveDirection.Y = -gravity;

        bool slidable = raycastSlopeAngle > slopeLimit && collisionSlopeAngle < 89f && !jumpPerformed
                        && !inMidAirFromJump && slidePossible && !inBetweenSlidableSurfaces;
        if (!slidable)
        {
            jumpPossible = true;
            sliding = false;
            ApplySlideFriction(dt);
            return;
        }

        jumpPossible = uphill ? jumping.allowJumpWhenSlidingFacingUphill : jumping.allowJumpWhenSlidingFacingDownhill;
        if (noCollisionTimer < 5f || grounded.currentlyGrounded)
        {
            Slide(dt);
            return;
        }
        if (MoverEnabled && sliding) moveDirection.Y = -gravity;
        sliding = false;
        ApplySlideFriction(dt);
    }

    private void Slide(float dt)
    {
        if (!sliding) slideSpeed = 1f;
        sliding = true;
        if (jumping.doNotIncreaseJumpNumberWhenSliding) currentJumpNumber = 0;

        slideMovement = Slerp(slideMovement, new Vector3(slidingVector.X, -slidingVector.Y, slidingVector.Z), 6f * dt);
        var s = slideMovement * slideSpeed * slopeSlideSpeed2;
        moveDirection.X += s.X;
        moveDirection.Z += s.Z;

        if (noCollisionTimer < 2f || !jumpPossible)
        {
            if (MoverEnabled) moveDirection.Y += s.Y - 8f;
            else if (_rigidBody != null && yVel < gravity * -0.01f && RayDown(pos, out hit, 1f) && SlopeAngle(hit.Normal) > slopeLimit)
            {
                var position = Transform.Position;
                if (position.Y - hit.Point.Y < 0.2f) Transform.Position = new Vector3(position.X, hit.Point.Y, position.Z);
                else moveDirection.Y += s.Y - 8f;
            }
        }

        // The slide direction points down, so the slide speeds up while it lasts.
        slideSpeed -= slideMovement.Y * dt * gravity;

        if (((noCollisionTimer > 2f && !grounded.currentlyGrounded) || moveDirection.Y <= -gravity) && !inMidAirFromJump && MoverEnabled)
            moveDirection.Y = -gravity;
    }

    /// <summary>After a slide its horizontal momentum is carried on and fades.</summary>
    private void ApplySlideFriction(float dt)
    {
        if (movement.slideFriction <= 0f)
        {
            slideSpeed = 1f;
            return;
        }
        float friction = inMidAirFromJump ? movement.slideFriction * 1.5f : movement.slideFriction;
        slideMovement = Slerp(slideMovement, Vector3.Zero, 24f / friction * dt);
        if (slideMovement == Vector3.Zero) return;

        if (_rigidBody != null && !jumpPerformed && !inMidAirFromJump && grounded.currentlyGrounded && noCollisionTimer < 5f
            && RayDown(pos, out hit, 1f))
        {
            var position = Transform.Position;
            Transform.Position = new Vector3(position.X, hit.Point.Y, position.Z);
        }
        var s = slideMovement * slideSpeed * slopeSlideSpeed2;
        moveDirection.X += s.X;
        moveDirection.Z += s.Z;
        slideSpeed -= slideMovement.Y * dt * gravity;
    }
}
