using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.Physics;

namespace Stompville.Game.Movement;

// Wall holds and wall jumps: catching a wall in the air, turning to face away from it while sliding down,
// letting go, and the steered leap off it.
public sealed partial class PlayerController
{
    /// <summary>
    /// Levels run from 0 to 6, so the top probe starts 6 × 0.1875 = 1.125 spans above the lowest.
    /// </summary>
    private const int WallLevels = 7;
    private const float WallLevelStep = 0.1875f;

    // Geometry of the wall probes for the current step, from the working copies.
    private Vector3 WallLift => spaceOnWallNeededToWallJumpUpAmount2;
    /// <summary>
    /// The added 1 keeps the probes usable when the working copies are 0: span 1, reach 1 and side
    /// spread 1/3.
    /// </summary>
    private float WallSpan => spaceOnWallNeededToWallJumpHeight2 + 1f;
    private float WallReach => spaceOnWallNeededToWallJumpLength2 + 1f;
    private float WallSide => (spaceOnWallNeededToWallJumpWidth2 + 1f) / 3f;

    /// <summary>Start of the wall probes of level k, on the body's centre line.</summary>
    private Vector3 WallProbeStart(int level) =>
        Transform.Position + WallLift + Transform.Up * (WallLevelStep * level * WallSpan);

    /// <summary>A face counts as wall when it leans no more than 90 − minimumWallAngle from vertical, either way.</summary>
    private bool IsWall(Vector3 normal)
    {
        // Upright faces measure 90 here. With a minimum of 80, angles from 80 to 100 pass, so
        // slight overhangs count, while floors (0) and ceilings (180) give 0 and fail.
        float a = MathUtil.Angle(Vector3.UnitY, normal);
        return 90f - MathF.Abs(90f - a) >= wallJumping.minimumWallAngle;
    }

    /// <summary>All seven segments of a column (−1 left, 0 middle, +1 right) hit a wall.</summary>
    private bool ColumnOnWall(float side)
    {
        // The sideways offset is applied only to the far end, so the three columns fan out from
        // one centre line; reach 1 and spread 1/3 give about 18° to each side.
        var lateral = Transform.Right * (side * WallSide);
        var ahead = Transform.Forward * WallReach;
        for (int k = 0; k < WallLevels; k++)
        {
            var start = WallProbeStart(k);
            if (!Line(start, start + ahead + lateral, out hit) || !IsWall(hit.Normal)) return false;
        }
        return true;
    }

    private void ProbeWalls()
    {
        bool ready = noCollisionTimer < 5f && !grounded.currentlyGrounded
                     && _inputMagnitude >= wallJumping.inputPercentageNeededToWallJump / 100f;
        // Not ready, no column counts; their probes' hits would be overwritten by later probes before anything reads them.
        middleWallJumpable = ready && ColumnOnWall(0f);
        leftWallJumpable = ready && ColumnOnWall(-1f);
        rightWallJumpable = ready && ColumnOnWall(1f);
    }

    private void GoOntoWall()
    {
        // One side column may miss, so a wall can still be caught near its edge; the middle column
        // may not.
        if (headHit || !wallJumping.allowWallJumping || grounded.currentlyGrounded || !middleWallJumpable
            || !(leftWallJumpable || rightWallJumpable))
            return;

        var position = Transform.Position;
        // Any surface in this gap blocks the catch, whatever its slope.
        if (Line(position, position - Transform.Up * 0.3f - spaceBelowNeededToWallJump2, out hit)) return;

        // A catch in mid-leap has to end the leap, or Leap would go on moving the body while it is
        // held.
        if (inMidAirFromWallJump)
        {
            LevelBody();
            inMidAirFromWallJump = false;
        }
        wallJumpDirection = Vector3.Zero;

        // Runs only at the catch. During a hold, the normal, the hold point and the timer must
        // survive repeated calls, or the time limit would never be reached.
        if (!currentlyOnWall)
        {
            wallJumpTimer = 0f;
            slideDownSpeed2 = 0f;
            var ahead = Transform.Forward * WallReach;
            for (int k = 0; k < WallLevels; k++)
            {
                var start = WallProbeStart(k);
                if (Line(start, start + ahead, out hit) && IsWall(hit.Normal))
                {
                    wallNormal = hit.Normal;
                    wallHitPoint = hit.Point + hit.Normal * (wallJumping.distanceToKeepFromWallWhenOnWall / 3.75f);
                    break;
                }
            }
            // Facing straight into the wall gives 90. The side of 90 selects the animation value,
            // 4 or 3 for the hold and 2 or 1 for the leap.
            angleBetweenPlayerAndWall = MathUtil.Angle(Transform.Right, hit.Normal);
        }

        if (!sliding) currentlyOnWall = true;
    }

    private void UpdateDirectionRatios()
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        forwardDir = Ratio(Vector3.Dot(forward, wallJumpDirection));
        rightDir = Ratio(Vector3.Dot(right, wallJumpDirection));
        originalForwardDir = OriginalRatio(Vector3.Dot(forward, originalWallJumpDirection));
        originalRightDir = OriginalRatio(Vector3.Dot(right, originalWallJumpDirection));

        // The result stays above 0: a dot of 6 gives 7, −0.5 gives 0.5 and −4 gives 0.25.
        // SteerLeap can therefore divide by these ratios.
        static float Ratio(float d) => d + 1f > 0f ? d + 1f : 1f / MathF.Abs(d);
        // Differs from Ratio only at a dot of exactly −1, where it gives 0 instead of 1.
        static float OriginalRatio(float d) => d + 1f >= 0f ? d + 1f : 1f / MathF.Abs(d);
    }

    private void ProbeBehind()
    {
        // Read this step only by a wall hold, or by letting go while facing straight away from the wall; otherwise
        // the next step that needs them probes afresh, and the probes' hits are overwritten by the ground probes
        // before anything reads them.
        bool needed = (wallJumping.allowWallJumping && currentlyOnWall)
                      || (wallNormal != Vector3.Zero && AngleToFacingAway() < 0.1f);
        if (!needed) return;
        var behind = -Transform.Forward * WallReach;
        for (int k = 0; k < WallLevels; k++)
        {
            var start = WallProbeStart(k);
            if (Line(start, start + behind, out hit))
            {
                wallBackHit = true;
                var position = Transform.Position;
                distFromWall = new Vector2(hit.Point.X - position.X, hit.Point.Z - position.Z).Length();
                return;
            }
        }
        wallBackHit = false;
    }

    /// <summary>
    /// Caches the rotation for the last normal. Both start values match a zero normal, so
    /// LookRotation is not called with a zero vector before the first catch.
    /// </summary>
    private Vector3 _awayFrom;
    private Quaternion _away = Quaternion.Identity;

    /// <summary>The rotation that faces straight away from the held wall.</summary>
    private Quaternion FacingAway()
    {
        if (wallNormal != _awayFrom)
        {
            // The normal of a leaning wall has a vertical part, so this rotation can pitch the
            // body; LevelBody undoes that when a leap ends.
            _away = MathUtil.LookRotation(wallNormal, Vector3.UnitY);
            _awayFrom = wallNormal;
        }
        return _away;
    }

    private float AngleToFacingAway() => RotationAngle(Transform.Rotation, FacingAway());

    /// <summary>Facing straight away from the wall with nothing behind within reach: the body lets go.</summary>
    private void LeaveWallFacingAway()
    {
        // A zero normal means no wall has been caught yet.
        if (wallNormal == Vector3.Zero || AngleToFacingAway() >= 0.1f || wallBackHit) return;
        if (animator != null && currentlyOnWall) onWallAnimation = false;
        currentlyOnWall = false;
    }

    private void HoldWall(float dt)
    {
        // Clearing the flag here means Leap must run between the jump press and the next call
        // without a hold, or the leap animation does not start.
        if (!(wallJumping.allowWallJumping && currentlyOnWall))
        {
            if (animator != null) onWallAnimation = false;
            return;
        }

        if (animator != null && !onWallAnimation && !sliding)
        {
            if (AnimatorReady)
            {
                SetAnimFloat(AnimFloat.WallState, angleBetweenPlayerAndWall >= 90f ? 4f : 3f);
                animator.CrossFade("WallJump", 0f, -1, 0f);
            }
            onWallAnimation = true;
        }

        // A fixed amount per step, whatever the step length.
        wallJumpTimer += FrameTick;
        // Cleared on every held step so that earlier motion does not pull the body off the wall;
        // the slide below supplies the descent.
        moveDirection = Vector3.Zero;
        if (_rigidBody != null) _rigidBody.Velocity = Vector3.Zero;

        if (AngleToFacingAway() < 0.1f && wallJumping.slideDownWalls && noCollisionTimer < 5f)
            wallHitPoint += Transform.Forward / 125f;

        var position = Transform.Position;
        // Height is left to the slide. At a step of 0.02 the body closes a fifth of the horizontal
        // gap.
        Transform.Position = Lerp(position, new Vector3(wallHitPoint.X, position.Y, wallHitPoint.Z), 10f * dt);

        // The reference distance follows the probe until the turn is complete, then freezes.
        // Drifting more than 0.01 beyond it moves the body 0.008 back towards the wall, since
        // forward now points away from it.
        if (AngleToFacingAway() >= 0.01f) firstDistFromWall = distFromWall;
        else if (distFromWall - firstDistFromWall > 0.01f) Transform.Position -= Transform.Forward / 125f;

        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, FacingAway(), Math.Clamp(wallJumping.rotationToWallSpeed * 2f * dt, 0f, 1f));

        // Computed after the turn, so a jump before the turn is complete launches along the facing
        // reached so far. The copy is the reference SteerLeap compares against.
        wallJumpDirection = Transform.Forward * wallJumping.wallJumpDistance + Transform.Up * wallJumping.wallJumpHeight;
        originalWallJumpDirection = wallJumpDirection;

        // The growth itself grows with the timer. At a setting of 8 the first step adds 0.08 ×
        // 0.02 = 0.0016 and the second 0.0032, reaching about 8 after 100 steps.
        if (wallJumping.slideDownWalls && wallJumping.slideDownSpeed != 0f)
        {
            // It may pass gravity for one step before it is held there.
            if (slideDownSpeed2 < gravity) slideDownSpeed2 += wallJumping.slideDownSpeed / 100f * wallJumpTimer;
            else slideDownSpeed2 = gravity;

            var drop = new Vector3(0f, -slideDownSpeed2, 0f) * dt;
            if (MoverEnabled) MoveBy(drop);
            else _rigidBody?.MovePosition(Transform.Position + drop);

            if (AngleToFacingAway() < 0.1f && noCollisionTimer < 5f) wallHitPoint = Transform.Position + Transform.Forward / 125f;
        }

        if (Input.GetButtonDown(InputSystem.Jump))
        {
            inMidAirFromWallJump = true;
            doubleJumpPossible = true;
            WallJump();
            currentlyOnWall = false;
        }

        if (wallJumping.useWallJumpTimeLimit && wallJumpTimer > wallJumping.wallJumpTimeLimit) currentlyOnWall = false;
    }

    private void EndWallStatesOnGround()
    {
        if (!grounded.currentlyGrounded) return;
        currentlyOnWall = false;
        if (inMidAirFromWallJump)
        {
            LevelBody();
            inMidAirFromWallJump = false;
        }
        // Waits for a wall state of 0, which ResetWallState writes on the ground, before returning
        // to normal movement.
        if (AnimatorReady && animator!.IsName(0, "WallJump") && GetAnimFloat(AnimFloat.WallState) == 0f)
            animator.CrossFade("Movement", 0f, -1, 0f);
    }

    private void Leap(float dt)
    {
        if (!inMidAirFromWallJump) return;

        // The flag left by the hold makes the leap animation start once per leap.
        if (animator != null && onWallAnimation)
        {
            if (AnimatorReady)
            {
                SetAnimFloat(AnimFloat.WallState, angleBetweenPlayerAndWall >= 90f ? 2f : 1f);
                animator.CrossFade("WallJump", 0f, -1, 0f);
            }
            onWallAnimation = false;
        }

        if (jumpedOffWallForWallJump)
        {
            // Both vectors fade at the same rate, so the steering reference shrinks with the leap.
            // Rate 2 at a step of 0.02 takes 4% off: 6 becomes 5.76. Y is kept.
            float decay = wallJumping.wallJumpDecelerationRate * dt;
            originalWallJumpDirection = Lerp(originalWallJumpDirection, new Vector3(0f, originalWallJumpDirection.Y, 0f), decay);
            wallJumpDirection = Lerp(wallJumpDirection, new Vector3(0f, wallJumpDirection.Y, 0f), decay);
            if (noCollisionTimer >= 5f && !currentlyOnWall) SteerLeap();
        }

        // Only the horizontal part is moved here; the Y of the launch vector is left out.
        var step = new Vector3(wallJumpDirection.X, 0f, wallJumpDirection.Z) * dt;
        if (MoverEnabled) MoveBy(step);
        else _rigidBody?.MovePosition(Transform.Position + step);
    }

    /// <summary>The stick steers the leap, relative to the camera; the corrections hold the leap near its
    /// launch direction. The four formulas are deliberately not mirror images of one another.</summary>
    private void SteerLeap()
    {
        var camera = Camera;
        // Added per call without the step length: a speed of 2 gives 0.25 at full stick.
        float k = wallJumping.overallMovementSpeed * 0.125f;
        wallJumpDirection += camera.Right * (Input.GetAxis(InputSystem.Horizontal) * k)
                             + camera.Forward * (Input.GetAxis(InputSystem.Vertical) * k);

        // The ratios come from the last UpdateDirectionRatios call, so they do not include the
        // stick input just added.
        var forward = Transform.Forward;
        var right = Transform.Right;
        // A launch direction straight against the facing leaves originalForwardDir at 0; that correction
        // would divide by it, so it is skipped rather than turn the leap into NaN.
        if (forwardDir > originalForwardDir)
        {
            // A multiple of 1 makes the last factor 0 and removes the correction; 0.85 leaves
            // 0.015.
            if (originalForwardDir != 0f)
                wallJumpDirection -= forward * (forwardDir / originalForwardDir)
                                     * (1f - (wallJumping.forwardMovementSpeedMultiple * 0.1f + 0.9f));
        }
        else if (forwardDir < originalForwardDir)
            wallJumpDirection += forward / (forwardDir / originalForwardDir)
                                 * (1f - (wallJumping.backMovementSpeedMultiple * 0.1f + 0.9f));

        // Here 0.85 leaves 0.075 in the first branch and 0.01125 in the second. The second needs
        // no zero check, because rightDir is above 0 and originalRightDir is larger still.
        if (rightDir > originalRightDir)
            wallJumpDirection -= right * (originalRightDir * (rightDir - originalRightDir))
                                 * (1f - (wallJumping.sideMovementSpeedMultiple * 0.5f + 0.5f));
        else if (rightDir < originalRightDir)
            wallJumpDirection += right / (2f * rightDir / originalRightDir)
                                 * (1f - (wallJumping.sideMovementSpeedMultiple * 0.075f + 0.925f));
    }

    private void ResetWallState()
    {
        if (!AnimatorReady) return;
        float state = GetAnimFloat(AnimFloat.WallState);
        // Hold values 3 and 4 are cleared as soon as the hold ends, but leap values 1 and 2 last
        // until the body is grounded.
        if ((!currentlyOnWall && (state == 3f || state == 4f)) || grounded.currentlyGrounded)
            SetAnimFloat(AnimFloat.WallState, 0f);
    }
}
