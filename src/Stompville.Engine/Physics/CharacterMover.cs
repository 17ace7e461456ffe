using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

/// <summary>Which sides of the capsule touched something during the last move.</summary>
[Flags]
public enum MoveFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A capsule along the object's y axis (centre at <see cref="Collider.Center"/> from the object's origin), moved
/// only by <see cref="Move"/>: it collides and slides along what it meets, never passes through solid colliders,
/// and reports each touched collider to the components of its object (<see cref="Component.OnMoverHit"/>) from
/// inside the move. It is a collider for casts and triggers. Colliders of its own object and of its descendants
/// never block it.
/// </summary>
public sealed partial class CharacterMover : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>Steepest slope, in degrees, the capsule walks up; steeper faces act as walls.</summary>
    public float SlopeLimit = 45f;
    /// <summary>Highest ledge the capsule steps up onto while moving on the ground.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.02f;
    /// <summary>Layers whose colliders block the capsule.</summary>
    public int CollisionMask = Layers.All;

    /// <summary>Displacement of the last move divided by the frame time it was made in (the fixed step inside a
    /// physics step); zero when that time is zero.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>The last move touched ground no steeper than <see cref="SlopeLimit"/> below the capsule.</summary>
    public bool IsGrounded { get; private set; }
    public MoveFlags LastFlags { get; private set; }

    /// <summary>
    /// One of a crowd (hunted dinosaurs): two crowd movers meet each other by their capsules alone, not by the
    /// other colliders their objects carry (those still stop rays, overlap tests, triggers and everything else).
    /// Read at every move.
    /// </summary>
    public bool Crowd;

    /// <summary>Sees every collision query a move makes, for measuring their cost; none in play.</summary>
    public IQueryObserver? QueryObserver { get; set; }

    private float _builtRadius, _builtHeight;
    private Vector3 _builtCenter;
    // The shape as built, in the body's frame: what the collision world holds for this mover.
    private float _shapeRadius, _shapeHalfLength;
    private Vector3 _shapeOffset;

    // A mover's body moves in physics steps; it is drawn between them.
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Scene.DrawPoses.Track(Transform);
    }

    public override Bounds Bounds => CapsuleGeometry.Of(Transform, Center, Radius, Height).Bounds;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var (radius, halfLength) = NoteBuilt(scale);
        into.Add(Center == Vector3.Zero
            ? new ColliderCapsuleShape(this, radius, 2 * halfLength)
            : new ColliderOffsetShape(this, new CapsuleShape(radius, 2 * halfLength), (Center * scale).ToJ()));
    }

    /// <summary>Notes the capsule as built at <paramref name="scale"/>, whether its shapes are made now or kept from before.</summary>
    internal (float Radius, float HalfLength) NoteBuilt(Vector3 scale)
    {
        var (radius, halfLength) = CapsuleGeometry.Scaled(Radius, Height, scale);
        _builtRadius = Radius;
        _builtHeight = Height;
        _builtCenter = Center;
        _shapeRadius = radius;
        _shapeHalfLength = halfLength;
        _shapeOffset = Center * scale;
        BodyReach = _shapeOffset.Length() + radius + halfLength;
        return (radius, halfLength);
    }

    /// <summary>Its place in the world's list of movers met in closed form; -1 when not listed.</summary>
    internal int MoverSlot = -1;

    /// <summary>How far the built capsule reaches from its body's origin.</summary>
    internal float BodyReach { get; private set; }

    /// <summary>The built capsule's axis as the collision world has it now.</summary>
    internal Vector3 BodyAxis() => Vector3.Transform(Vector3.UnitY, Body!.Jitter.Orientation.ToNumerics());

    /// <summary>The capsule where the collision world has it now: at its body's pose, which may lag the
    /// transform until the world syncs.</summary>
    internal CapsuleGeometry BodyCapsule()
    {
        var jb = Body!.Jitter;
        var q = jb.Orientation.ToNumerics();
        var centre = jb.Position.ToNumerics();
        if (_shapeOffset != Vector3.Zero) centre += Vector3.Transform(_shapeOffset, q);
        return new CapsuleGeometry(centre, Vector3.Transform(Vector3.UnitY, q), _shapeRadius, _shapeHalfLength);
    }

    /// <summary>
    /// Moves the capsule by <paramref name="displacement"/> (velocity × frame time): first out of anything it
    /// overlaps, then in up to five sweeps, each stopping <see cref="SkinWidth"/> short of the first collider met
    /// and sliding along it; faces steeper than <see cref="SlopeLimit"/> are walls it cannot climb by sliding, and
    /// on the ground it steps onto ledges up to <see cref="StepOffset"/> high. The object is placed at the result,
    /// then every live component of the object gets <see cref="Component.OnMoverHit"/> once per collider touched
    /// (with <see cref="PhysicsWorld.InCallback"/> set). Throws when the mover is not live or the call comes
    /// from inside its own move.
    /// </summary>
    public MoveFlags Move(Vector3 displacement) => MoveCore(displacement, null);

    /// <summary>
    /// <see cref="Move(Vector3)"/> with the object turned to <paramref name="rotation"/> first: the same result as
    /// setting the transform's rotation just before the move, but the collision body is posed once, at the end,
    /// instead of once for the turn and again for the move.
    /// </summary>
    public MoveFlags Move(Vector3 displacement, Quaternion rotation) => MoveCore(displacement, rotation);

    /// <summary>
    /// Turns the object to <paramref name="rotation"/> now, as setting its transform's rotation does, except that
    /// the collision bodies of the object itself keep their poses until the next <see cref="Move(Vector3)"/>: the
    /// move poses the capsule once for the turn and the move, and the object's other bodies follow the move as they
    /// always do. For a caller that turns, then probes the world with the object's layer left out, then moves, all
    /// in one physics step: the probes cannot meet the unturned bodies, and each body is re-fitted in the collision
    /// tree once instead of twice. Bodies of descendants follow the turn as usual. A turn that no move follows
    /// leaves the object's bodies unturned until its transform next changes.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called from inside the mover's own move.</exception>
    public void Turn(Quaternion rotation)
    {
        if (_moving) throw new InvalidOperationException($"{this}: Turn was called from inside its own move");
        var world = Scene.Physics;
        world.Turning = SceneObject;
        try { Transform.Rotation = rotation; }
        finally { world.Turning = null; }
    }

    private MoveFlags MoveCore(Vector3 displacement, Quaternion? turn)
    {
        var world = Begin(displacement, turn);
        world.PrepareForQueries();
        _moving = true;
        try
        {
            var flags = Run(world, displacement, out var start, out var end);
            Finish(world, flags, start, end, displacement);
            return flags;
        }
        finally { _moving = false; }
    }

    /// <summary>
    /// Plans a move for the physics world to carry out with the other planned moves, before its own step: what
    /// each meets is worked out against the world as it stands when the first of them starts (on worker threads,
    /// when the run has them), then every one is placed and reports its hits, in the order they were planned, as
    /// <see cref="Move(Vector3, Quaternion)"/> would, and <paramref name="follower"/> hears the flags. A planned
    /// move thus never meets another one of the same step where that one ends. The turn is made at once. A mover
    /// that is not live by then does not move and its follower hears nothing.
    /// </summary>
    internal void PlanMove(Vector3 displacement, Quaternion? turn, IMoveFollower follower)
    {
        var world = Begin(displacement, turn);
        _plannedDisplacement = displacement;
        world.Plan(this, follower);
    }

    private Vector3 _plannedDisplacement;

    /// <summary>The checks and the turn both kinds of move start with.</summary>
    private PhysicsWorld Begin(Vector3 displacement, Quaternion? turn)
    {
        if (!IsLive) throw new InvalidOperationException($"{this} is not live and cannot move");
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            throw new ArgumentOutOfRangeException(nameof(displacement), displacement, "the displacement must be finite");
        if (_moving) throw new InvalidOperationException($"{this}: Move was called from inside its own move");
        var world = Scene.Physics;
        if (turn is { } rotation)
        {
            // The body takes the new rotation with the move's pose; bodies of descendants still follow it.
            world.WritingBack = Body;
            try { Transform.Rotation = rotation; }
            finally { world.WritingBack = null; }
        }
        if (Joined && (Radius != _builtRadius || Height != _builtHeight || Center != _builtCenter)) Refresh();
        return world;
    }

    /// <summary>First part of a planned move, on the scene's thread: the move starts from where the mover stands now.</summary>
    internal void CapturePlanned() => Capture(_plannedDisplacement);

    /// <summary>Second part, on any thread: see <see cref="Compute"/>.</summary>
    internal void ComputePlanned(PhysicsWorld world) => Compute(world);

    /// <summary>Last part, on the scene's thread: placing, velocity, flags and hits, as at the end of a move.</summary>
    internal MoveFlags FinishPlanned(PhysicsWorld world)
    {
        _moving = true;
        try
        {
            Place(world);
            Finish(world, _flags, _start, _end, _plannedDisplacement);
            return _flags;
        }
        finally { _moving = false; }
    }

    private void Finish(PhysicsWorld world, MoveFlags flags, Vector3 start, Vector3 end, Vector3 displacement)
    {
        float dt = Time.DeltaTime;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        LastFlags = flags;
        IsGrounded = (flags & MoveFlags.Below) != 0;
        DispatchHits(world, displacement);
    }

    /// <summary>A collider is reported once per move, with its first contact.</summary>
    private bool SeenBefore(int h)
    {
        for (int i = 0; i < h; i++)
            if (_hits[i].Collider == _hits[h].Collider) return true;
        return false;
    }

    private void DispatchHits(PhysicsWorld world, Vector3 displacement)
    {
        if (_hitCount == 0) return;
        float len = displacement.Length();
        var dir = len > 1e-9f ? displacement / len : Vector3.Zero;
        world.BeginCallbacks();
        try
        {
            var list = SceneObject.ComponentList;
            for (int h = 0; h < _hitCount; h++)
            {
                var rec = _hits[h];
                if (SeenBefore(h)) continue;
                var hit = new MoverHit(rec.Collider, rec.Point, rec.Normal, dir, rec.Travelled);
                int count = list.Count;
                for (int j = 0; j < count && j < list.Count; j++)
                    if (list[j].IsLive) list[j].OnMoverHit(hit);
            }
        }
        finally
        {
            for (int h = 0; h < _hitCount; h++) _hits[h] = default;
            _hitCount = 0;
            world.EndCallbacks();
        }
    }
}
