using System.Numerics;
using Stompville.Engine.Animation;
using Stompville.Engine.Physics;

namespace Stompville.Engine.Creatures;

/// <summary>
/// Drives a non-player creature or a vehicle through the <see cref="CharacterMover"/> on its object, once per
/// physics step, so that it collides with the world and with other creatures. It knows its target only as the
/// first active object tagged <see cref="TargetTag"/> (looked up on its first step, and again at most once a
/// second while it has none); with no tag set it never has a target. It knows nothing of what a hit does.
///
/// <para><b>Health.</b> <see cref="health"/> is written from outside. At the first step that finds it at 0 or below
/// the creature falls: it fires <see cref="DeathTrigger"/>, stops, and its mover is disabled, so that nothing
/// touches, blocks or is blocked by the body any more. Falling is final.</para>
///
/// <para><b>Creature mode.</b> Stands (<see cref="IdleMin"/>..<see cref="IdleMax"/> seconds), then walks at
/// <see cref="WalkSpeed"/> to a random point within <see cref="WanderRadius"/> of its home (where it stood on its
/// first frame), and again. Its target within <see cref="NoticeRange"/> is noticed: it runs at it at
/// <see cref="RunSpeed"/> until it is within <see cref="AttackRange"/>, then attacks: it stops facing the target,
/// fires <see cref="AttackTrigger"/> and, <see cref="AttackWindup"/> seconds later, lands a hit if the target is
/// still within <see cref="HitRange"/>; then it waits <see cref="AttackCooldown"/> seconds before the next attack.
/// A target beyond <see cref="LoseRange"/> is given up.</para>
///
/// <para><b>Vehicle mode.</b> Drives at <see cref="DriveSpeed"/> from waypoint to waypoint of <see cref="Route"/>
/// (its children, in order, as a loop), starting at the nearest one. While its target is within
/// <see cref="FleeRange"/> it drives at <see cref="FleeSpeed"/>, and turns back along the route when the next
/// waypoint lies toward the target. Without a route of two or more points it drives to random points round its
/// home, and away from a near target. It never attacks.</para>
///
/// <para><b>Hits.</b> A landed hit raises <see cref="HitLanded"/> with the creature, the target and
/// <see cref="AttackDamage"/>, from inside the physics step. Subscribe on a template: every copy carries the
/// subscribers of its original.</para>
///
/// <para><b>Animation.</b> When the object has an <see cref="Animator"/> whose controller has them, the float
/// <see cref="SpeedParameter"/> gets the horizontal speed in units per second after every move, and the triggers
/// fire as said above (<see cref="NoticeTrigger"/> when the target is noticed). Empty names, and names the
/// controller lacks, are skipped. The parameters are looked up on the first frame.</para>
///
/// <para><b>Moves.</b> Its move is planned in its step and made with every other creature's at the start of the
/// physics world's step (<see cref="CharacterMover.PlanMove"/>): all of them against the world as it stood after
/// every component's step, each placed in the order the creatures stepped. Creatures of one step therefore never
/// meet each other where the others are going, only where they stand, which is what lets their queries run side by
/// side on worker threads with the same outcome as on one thread.</para>
///
/// <para><b>Far away.</b> Beyond <see cref="FarRange"/> of its target, or without one, it thinks and moves only
/// every <see cref="FarStepInterval"/>-th step (each creature at its own phase), with the time of the steps
/// skipped. A step allocates nothing once the target is found.</para>
/// </summary>
public sealed partial class CreatureAI : Component, ICopyHook, IMoveFollower
{
    public CreatureMode Mode = CreatureMode.Creature;

    /// <summary>Current health, written by the game. The creature falls when it is 0 or less.</summary>
    public float health = 100f;

    /// <summary>Tag of what it hunts or flees from, set by whoever builds the creature. Empty: nothing; it only
    /// wanders, or drives its route, and never attacks or flees.</summary>
    public string TargetTag = "";

    /// <summary>Distances are between object origins, in units.</summary>
    public float NoticeRange = 14f;
    public float LoseRange = 24f;

    /// <summary>Units per second.</summary>
    public float WalkSpeed = 2f;
    public float RunSpeed = 5.5f;
    /// <summary>Degrees per second the body turns toward where it is heading.</summary>
    public float TurnSpeed = 270f;
    /// <summary>Units per second squared while off the ground.</summary>
    public float Gravity = 20f;

    public float WanderRadius = 10f;
    /// <summary>Seconds stood between two walks: uniform in [<see cref="IdleMin"/>, <see cref="IdleMax"/>].</summary>
    public float IdleMin = 1f;
    public float IdleMax = 3f;

    public float AttackRange = 2.5f;
    /// <summary>The target must still be this near when the hit lands; a little more than <see cref="AttackRange"/>
    /// so that a target that shifts during the windup is still reached.</summary>
    public float HitRange = 3.2f;
    public float AttackDamage = 5f;
    /// <summary>Seconds from the start of an attack to the moment its hit lands.</summary>
    public float AttackWindup = 0.5f;
    /// <summary>Seconds after a hit before the next attack may start.</summary>
    public float AttackCooldown = 1.5f;

    /// <summary>Vehicle mode: the object whose children are the road's waypoints, driven as a loop.</summary>
    public Transform? Route;
    public float DriveSpeed = 6f;
    public float FleeSpeed = 10f;
    public float FleeRange = 12f;
    /// <summary>How near a waypoint counts as reached.</summary>
    public float WaypointReach = 2f;

    public float FarRange = 45f;
    public int FarStepInterval = 4;

    public string SpeedParameter = "speed";
    public string AttackTrigger = "Attack";
    public string NoticeTrigger = "";
    public string DeathTrigger = "Death";

    /// <summary>A hit of this creature landed on its target (creature, target, <see cref="AttackDamage"/>).</summary>
    public event Action<CreatureAI, SceneObject, float>? HitLanded;

    /// <summary>Seconds between two searches for the target while there is none.</summary>
    private const float SearchInterval = 1f;
    /// <summary>Seconds of moving at under <see cref="StuckShare"/> of the intended speed before a new heading is taken.</summary>
    private const float StuckTime = 0.75f;
    private const float StuckShare = 0.3f;
    /// <summary>Downward speed kept while on the ground, so that the mover follows steps and slopes down.</summary>
    private const float GroundStick = 2f;
    private const float GoalReach = 0.75f;

    private CharacterMover _mover = null!;
    private Animator? _animator;
    private int _speedId = -1, _attackId = -1, _noticeId = -1, _deathId = -1;
    private SceneObject? _target;
    private float _searchIn;
    private float _verticalSpeed;
    private float _yaw;
    private float _stuck;
    private float _pendingTime;
    private int _stepCount, _phase;
    private bool _hasMoved;

    public CreatureState State { get; private set; } = CreatureState.Idle;

    /// <summary>The target it currently knows, or null.</summary>
    public SceneObject? Target => _target;

    /// <summary>Where it stood on its first frame: the centre of its wandering.</summary>
    public Vector3 Home { get; private set; }

    protected internal override void OnFirstFrame()
    {
        _mover = GetComponent<CharacterMover>()
            ?? throw new InvalidOperationException($"{this}: '{Name}' has no {nameof(CharacterMover)} to move with");
        _animator = GetComponent<Animator>();
        if (_animator?.Controller is { } controller)
        {
            _speedId = Parameter(controller, SpeedParameter);
            _attackId = Parameter(controller, AttackTrigger);
            _noticeId = Parameter(controller, NoticeTrigger);
            _deathId = Parameter(controller, DeathTrigger);
        }
        Home = Transform.Position;
        _yaw = Transform.EulerAngles.Y;
        var rng = Runtime.Random;
        _phase = FarStepInterval > 1 ? rng.Range(0, FarStepInterval) : 0;
        if (Mode == CreatureMode.Vehicle) StartDriving();
        else BeginIdle();
    }

    private static int Parameter(AnimatorController controller, string name) =>
        string.IsNullOrEmpty(name) ? -1 : controller.FindParameter(name);

    protected internal override void OnPhysicsStep()
    {
        if (State == CreatureState.Dead) return;
        if (health <= 0f)
        {
            Fall();
            return;
        }
        float dt = Time.DeltaTime;
        _pendingTime += dt;
        RefreshTarget(dt);
        float distance = _target != null ? Vector3.Distance(_target.Transform.Position, Transform.Position) : float.PositiveInfinity;
        int slot = _stepCount++;
        if (FarStepInterval > 1 && distance > FarRange && slot % FarStepInterval != _phase) return;
        float stepDt = _pendingTime;
        _pendingTime = 0f;

        Vector3 heading;
        float speed;
        if (Mode == CreatureMode.Vehicle) Drive(stepDt, distance, out heading, out speed);
        else Hunt(stepDt, distance, out heading, out speed);
        Steer(stepDt, heading, speed);
    }

    private void RefreshTarget(float dt)
    {
        if (_target != null && (_target.IsDestroyed || !_target.ActiveInHierarchy)) _target = null;
        if (_target != null || TargetTag.Length == 0) return;
        _searchIn -= dt;
        if (_searchIn > 0f) return;
        _searchIn = SearchInterval;
        var found = Scene.FindWithTag(TargetTag);
        _target = found == SceneObject ? null : found;
    }

    /// <summary>Turns toward <paramref name="heading"/> and moves forward at up to <paramref name="speed"/>, slower
    /// the farther it still has to turn; falls while off the ground.</summary>
    private void Steer(float dt, Vector3 heading, float speed)
    {
        float along = 0f;
        Quaternion? facing = null;
        if (heading.LengthSquared() > 1e-8f)
        {
            float wanted = MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg;
            float turn = MathUtil.DeltaAngle(_yaw, wanted);
            float most = TurnSpeed * dt;
            _yaw = MathUtil.Wrap360(_yaw + Math.Clamp(turn, -most, most));
            facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
            float cos = MathF.Cos(MathUtil.DeltaAngle(_yaw, wanted) * MathUtil.Deg2Rad);
            // A vehicle cannot turn on the spot; a creature can.
            along = speed * (Mode == CreatureMode.Vehicle ? MathF.Max(0.25f, cos) : MathF.Max(0f, cos));
        }
        // Standing on the ground costs nothing: no move until it walks again.
        if (!_mover.IsLive || (along <= 0f && _hasMoved && _mover.IsGrounded))
        {
            if (facing is { } r) Transform.Rotation = r;
            if (!_mover.IsLive) return;
            SetSpeed(0f);
            _stuck = 0f;
            return;
        }

        _verticalSpeed = _mover.IsGrounded ? -GroundStick : _verticalSpeed - Gravity * dt;
        float yawRad = _yaw * MathUtil.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        _moveFrom = Transform.Position;
        _moveAlong = along;
        _moveDt = dt;
        var displacement = forward * (along * dt) + new Vector3(0f, _verticalSpeed * dt, 0f);
        // The turn goes with the move, so the body is posed once.
        _mover.PlanMove(displacement, facing, this);
    }

    // The move planned in this step, for when it has been made.
    private Vector3 _moveFrom;
    private float _moveAlong, _moveDt;

    void IMoveFollower.AfterMove(MoveFlags flags)
    {
        _hasMoved = true;
        if ((flags & MoveFlags.Below) != 0) _verticalSpeed = 0f;
        if ((flags & MoveFlags.Above) != 0) _verticalSpeed = MathF.Min(_verticalSpeed, 0f);

        var moved = Transform.Position - _moveFrom;
        moved.Y = 0f;
        float travelled = moved.Length();
        float dt = _moveDt, along = _moveAlong;
        SetSpeed(dt > 0f ? travelled / dt : 0f);
        if (along <= 0.1f) { _stuck = 0f; return; }
        _stuck = travelled < StuckShare * along * dt ? _stuck + dt : 0f;
        if (_stuck < StuckTime) return;
        _stuck = 0f;
        if (Mode == CreatureMode.Vehicle) OnVehicleStuck();
        else OnCreatureStuck();
    }

    private void Fall()
    {
        State = CreatureState.Dead;
        SetSpeed(0f);
        Fire(_deathId);
        _mover.Enabled = false;
    }

    private void SetSpeed(float value)
    {
        if (_speedId >= 0) _animator!.SetFloat(_speedId, value);
    }

    private void Fire(int trigger)
    {
        if (trigger >= 0) _animator!.SetTrigger(trigger);
    }

    /// <summary>A random point within <see cref="WanderRadius"/> of <see cref="Home"/>, uniform over the disc.</summary>
    private Vector3 RandomPointNearHome()
    {
        var rng = Runtime.Random;
        float angle = rng.Range(0f, 2f * MathF.PI);
        float r = WanderRadius * MathF.Sqrt(rng.Value());
        return Home + new Vector3(MathF.Sin(angle) * r, 0f, MathF.Cos(angle) * r);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    void ICopyHook.AfterCopy(Component original, Func<object?, object?> remap) =>
        HitLanded = ((CreatureAI)original).HitLanded;
}
