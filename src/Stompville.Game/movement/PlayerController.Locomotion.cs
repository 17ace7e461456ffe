using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.Physics;

namespace Stompville.Game.Movement;

// The physics step and its locomotion phases: input, facing, run speed, ground probes, gravity and the
// final move. The wall phases are in PlayerController.Walls.cs, the slope phases in PlayerController.Slopes.cs.
public sealed partial class PlayerController
{
    /// <summary>The shaped stick vector of this step: along the stick, its length the squared deflection
    /// capped at 1.</summary>
    private Vector3 _input;
    private float _inputMagnitude;

    private static readonly Vector2[] GroundProbeOffsets =
    [
        new(0f, 0f), new(-0.5f, 0f), new(0.5f, 0f), new(0f, -0.5f), new(0f, 0.5f),
        new(-0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f), new(0.5f, -0.5f),
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.75f, -0.75f), new(0.75f, 0.75f), new(-0.75f, 0.75f), new(0.75f, -0.75f),
    ];

    /// <summary>The physics step. Phases run in a fixed order; each sees what the earlier ones wrote.</summary>
    protected override void OnPhysicsStep()
    {
        var observer = StepObserver;
        if (observer == null)
        {
            PhysicsStep();
            return;
        }
        long token = observer.BeforeStep();
        PhysicsStep();
        observer.AfterStep(token);
    }

    private void PhysicsStep()
    {
        FindMovementComponents();
        float dt = Time.DeltaTime;

        noCollisionTimer += 1f;
        ShapeInput();
        KeepRigidBodyGravityOffOnWall();

        ProbeWalls();
        GoOntoWall();
        UpdateDirectionRatios();
        ProbeBehind();
        LeaveWallFacingAway();
        HoldWall(dt);
        EndWallStatesOnGround();
        Leap(dt);
        ResetWallState();

        FaceStick(dt);
        UpdateStickShares(dt);
        UpdateRunSpeed(dt);
        if (AnimatorReady) SetAnimFloat(AnimFloat.Speed, moveSpeed);
        UpdateDecelerationAndAirSpeed(dt);
        ProbeGround();

        ProbeSlopes();
        Locomote();
        UpdateSlide(dt);

        if ((grounded.currentlyGrounded || angHit) && jumpPerformed && noCollisionTimer < 5f && !inMidAirFromJump)
            jumpPerformed = false;

        FollowGround();
        ApplyGravity(dt);
        FinalMove(dt);
    }

    private void ShapeInput()
    {
        _input = new Vector3(Input.GetAxis(InputSystem.Horizontal), 0f, Input.GetAxis(InputSystem.Vertical));
        _inputMagnitude = 0f;
        if (_input == Vector3.Zero) return;
        float m = _input.Length();
        float capped = MathF.Min(1f, m);
        _input = _input / m * (capped * capped);
        _inputMagnitude = capped * capped;
    }

    /// <summary>The rigid body's own gravity is off while the body hangs on a wall, and comes back after it
    /// if it was on before.</summary>
    private void KeepRigidBodyGravityOffOnWall()
    {
        if (_rigidBody == null) return;
        if (currentlyOnWall)
        {
            canChangeRbGravity = true;
            _rigidBody.UseGravity = false;
        }
        else
        {
            if (_rigidBody.UseGravity) rbUsesGravity = true;
            if (rbUsesGravity && canChangeRbGravity)
            {
                _rigidBody.UseGravity = true;
                canChangeRbGravity = false;
            }
        }
        if (!_rigidBody.UseGravity && !currentlyOnWall) rbUsesGravity = false;
    }

    private Transform Camera =>
        playerCamera ?? throw new InvalidOperationException($"'{Name}': playerCamera is not set; the stick has no frame of reference");

    private bool CameraIsChildOfBody => playerCamera != null && playerCamera.Parent == Transform;

    private void FaceStick(float dt)
    {
        if (_inputMagnitude > 0f && !currentlyOnWall)
        {
            float hAxis = Input.GetAxis(InputSystem.Horizontal);
            float vAxis = Input.GetAxis(InputSystem.Vertical);
            float targetYaw = MathF.Atan2(hAxis, vAxis) * 57.29578f + Camera.EulerAngles.Y;
            var target = YawRotation(targetYaw);
            if (inMidAirFromWallJump)
                Turn(Quaternion.Lerp(Transform.Rotation, target, Math.Clamp(rotationSpeed2 * wallJumping.rotationSpeedMultiple * dt, 0f, 1f)));
            else if (!(CameraIsChildOfBody && vAxis < 0f && hAxis == 0f))
                Turn(Quaternion.Lerp(Transform.Rotation, target, Math.Clamp(rotationSpeed2 * dt, 0f, 1f)));

            accelerationRate = accelerationRate < 1f ? accelerationRate + acceleration2 * 0.01f : 1f;
        }
        else accelerationRate = 0f;
    }

    private void UpdateStickShares(float dt)
    {
        float hr = MathF.Abs(Input.GetAxisRaw(InputSystem.Horizontal));
        float vr = MathF.Abs(Input.GetAxisRaw(InputSystem.Vertical));
        h = MathUtil.Lerp(h, (hr - vr + 1f) * 0.5f, 8f * dt);
        v = MathUtil.Lerp(v, (vr - hr + 1f) * 0.5f, 8f * dt);
    }

    private void UpdateRunSpeed(float dt)
    {
        if (_inputMagnitude == 0f) return;
        float along = Input.GetAxis(InputSystem.Vertical) >= 0f ? forwardSpeed2 : backSpeed2;
        moveSpeed = MathUtil.Lerp(moveSpeed, h * sideSpeed2 + v * along, 8f * dt) * _inputMagnitude * accelerationRate;
    }

    private void UpdateDecelerationAndAirSpeed(float dt)
    {
        decelerationRate += deceleration / 10f;
        airSpeed = moveSpeed * midAirMovementSpeedMultiple2;
        moveSpeedAndFriction = movement.movementFriction > 0f
            ? MathUtil.Lerp(moveSpeedAndFriction, moveSpeed, 24f / movement.movementFriction * dt)
            : moveSpeed;
    }

    private void ProbeGround()
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        float radius = maxGroundedRadius2;
        if (grounded.showGroundDetectionRays)
        {
            for (int i = 0; i < GroundProbeOffsets.Length; i++)
            {
                var p = pos + forward * (GroundProbeOffsets[i].X * radius) + right * (GroundProbeOffsets[i].Y * radius);
                Runtime.Debug.Draw(p + maxGroundedHeight2, p + maxGroundedDistanceDown, ProbeYellow);
            }
        }
        for (int i = 0; i < GroundProbeOffsets.Length; i++)
        {
            var p = pos + forward * (GroundProbeOffsets[i].X * radius) + right * (GroundProbeOffsets[i].Y * radius);
            if (Line(p + maxGroundedHeight2, p + maxGroundedDistanceDown, out hit))
            {
                grounded.currentlyGrounded = true;
                if (!angHit) raycastSlopeAngle = SlopeAngle(hit.Normal);
                return;
            }
        }
        grounded.currentlyGrounded = false;
    }

    private void Locomote()
    {
        // The slope phase just cast this ray, and nothing has moved since.
        bool onGround = grounded.currentlyGrounded && (noCollisionTimer < 5f || _nearBelow);
        var forward = Transform.Forward;
        var facing = new Vector2(forward.X, forward.Z);
        if (CameraIsChildOfBody && Input.GetAxis(InputSystem.Vertical) < 0f && Input.GetAxis(InputSystem.Horizontal) == 0f)
            facing = -facing;

        Vector2 horizontal;
        if (onGround)
        {
            if (!jumpPerformed) moveDirection.Y = 0f;
            if (_inputMagnitude != 0f)
            {
                horizontal = facing;
                decelerationRate = 0f;
            }
            else
            {
                // Without input a body that walked backwards coasts forwards while it stops.
                horizontal = new Vector2(forward.X, forward.Z);
                if (moveSpeed > 0f) moveSpeed -= moveSpeed * decelerationRate;
                if (moveSpeed <= 0f) moveSpeed = 0f;
            }
            horizontal *= moveSpeedAndFriction;
            rotationSpeed2 = movement.rotationSpeed;
        }
        else
        {
            if (_inputMagnitude != 0f) horizontal = facing;
            else
            {
                horizontal = Vector2.Zero;
                moveSpeed = 0f;
            }
            horizontal *= airSpeed;
            rotationSpeed2 = movement.rotationSpeed * movement.midAirRotationSpeedMultiple;
        }
        moveDirection.X = horizontal.X;
        moveDirection.Z = horizontal.Y;
    }

    private RaycastHit _frontHit;
    private RaycastHit _backHit;

    /// <summary>
    /// Keeps a body running down a walkable slope on it instead of letting it fly off the brow. The vertical
    /// speed is lowered by the rate at which the ground under the length-1 hit falls away along the current
    /// horizontal velocity, (n_h · v_h) / n_y for the hit normal n; uphill or on flat ground that rate is not
    /// positive and nothing is added, so the body never gets pressed into a rise or bounced.
    /// </summary>
    private void FollowGround()
    {
        if (!grounded.currentlyGrounded) return;
        bool below;
        // Without a rigid body nothing has moved the body since the slope phase cast this very ray.
        if (_rigidBody == null) below = BelowAgain(out hit);
        else below = RayDown(pos + Transform.Forward / 10f, out hit, 1f);
        if (!below || jumpPerformed) return;
        bool follow = (MoverEnabled && (raycastSlopeAngle > 1f || raycastSlopeAngle < -1f))
                      || (_rigidBody != null && SlopeAngle(hit.Normal) <= slopeLimit && !sliding);
        if (!follow) return;

        var n = hit.Normal;
        if (n.Y > 0.01f)
        {
            float fallRate = (n.X * moveDirection.X + n.Z * moveDirection.Z) / n.Y;
            if (fallRate > 0f) moveDirection.Y -= fallRate;
        }

        var forward = Transform.Forward;
        var up = Transform.Up;
        if (RayDown(pos + forward / 2f + up, out _frontHit, 5f) && RayDown(pos - forward / 2f + up, out _backHit, 5f)
            && _frontHit.Point.Y < _backHit.Point.Y)
            moveDirection.Y -= hit.Normal.Y;
    }

    private void ApplyGravity(float dt)
    {
        // A buffered press meeting the ground takes off without this step's gravity.
        if ((!jumpPressed || !grounded.currentlyGrounded) && !currentlyOnWall) moveDirection.Y -= gravity * dt;
        if (moveDirection.Y <= -maxFallingSpeed2) moveDirection.Y = -maxFallingSpeed2;
        if (headHit) moveDirection.Y = 0f;
    }

    private RaycastHit _holdHit;

    // A turn whose capsule is posed only by this step's move (see Turn).
    private bool _turnAwaitsMove;

    /// <summary>
    /// The stick's turn. Through the mover, when the probes leave the body's own layer out (so none can meet its
    /// capsule before the move poses it), the capsule is posed once with the final move instead of once more at
    /// the first probe after the turn; otherwise, and for a rigid body, the transform turns as usual.
    /// </summary>
    private void Turn(Quaternion rotation)
    {
        if (MoverEnabled && (collisionLayers & (1 << SceneObject.Layer)) == 0)
        {
            _mover!.Turn(rotation);
            _turnAwaitsMove = true;
        }
        else Transform.Rotation = rotation;
    }

    private void FinalMove(float dt)
    {
        bool turned = _turnAwaitsMove;
        _turnAwaitsMove = false;
        if (!currentlyOnWall && MoverEnabled)
        {
            MoveBy(moveDirection * dt);
            return;
        }
        // No move poses the turn: the transform's change notice does, as a plain turn's would have (the position is
        // written back as it is; a rotation would be normalised again).
        if (turned) Transform.LocalPosition = Transform.LocalPosition;
        if (currentlyOnWall) return;
        if (_rigidBody == null) return;

        if (grounded.currentlyGrounded && MathF.Abs(_rigidBody.Velocity.Y) > 1f && moveDirection.Y > 0f && noCollisionTimer > 5f
            && !sliding && !jumpPerformed && RayDown(pos, out hit, 1f) && SlopeAngle(hit.Normal) <= slopeLimit)
        {
            // Grounded on walkable ground without a jump, nothing lifts the body: the rise is cancelled.
            moveDirection.Y = 0f;
        }

        if (grounded.currentlyGrounded && !sliding && noCollisionTimer < 5f
            && ExtendedProbesReachGround(out float groundHeight) && raycastSlopeAngle <= slopeLimit)
        {
            // Close half of any gap between feet and ground per step: enough to stay in contact down a slope,
            // gentle enough not to slam into it.
            float gap = pos.Y - 0.1f - groundHeight;
            float hold = gap > 0f ? -0.5f * gap / dt : 0f;
            _rigidBody.Velocity = moveDirection + new Vector3(0f, hold, 0f);
        }
        else _rigidBody.Velocity = moveDirection;
    }

    /// <summary>The five lengthened ground probes of the rigid-body hold; all must hit. Gives the highest
    /// ground point they found.</summary>
    private bool ExtendedProbesReachGround(out float groundHeight)
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        float half = maxGroundedRadius2 / 2f;
        var down = maxGroundedDistanceDown * (raycastSlopeAngle / 90f + 1f);
        groundHeight = float.NegativeInfinity;
        for (int i = 0; i < 5; i++)
        {
            var p = i switch
            {
                0 => pos,
                1 => pos - forward * half,
                2 => pos + forward * half,
                3 => pos - right * half,
                _ => pos + right * half,
            };
            if (!Line(p + maxGroundedHeight2, p + down, out _holdHit)) return false;
            groundHeight = MathF.Max(groundHeight, _holdHit.Point.Y);
        }
        return true;
    }
}
