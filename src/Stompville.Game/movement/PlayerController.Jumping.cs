/*
 * Turns button presses into vertical speed once per frame and tracks each jump from take-off to
 * landing. OnFrame first copies the settings into the fields the physics step reads, then tests
 * for a blocked head, buffers the button, and calls Jump or DoubleJump. Those mostly write
 * moveDirection, which the physics step in the other half of the class turns into movement. The
 * two loops share flags: jumpPerformed covers the moment of take-off, inMidAirFromJump lasts until
 * landing, and the contact callbacks reset noCollisionTimer.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.Physics;

namespace Stompville.Game.Movement;

// The per-frame step: working copies, the jump button, ground jumps, double jumps, landing and the jump
// animation parameters. Its timers count frames in steps of 0.02, not seconds.
public sealed partial class PlayerController
{
    /// <summary>
    /// Added once per frame whatever the frame rate, so a limit of 0.2 is about ten frames: 0.2
    /// seconds at 50 frames per second, 0.1 at 100.
    /// </summary>
    private const float FrameTick = 0.02f;
    private static readonly Color ProbeYellow = Color.Yellow;
    private static readonly Color ProbeCyan = new(0, 230, 230);

    protected override void OnFrame()
    {
        FindMovementComponents();
        // Must run before the working copies are refreshed, because the mid-air speed multiple
        // depends on inMidAirFromWallJump; ending the wall jump first gives back air control in
        // this same frame.
        EndWallJumpOnContact();
        RefreshWorkingCopies();

        var bounds = (GetComponent<Collider>()
                      ?? throw new InvalidOperationException($"'{Name}': the player controller needs a collider on its body")).Bounds;
        var position = Transform.Position;
        // The probe origin sits 0.1 above the collider's lowest point. FinalMove subtracts the
        // same 0.1 to get the height of the feet, so the two numbers must change together.
        pos = new Vector3(position.X, bounds.Min.Y + 0.1f, position.Z);

        if (wallJumping.showWallJumpDetectors) DrawWallDetectors();

        animator = GetComponent<Engine.Animation.Animator>() ?? animator;

        TestBlockedHead();
        totalJumpNumber = jumpsToPerform!.Length;

        bool pressedNow = Input.GetButtonDown(InputSystem.Jump);
        if (pressedNow)
        {
            jumpPressedTimer = 0f;
            jumpPressed = true;
        }
        else
        {
            jumpPressedTimer += FrameTick;
            // The press stays valid for about ten frames, so a button hit shortly before touchdown
            // still starts a ground jump on landing.
            if (jumpPressedTimer > 0.2f) jumpPressed = false;
        }

        if (grounded.currentlyGrounded)
        {
            if (jumpPressed && jumpPossible && !jumpPerformed && totalJumpNumber >= 1 && !onWallLastUpdate && jumpEnabled)
            {
                // Ground up to slopeLimit allows the jump outright. Steeper ground needs the
                // setting for the way the body faces, or a notch, where the body is held between
                // two steep faces.
                if (raycastSlopeAngle <= slopeLimit) Jump();
                else if ((uphill ? jumping.allowJumpWhenSlidingFacingUphill : jumping.allowJumpWhenSlidingFacingDownhill)
                         || inBetweenSlidableSurfaces) Jump();
            }
            // Re-armed on every grounded frame and cleared by use, so a body that walks off a
            // ledge still has its double jump.
            doubleJumpPossible = true;
        }

        // Tests the fresh press, not the buffered one; otherwise a press kept from before could
        // fire a double jump by itself some frames later.
        if (pressedNow && doubleJumpPossible && !grounded.currentlyGrounded && allowDoubleJump2 && jumpEnabled
            && (doubleJumpPerformableIfInMidAirInGeneral2 || inMidAirFromJump)
            && (jumping.doubleJumpPerformableOutOfWallJump || !inMidAirFromWallJump)
            && !onWallLastUpdate)
        {
            bool groundNear = RayDown(pos, out hit, 0.5f);
            // Falling with ground just below: the press is kept as a buffered ground jump instead.
            if (moveDirection.Y >= 0f || (!groundNear && moveDirection.Y < 0f))
            {
                DoubleJump();
                doubleJumpPossible = false;
                // The press is used up here; left set, it would also start a ground jump if the
                // body landed within the buffer time.
                jumpPressed = false;
            }
        }

        // A false written elsewhere blocks jumping only until this line, so a lasting block has to
        // be renewed before every frame.
        jumpEnabled = true;
        // Stored after the jump tests, so they see the previous frame's value and a press in the
        // first frame off the wall starts neither jump.
        onWallLastUpdate = currentlyOnWall;
        jumpPerformedTime = jumpPerformed ? jumpPerformedTime + FrameTick : 0f;

        if (inMidAirFromJump && grounded.currentlyGrounded)
        {
            // With jumpPerformed already cleared by the last line of this method, the body has
            // been off the ground, so being grounded again is a landing.
            if (!jumpPerformed)
            {
                SpawnLandingEffect();
                if (AnimatorReady) animator!.CrossFade("Movement", 0.2f);
                inMidAirFromJump = false;
            }
            else if (jumpTimer == 0f && jumpPerformedTime > 0.1f)
            {
                // A jump that never left the ground.
                SpawnLandingEffect();
                // Cleared by hand because a body that stays grounded may never meet the usual
                // condition below, and a set flag blocks every further ground jump.
                jumpPerformed = false;
                inMidAirFromJump = false;
            }
        }

        // Stands at 0 during a jump, so the combo time runs from landing. Once it passes the
        // limit, the number is set to the total, which makes Jump start again at the first entry.
        if (!inMidAirFromJump) jumpTimer += FrameTick;
        if (jumpTimer > timeLimitBetweenJumps2 && timeLimitBetweenJumps2 > 0f) currentJumpNumber = totalJumpNumber;

        if (AnimatorReady) SetAnimFloat(AnimFloat.JumpNumber, currentJumpNumber);

        if (jumpPerformed && (!grounded.currentlyGrounded || headHit)) jumpPerformed = false;
    }

    /// <summary>A wall jump that has flown five or more physics steps without touching anything ends at the
    /// next contact.</summary>
    private void EndWallJumpOnContact()
    {
        if (currentlyOnWall) jumpedOffWallForWallJump = false;
        else if (inMidAirFromWallJump && noCollisionTimer >= 5f) jumpedOffWallForWallJump = true;

        // Contact resets noCollisionTimer, yet the flag set during free flight survives, and the
        // two together mark the first touch after it. Clearing the flag on a wall keeps contact
        // with that wall from ending the next jump at once.
        if (jumpedOffWallForWallJump && noCollisionTimer < 5f && inMidAirFromWallJump)
        {
            LevelBody();
            inMidAirFromWallJump = false;
        }
    }

    /// <summary>
    /// Settings are read anew each frame, so changes made during play take effect, while anything
    /// written straight to these copies is lost on the next frame.
    /// </summary>
    private void RefreshWorkingCopies()
    {
        var up = Transform.Up;
        maxGroundedHeight2 = up * grounded.maxGroundedHeight;
        maxGroundedRadius2 = grounded.maxGroundedRadius - 0.0075f;
        maxGroundedDistance2 = grounded.maxGroundedDistance;
        maxGroundedDistanceDown = WorldDown * grounded.maxGroundedDistance;
        forwardSpeed2 = movement.forwardSpeed;
        sideSpeed2 = movement.sideSpeed;
        backSpeed2 = movement.backSpeed;
        // Zero here makes airSpeed zero, so Locomote gets no horizontal speed from the stick
        // during a wall jump.
        midAirMovementSpeedMultiple2 = inMidAirFromWallJump ? 0f : movement.midAirMovementSpeedMultiple;
        acceleration2 = movement.acceleration;
        slopeSlideSpeed2 = movement.slopeSlideSpeed;
        jumpsToPerform = jumping.numberAndHeightOfJumps;
        timeLimitBetweenJumps2 = jumping.timeLimitBetweenJumps;
        jumpLandingEffect2 = jumping.jumpLandingEffect;
        allowDoubleJump2 = jumping.allowDoubleJump;
        doubleJumpPerformableIfInMidAirInGeneral2 = jumping.doubleJumpPerformableIfInMidAirInGeneral;
        doubleJumpHeight2 = jumping.doubleJumpHeight;
        doubleJumpEffect2 = jumping.doubleJumpEffect;
        maxFallingSpeed2 = jumping.maxFallingSpeed;
        spaceOnWallNeededToWallJumpUpAmount2 = up * wallJumping.spaceOnWallNeededToWallJumpUpAmount;
        spaceOnWallNeededToWallJumpHeight2 = wallJumping.spaceOnWallNeededToWallJumpHeight;
        spaceOnWallNeededToWallJumpLength2 = wallJumping.spaceOnWallNeededToWallJumpLength - 0.5f;
        spaceOnWallNeededToWallJumpWidth2 = wallJumping.spaceOnWallNeededToWallJumpWidth;
        spaceBelowNeededToWallJump2 = up * wallJumping.spaceBelowNeededToWallJump;
    }

    private void TestBlockedHead()
    {
        if (MoverEnabled)
        {
            float moverY = _mover!.Velocity.Y;
            // The body was told to rise but the mover barely moved up: a wanted 6 against a
            // measured 0 counts as a ceiling, and ApplyGravity then stops the rise.
            headHit = moverY < 0.5f && moveDirection.Y > 0.5f && !grounded.currentlyGrounded;
            yVel = moverY;
        }
        else if (_rigidBody != null)
        {
            float height = Transform.Position.Y;
            float bodyY = _rigidBody.Velocity.Y;
            // The rigid body cannot say what stopped it: a rise that left the height unchanged, while nothing
            // else explains it, is taken for a ceiling.
            headHit = yPos == height && yVel < bodyY + 0.1f && !jumpPerformed && noCollisionTimer == 0f && !sliding
                      && moveDirection.Y > 0f && !grounded.currentlyGrounded
                      && (collisionSlopeAngle < slopeLimit || collisionSlopeAngle > 91f);
            // Written after the test, which needs the previous frame's height and speed; storing
            // them earlier would make the height comparison true every time.
            yPos = height;
            yVel = bodyY;
        }
    }

    private void DrawWallDetectors()
    {
        var up = Transform.Up;
        var forward = Transform.Forward;
        var right = Transform.Right;
        var start = Transform.Position + spaceOnWallNeededToWallJumpUpAmount2;
        // The length copy is already 0.5 short, so a setting of 1 gives 0.5 there and a line
        // reaching 1.5 ahead.
        float reach = spaceOnWallNeededToWallJumpLength2 + 1f;
        float span = spaceOnWallNeededToWallJumpHeight2 + 1f;
        float side = (spaceOnWallNeededToWallJumpWidth2 + 1f) / 3f;
        for (int column = 0; column < 3; column++)
        {
            var lateral = column switch { 0 => Vector3.Zero, 1 => -right * side, _ => right * side };
            for (int k = 0; k < WallLevels; k++)
            {
                var from = start + up * (span * (WallLevelStep * k));
                Runtime.Debug.Draw(from, from + forward * reach + lateral, ProbeYellow);
            }
        }
        var bodyPosition = Transform.Position;
        Runtime.Debug.Draw(bodyPosition, bodyPosition - up * 0.3f - spaceBelowNeededToWallJump2, ProbeCyan);
    }

    private void SpawnLandingEffect()
    {
        if (jumpLandingEffect2 == null) return;
        Scene.Instantiate(jumpLandingEffect2, Transform.Position + new Vector3(0f, 0.05f, 0f), jumpLandingEffect2.Transform.Rotation);
    }

    /// <summary>Starts the next ground jump of the combo.</summary>
    internal void Jump()
    {
        jumpPerformed = true;
        // ">=" rather than "=": a jump array shortened during a combo must not index past its end.
        if (currentJumpNumber >= totalJumpNumber || timeLimitBetweenJumps2 <= 0f
            || (jumping.doNotIncreaseJumpNumberWhenSliding && sliding))
            currentJumpNumber = 0;
        // The number counts from 1 and the array from 0. With three entries, 1 becomes 2 and reads
        // index 1, while 3 wraps to 1 and reads index 0. The array must not be empty, which
        // OnFrame checks before calling.
        currentJumpNumber++;
        if (AnimatorReady) animator!.CrossFade("Jump", 0f, -1, 0f);
        jumpTimer = 0f;
        // The entry is used as take-off speed, not as a height: 8 under a gravity of 20 rises
        // about 1.6.
        moveDirection.Y = jumpsToPerform![currentJumpNumber - 1];
        inMidAirFromJump = true;
        jumpPressed = false;
    }

    /// <summary>The second jump in the air: adds to a rise, replaces a fall.</summary>
    internal void DoubleJump()
    {
        // Also set when the body merely fell off a ledge, so that the landing effect and animation
        // follow this jump too.
        inMidAirFromJump = true;
        if (inMidAirFromWallJump)
        {
            LevelBody();
            inMidAirFromWallJump = false;
        }
        // With a setting of 8, a rise of 3 becomes 11, but a fall of -5 becomes 8 rather than 3.
        moveDirection.Y = moveDirection.Y > 0f ? moveDirection.Y + doubleJumpHeight2 : doubleJumpHeight2;
        if (MoverEnabled) MoveBy(moveDirection * Time.DeltaTime);
        if (_rigidBody != null) _rigidBody.Velocity = moveDirection;
        if (AnimatorReady) animator!.CrossFade("DoubleJump", 0f, -1, 0f);
        if (doubleJumpEffect2 != null)
            Scene.Instantiate(doubleJumpEffect2, Transform.Position + new Vector3(0f, 0.2f, 0f), doubleJumpEffect2.Transform.Rotation);
    }

    /// <summary>The jump off a held wall; the wall phase sets the other flags of that moment.</summary>
    internal void WallJump()
    {
        inMidAirFromJump = true;
        // Replaces all three components, so earlier run or fall speed is dropped;
        // wallJumpDirection must be set before the call.
        moveDirection = wallJumpDirection;
    }
}
