using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

/// <summary>
/// The collision world of one scene, on a single-threaded Jitter2 world.
///
/// Structure. Colliders join when they become live and leave when they stop; a rigid body joining or leaving
/// rebuilds its object's bodies. Joins and rebuilds take effect at the next physics step, cast or move (so
/// fields set right after AddComponent are seen); a collider that leaves is met by no query from that moment.
/// Inside a physics callback (<see cref="InCallback"/>) joins, leaves and moves made by code are held back
/// until the callbacks of that step or move are over.
///
/// One physics step (<see cref="Step"/>, after every component's OnPhysicsStep): the planned moves
/// (<see cref="CharacterMover.PlanMove"/>), pending structure, poses of
/// bodies whose transforms were moved by code, rigid-body moves (<see cref="RigidBody.MovePosition"/>), the
/// Jitter step, poses of rigid bodies copied back to their transforms, then the callbacks:
/// <see cref="Component.OnCollisionStay"/> for each rigid body and each collider it touches, then the trigger
/// calls. A trigger's touch of a non-trigger collider (one of the two on a moving object, that is one with a
/// rigid body or a character mover; never two colliders of the same object) gives
/// <see cref="Component.OnTriggerEnter"/> then <see cref="Component.OnTriggerStay"/> on the step it begins,
/// <see cref="Component.OnTriggerStay"/> on every later step it lasts, and <see cref="Component.OnTriggerExit"/>
/// on the first step it has ended or either collider has left the world. Each call goes to every live component
/// of the trigger's object with the other collider, and mirrored to every live component of the other
/// collider's object with the trigger.
///
/// Casts may be made from any hook and allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<SceneObject, ObjectBodies> _objects = new();
    private readonly List<ObjectBodies> _pendingRebuild = new();
    private readonly List<PhysicsBody> _dirty = new();
    private readonly List<PhysicsBody> _rigidBodies = new();
    private readonly List<Collider> _triggers = new();
    private readonly Dictionary<ulong, Collider> _colliderByShape = new();
    private readonly List<HeightfieldProxy> _heightfields = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private int _callbackDepth;
    private bool _stepping;
    private bool _flushing;
    private bool _disposed;

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _world = new World();
        _world.DynamicTree.Filter = AcceptPair;
        _world.BroadPhaseFilter = new HeightfieldContacts(this);
        _world.Gravity = Gravity.ToJ();
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        // The scene's thread queries too; its storage is made with the world rather than at its first deep contact.
        PrepareQueryThread();
    }

    public Scene Scene { get; }

    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>True while trigger, collision or mover callbacks run.</summary>
    public bool InCallback => _callbackDepth > 0;

    /// <summary>Casts made since the world was created; benchmarks read it.</summary>
    public long CastCount { get; private set; }

    /// <summary>The body being written back to its transform, whose own change notice is to be ignored.</summary>
    internal PhysicsBody? WritingBack;

    /// <summary>The object a mover is turning (<see cref="CharacterMover.Turn"/>), none of whose own bodies take the
    /// change notice: the move after the turn poses the mover's capsule, and its own notice moves the rest.</summary>
    internal SceneObject? Turning;

    // ---- pair rules --------------------------------------------------------------------------------

    /// <summary>
    /// The collision tree's pair rule. Besides Jitter's default (never two shapes of one body) it refuses every
    /// pair without a dynamic body (static and kinematic bodies never reach the solver, and a city of static
    /// boxes makes no candidate pairs at all) and every pair with a trigger.
    /// </summary>
    private static bool AcceptPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IColliderProxy pa || b is not IColliderProxy pb) return false;
        var ca = pa.Owner;
        var cb = pb.Owner;
        if (ca.BuiltAsTrigger || cb.BuiltAsTrigger) return false;
        var ba = ca.Body;
        var bb = cb.Body;
        if (ba == null || bb == null || ba == bb) return false;
        return ba.Kind == BodyKind.Dynamic || bb.Kind == BodyKind.Dynamic;
    }

    // ---- joining and leaving -----------------------------------------------------------------------

    internal void Join(Collider c)
    {
        if (_disposed || c.Joined) return;
        c.Joined = true;
        var ob = Entry(c.SceneObject);
        ob.Colliders.Add(c);
        RequestRebuild(ob);
    }

    internal void Leave(Collider c)
    {
        if (!c.Joined) return;
        c.Joined = false;
        // Queries stop meeting it now; its proxies go at the next flush.
        c.InWorld = false;
        EndTouchesOf(c);
        if (_objects.TryGetValue(c.SceneObject, out var ob))
        {
            ob.Colliders.Remove(c);
            RequestRebuild(ob);
        }
    }

    internal void Join(RigidBody r)
    {
        if (_disposed || r.Joined) return;
        var ob = Entry(r.SceneObject);
        if (ob.Rigid != null && ob.Rigid != r)
            throw new InvalidOperationException($"'{r.SceneObject.Name}' already has a live rigid body");
        r.Joined = true;
        ob.Rigid = r;
        RequestRebuild(ob);
    }

    internal void Leave(RigidBody r)
    {
        if (!r.Joined) return;
        r.Joined = false;
        if (_objects.TryGetValue(r.SceneObject, out var ob) && ob.Rigid == r)
        {
            ob.Rigid = null;
            RequestRebuild(ob);
        }
    }

    internal void RequestRebuild(SceneObject o)
    {
        if (_objects.TryGetValue(o, out var ob)) RequestRebuild(ob);
    }

    private void RequestRebuild(ObjectBodies ob)
    {
        if (ob.RebuildPending) return;
        ob.RebuildPending = true;
        _pendingRebuild.Add(ob);
    }

    private ObjectBodies Entry(SceneObject o)
    {
        if (!_objects.TryGetValue(o, out var ob))
        {
            ob = TakeEntry(o);
            _objects.Add(o, ob);
        }
        return ob;
    }

    internal void MarkDirty(PhysicsBody body) => _dirty.Add(body);

    private readonly List<Collider> _toReady = new();

    /// <summary>Readies a collider built switched off at the end of the next flush (see <see cref="Scene.ReadySwitchedOff"/>):
    /// after what is on has been built, so that nothing on takes what is readied, and without building anything
    /// earlier than a join otherwise would be (a collider changed before the first step is built as changed).</summary>
    internal void ReadyAfterBuild(Collider c) => _toReady.Add(c);

    private void ReadyWaiting()
    {
        for (int i = 0; i < _toReady.Count; i++)
        {
            var c = _toReady[i];
            if (!c.IsDestroyed && !c.Joined) PrepareShapes(c);
        }
        _toReady.Clear();
    }

    /// <summary>The world still keeps something of the object: joined colliders, or bodies not yet torn down.</summary>
    internal bool Holds(SceneObject o) => _objects.ContainsKey(o);

    private readonly Dictionary<Transform, TransformWatch> _watches = new();

    internal void Watch(Transform t, PhysicsBody body)
    {
        if (!_watches.TryGetValue(t, out var watch))
        {
            watch = TakeWatch(t);
            _watches.Add(t, watch);
            t.Changed += watch.Handler;
        }
        watch.Bodies.Add(body);
    }

    internal void Unwatch(Transform t, PhysicsBody body)
    {
        if (!_watches.TryGetValue(t, out var watch)) return;
        watch.Bodies.Remove(body);
        if (watch.Bodies.Count > 0) return;
        t.Changed -= watch.Handler;
        _watches.Remove(t);
        _spareWatches.Push(watch);
    }

    internal Jitter2.World Jitter => _world;

    /// <summary>The collider a Jitter shape or heightfield triangle id stands for.</summary>
    private bool TryGetCollider(ulong id, out Collider collider)
    {
        if (_colliderByShape.TryGetValue(id, out collider!)) return true;
        for (int i = 0; i < _heightfields.Count; i++)
        {
            var hf = _heightfields[i];
            if (id >= hf.FirstTriangleId && id < hf.FirstTriangleId + (ulong)hf.TriangleCount)
            {
                collider = hf.Owner;
                return true;
            }
        }
        return false;
    }

    /// <summary>Brings structure and poses up to date before a query or move, unless callbacks are running.</summary>
    internal void PrepareForQueries()
    {
        ThrowIfDisposed();
        if (_callbackDepth > 0) return;
        if (_pendingRebuild.Count > 0) Flush();
        if (_dirty.Count > 0) SyncDirty();
    }

    private void SyncDirty()
    {
        // A sync may ask for a rebuild (changed scale) but never marks more bodies dirty.
        for (int i = 0; i < _dirty.Count; i++) _dirty[i].SyncFromTransform();
        _dirty.Clear();
        if (_pendingRebuild.Count > 0) Flush();
    }

    private void Flush()
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            KeepReleased();
            for (int i = 0; i < _pendingRebuild.Count; i++) Rebuild(_pendingRebuild[i]);
            _pendingRebuild.Clear();
            KeepReleased();
            if (_toReady.Count > 0) ReadyWaiting();
        }
        finally { _flushing = false; }
    }

    // ---- callbacks ---------------------------------------------------------------------------------

    internal void BeginCallbacks() => _callbackDepth++;

    internal void EndCallbacks()
    {
        if (--_callbackDepth > 0) return;
        if (_pendingRebuild.Count > 0) Flush();
        if (_dirty.Count > 0) SyncDirty();
    }

    // ---- disposal ----------------------------------------------------------------------------------

    /// <summary>Releases the Jitter world. Called when the scene unloads; the world answers nothing afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_callbackDepth > 0 || _stepping)
            throw new InvalidOperationException("the physics world cannot be disposed inside its own step or callbacks");
        _disposed = true;
        _workers?.Dispose();
        _workers = null;
        _planned.Clear();
        foreach (var ob in _objects.Values)
            foreach (var b in ob.Bodies)
                b.Removed = true;
        foreach (var watch in _watches.Values) watch.Transform.Changed -= watch.Handler;
        _watches.Clear();
        _objects.Clear();
        _pendingRebuild.Clear();
        _dirty.Clear();
        _rigidBodies.Clear();
        _triggers.Clear();
        _colliderByShape.Clear();
        _heightfields.Clear();
        _world.Dispose();
    }

    private void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld), $"the physics world of {Scene} was disposed");
    }
}
