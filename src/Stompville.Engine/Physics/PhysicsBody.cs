using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stompville.Engine.Physics;

/// <summary>
/// One Jitter body standing for colliders of one scene object. It watches the object's transform and every
/// ancestor's, so a move by code (or by a moving parent) marks it for a pose sync before the next step or cast.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<Transform> _watched = new();

    public PhysicsBody(PhysicsWorld world, SceneObject obj, BodyKind kind, JBody jitter, bool onMovingObject)
    {
        World = world;
        Object = obj;
        Kind = kind;
        Jitter = jitter;
        OnMovingObject = onMovingObject;
    }

    public readonly PhysicsWorld World;
    public SceneObject Object { get; private set; }
    public readonly BodyKind Kind;
    public readonly JBody Jitter;
    /// <summary>Its object has a rigid body or a character mover (it may still be a trigger's own body).</summary>
    public readonly bool OnMovingObject;
    public readonly List<Collider> Colliders = new();
    /// <summary>Never moved by the simulation itself, so placed by <see cref="PhysicsWorld.PlaceKinematic"/>.</summary>
    public bool PlacedKinematic => Kind is BodyKind.Mover or BodyKind.Kinematic || Kind == BodyKind.Trigger && OnMovingObject;

    /// <summary>The character mover whose body this is (mover kind).</summary>
    public CharacterMover? Mover;
    /// <summary>The rigid body component that drives this body (dynamic or kinematic kind).</summary>
    public RigidBody? Rigid;
    public Vector3 BuiltScale;
    public bool BuiltKinematic;
    public bool BuiltFreezeRotation;
    public float BuiltMass;
    public bool Dirty;
    public bool Removed;
    /// <summary>Holds proxies placed in the tree directly (a heightfield): a new pose means a rebuild.</summary>
    public bool HasOwnProxies;

    /// <summary>Velocity to restore after a step that carried out <see cref="RigidBody.MovePosition"/>.</summary>
    public bool MoveRequested;
    public Vector3 SavedVelocity;

    /// <summary>Collisions gathered for this step; entries past <see cref="CollisionCount"/> are spares.</summary>
    public readonly List<Collision> Collisions = new();
    public int CollisionCount;

    /// <summary>A kept body (torn down, its Jitter body emptied) made ready for another object, as a new one starts.</summary>
    public void Reuse(SceneObject obj)
    {
        Object = obj;
        Mover = null;
        Rigid = null;
        BuiltScale = default;
        BuiltKinematic = false;
        BuiltFreezeRotation = false;
        BuiltMass = 0f;
        Dirty = false;
        Removed = false;
        HasOwnProxies = false;
        MoveRequested = false;
        SavedVelocity = default;
        CollisionCount = 0;
    }

    /// <summary>Grows the lists a first build fills, for a body kept spare before it ever held anything.</summary>
    internal void ReserveLists(int colliders, int depth)
    {
        Colliders.EnsureCapacity(colliders);
        _watched.EnsureCapacity(depth);
    }

    public void Watch()
    {
        for (var t = Object.Transform; t != null; t = t.Parent)
        {
            World.Watch(t, this);
            _watched.Add(t);
        }
    }

    public void Unwatch()
    {
        foreach (var t in _watched) World.Unwatch(t, this);
        _watched.Clear();
    }

    private bool ChainChanged()
    {
        int i = 0;
        for (var t = Object.Transform; t != null; t = t.Parent, i++)
            if (i >= _watched.Count || _watched[i] != t) return true;
        return i != _watched.Count;
    }

    public void OnTransformChanged()
    {
        if (Dirty || Removed || World.WritingBack == this || World.Turning == Object) return;
        Dirty = true;
        World.MarkDirty(this);
    }

    /// <summary>Places the Jitter body where the transform now is; a changed scale asks for a rebuild.</summary>
    public void SyncFromTransform()
    {
        Dirty = false;
        if (Removed) return;
        if (ChainChanged())
        {
            Unwatch();
            Watch();
        }
        var t = Object.Transform;
        if (HasOwnProxies || Vector3.DistanceSquared(t.LossyScale, BuiltScale) > 1e-10f) World.RequestRebuild(Object);
        if (PlacedKinematic) World.PlaceKinematic(this, t.Position.ToJ(), t.Rotation.ToJ());
        else
        {
            // Each pose setter re-fits every shape in the collision tree: the position goes straight into the body's
            // data, so the orientation setter (which also refreshes the world inertia) fits both at once.
            Jitter.Data.Position = t.Position.ToJ();
            Jitter.Orientation = t.Rotation.ToJ();
        }
        if (Mover != null) World.MoverPlaced(Mover);
    }
}
