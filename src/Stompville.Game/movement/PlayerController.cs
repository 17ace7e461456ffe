using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Physics;

namespace Stompville.Game.Movement;

/// <summary>
/// Moves the Rex: running and turning relative to <see cref="playerCamera"/>, jump combos, double jumps,
/// sliding down slopes steeper than <see cref="slopeLimit"/>, and wall holds and wall jumps.
///
/// The body needs a collider (its bounds give the probe origin <c>pos</c>; a <see cref="CharacterMover"/>
/// counts as one) and its origin at its feet. It moves through its <see cref="CharacterMover"/> when that is
/// enabled, else through its <see cref="RigidBody"/>, else not at all; an <see cref="Animator"/> is optional.
///
/// Work is split by phase over the partial files: the per-frame step and the jump operations
/// (Jumping), contacts and the notch check (Contacts), the physics step's order with input, facing,
/// speed, ground probes, gravity and the final move (Locomotion), wall holds and leaps (Walls), and the
/// slope probes and sliding (Slopes). Every timer of the controller adds a fixed 0.02 per call in 32-bit
/// floats, whatever the frame time, so its limits are counts of calls.
/// </summary>
public sealed partial class PlayerController : Component
{
    // ---- settings, stored with the scene ----------------------------------------------------------

    /// <summary>The camera whose yaw makes the stick directions camera-relative. Must be set before the stick
    /// is used.</summary>
    public Transform? playerCamera;
    /// <summary>Downward acceleration of the body; also the slide-speed gain.</summary>
    public float gravity;
    /// <summary>Steepest slope, in degrees, on which the body stands without sliding.</summary>
    public float slopeLimit;
    public Grounded grounded;
    public Movement movement;
    public Jumping jumping;
    public WallJumping wallJumping;

    // ---- working copies, refreshed from the settings by every per-frame step -------------------------

    internal Vector3 maxGroundedHeight2;
    internal float maxGroundedRadius2;
    internal float maxGroundedDistance2;
    internal Vector3 maxGroundedDistanceDown;
    internal float forwardSpeed2;
    internal float sideSpeed2;
    internal float backSpeed2;
    internal float midAirMovementSpeedMultiple2;
    internal float acceleration2;
    internal float rotationSpeed2;
    internal float slopeSlideSpeed2;
    internal float[]? jumpsToPerform;
    internal bool allowDoubleJump2;
    internal bool doubleJumpPerformableIfInMidAirInGeneral2;
    internal float doubleJumpHeight2;
    internal float timeLimitBetweenJumps2;
    internal float maxFallingSpeed2;
    internal SceneObject? jumpLandingEffect2;
    internal SceneObject? doubleJumpEffect2;
    internal Vector3 spaceOnWallNeededToWallJumpUpAmount2;
    internal float spaceOnWallNeededToWallJumpHeight2;
    internal float spaceOnWallNeededToWallJumpLength2;
    internal float spaceOnWallNeededToWallJumpWidth2;
    internal Vector3 spaceBelowNeededToWallJump2;

    // ---- run-time state, never stored ---------------------------------------------------------------

    internal Vector3 moveDirection;
    internal float moveSpeed;
    internal float moveSpeedAndFriction;
    internal float accelerationRate;
    internal float deceleration;
    internal float decelerationRate;
    internal float h;
    internal float v;
    internal bool inBetweenSlidableSurfaces;
    internal bool uphill;
    internal bool angHit;
    internal float collisionSlopeAngle;
    internal float raycastSlopeAngle;
    internal bool slidePossible;
    internal bool sliding;
    internal float slideSpeed;
    internal Vector3 slidingVector;
    internal Vector3 slideMovement;
    internal int currentJumpNumber;
    internal int totalJumpNumber;
    internal float airSpeed;
    internal float jumpTimer;
    internal float jumpPerformedTime;
    internal bool inMidAirFromJump;
    internal bool jumpEnabled;
    internal bool jumpPossible;
    internal bool doubleJumpPossible;
    internal bool jumpPressed;
    internal float jumpPressedTimer;
    internal bool jumpPerformed;
    internal bool headHit;
    internal float yPos;
    internal float yVel;
    internal Vector3 pos;
    internal Vector3 contactPoint;
    internal float noCollisionTimer;
    internal bool currentlyOnWall;
    internal bool onWallLastUpdate;
    internal bool middleWallJumpable;
    internal bool leftWallJumpable;
    internal bool rightWallJumpable;
    internal Vector3 wallNormal;
    internal Vector3 wallHitPoint;
    internal float forwardDir;
    internal float rightDir;
    internal float originalForwardDir;
    internal float originalRightDir;
    internal bool jumpedOffWallForWallJump;
    internal Vector3 originalWallJumpDirection;
    internal Vector3 wallJumpDirection;
    internal float angleBetweenPlayerAndWall;
    internal bool wallBackHit;
    internal float distFromWall;
    internal float firstDistFromWall;
    internal bool inMidAirFromWallJump;
    internal float wallJumpTimer;
    internal float slideDownSpeed2;
    internal bool onWallAnimation;
    internal bool rbUsesGravity;
    internal bool canChangeRbGravity;
    internal RaycastHit hit;
    internal Animator? animator;

    /// <summary>The layers that every ray and line cast of the controller tests. The body's own layer should
    /// be left out.</summary>
    public int collisionLayers;

    // ---- movement components as found at the start of the current step ----------------------------

    private CharacterMover? _mover;
    private RigidBody? _rigidBody;

    /// <summary>Sees every physics step of the controller, for measuring its cost; none in play.</summary>
    public IStepObserver? StepObserver { get; set; }

    /// <summary>Sees every collision query the controller makes, its mover's included (the mover present at
    /// the time of setting is handed the same observer), for measuring their cost; none in play.</summary>
    public IQueryObserver? QueryObserver
    {
        get => _queryObserver;
        set
        {
            _queryObserver = value;
            if (GetComponent<CharacterMover>() is { } mover) mover.QueryObserver = value;
        }
    }
    private IQueryObserver? _queryObserver;

    public PlayerController()
    {
        gravity = 20f;
        slopeLimit = 25f;
        grounded = new Grounded();
        movement = new Movement();
        jumping = new Jumping();
        wallJumping = new WallJumping();
        deceleration = 1f;
        slideSpeed = 6f;
        doubleJumpPossible = true;
        collisionLayers = Layers.All;
    }

    /// <summary>Restarts the controller: a disable (which runs the reset) and an enable, at once.</summary>
    public void StartUp()
    {
        Enabled = false;
        Enabled = true;
    }

    protected override void OnFirstFrame() => StartUp();

    /// <summary>The reset: runs whenever the controller stops being live, and once at start.</summary>
    protected override void OnDisable()
    {
        var rigidBody = GetComponent<RigidBody>();
        var mover = GetComponent<CharacterMover>();
        // A body moved by its mover keeps whatever its rigid body is doing; only one we drive is stopped.
        if (rigidBody != null && (mover == null || !mover.Enabled)) rigidBody.Velocity = Vector3.Zero;

        inMidAirFromJump = false;
        inMidAirFromWallJump = false;
        moveDirection.Y = 0f;
        moveSpeed = 0f;
        currentJumpNumber = totalJumpNumber;
        jumpEnabled = false;
        jumpPossible = false;
        doubleJumpPossible = true;
        jumpPressed = false;
        middleWallJumpable = false;
        leftWallJumpable = false;
        rightWallJumpable = false;
        currentlyOnWall = false;
    }

    // ---- helpers shared by the phases ---------------------------------------------------------------

    private static readonly Vector3 WorldDown = new(0f, -1f, 0f);

    private void FindMovementComponents()
    {
        _mover = GetComponent<CharacterMover>();
        _rigidBody = GetComponent<RigidBody>();
    }

    private bool MoverEnabled => _mover != null && _mover.Enabled;

    /// <summary>Slope angle of a hit normal. The factor is 57.2958, not the exact 180/π, so that angles taken
    /// from probes compare the same way everywhere.</summary>
    internal static float SlopeAngle(Vector3 normal) => MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * 57.2958f;

    private bool RayDown(Vector3 origin, out RaycastHit result, float length) =>
        Ray(origin, WorldDown, out result, length);

    private bool Ray(Vector3 origin, Vector3 direction, out RaycastHit result, float length)
    {
        _queryObserver?.OnRay(origin, direction, length, collisionLayers);
        return Scene.Physics.Raycast(origin, direction, out result, length, collisionLayers);
    }

    private bool Line(Vector3 from, Vector3 to, out RaycastHit result)
    {
        _queryObserver?.OnLine(from, to, collisionLayers);
        return Scene.Physics.Linecast(from, to, out result, collisionLayers);
    }

    /// <summary>Moves the body through its character mover, which must be enabled.</summary>
    private void MoveBy(Vector3 displacement) => _mover!.Move(displacement);

    /// <summary>Sets pitch and roll to zero, keeping the yaw.</summary>
    private void LevelBody() => Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);

    private static Quaternion YawRotation(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    /// <summary>Angle in degrees between two rotations.</summary>
    private static float RotationAngle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Spherical blend of two vectors: the direction turns by the fraction t of the angle between them
    /// and the length moves linearly; with a zero end only the length changes.</summary>
    internal static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var ua = a / la;
        var ub = b / lb;
        float dot = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        var other = ub - ua * dot;
        Vector3 dir;
        if (other.LengthSquared() < 1e-12f)
        {
            if (dot > 0f) dir = ua;
            else
            {
                // Opposite directions: any perpendicular axis is as good as another.
                var axis = MathF.Abs(ua.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
                other = Vector3.Normalize(Vector3.Cross(ua, axis));
                dir = ua * MathF.Cos(theta) + other * MathF.Sin(theta);
            }
        }
        else
        {
            other = Vector3.Normalize(other);
            dir = ua * MathF.Cos(theta) + other * MathF.Sin(theta);
        }
        return dir * (la + (lb - la) * t);
    }

    // ---- animation: every call is skipped without an animator ---------------------------------------

    /// <summary>An animator with a controller assigned. Calls are made only then: an animator without one
    /// counts as no animation (the wall phases' flags still follow whether an animator is there at all).</summary>
    private bool AnimatorReady => animator != null && animator.HasController;

    // Parameter ids of the controller the animator plays, looked up again whenever that controller changes, so
    // the per-step parameters cost no name lookup.
    private AnimatorController? _parametersOf;
    private int _jumpNumberId, _speedId, _wallStateId;

    private enum AnimFloat { JumpNumber, Speed, WallState }

    private int ParameterId(AnimFloat parameter)
    {
        var controller = animator!.Controller;
        if (!ReferenceEquals(controller, _parametersOf))
        {
            _jumpNumberId = animator.ParameterId("jumpNumber");
            _speedId = animator.ParameterId("speed");
            _wallStateId = animator.ParameterId("wallState");
            _parametersOf = controller;
        }
        return parameter switch
        {
            AnimFloat.JumpNumber => _jumpNumberId,
            AnimFloat.Speed => _speedId,
            _ => _wallStateId,
        };
    }

    private void SetAnimFloat(AnimFloat parameter, float value) => animator!.SetFloat(ParameterId(parameter), value);
    private float GetAnimFloat(AnimFloat parameter) => animator!.GetFloat(ParameterId(parameter));
}
