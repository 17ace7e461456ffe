using Jitter2.Dynamics;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bodies, object entries and transform watches torn down are kept for the next ones built, so an object that comes
    // and goes (a respawned creature, a hit effect, a switched camera path) costs no allocation once the world is warm.
    // A body is kept with its Jitter body, emptied of shapes and left in the world: Jitter gives no way to put a removed
    // body back. Only kinds whose every setting Finish writes again are kept, each for its own kind: a kinematic
    // body's mass and damping are never set (the solver treats it as immovable), but a dynamic body's are, and only
    // for some, so dynamic bodies are removed as before.
    private readonly Stack<PhysicsBody>[] _spareBodies = [new(), new(), new(), new(), new(), new(), new(), new(), new(), new()];
    // Torn down in this flush: they go back to the spares only once no sync list can still name them.
    private readonly List<PhysicsBody> _releasedBodies = new();
    private readonly List<ObjectBodies> _releasedEntries = new();
    private readonly Stack<ObjectBodies> _spareEntries = new();
    private readonly Stack<TransformWatch> _spareWatches = new();

    private static bool Keepable(BodyKind kind) => kind is BodyKind.Static or BodyKind.Mover or BodyKind.Trigger or BodyKind.Kinematic;

    private static int SpareSlot(BodyKind kind, bool moving) => (int)kind * 2 + (moving ? 1 : 0);

    private PhysicsBody TakeBody(SceneObject obj, BodyKind kind, bool moving)
    {
        if (Keepable(kind) && _spareBodies[SpareSlot(kind, moving)].TryPop(out var kept))
        {
            kept.Reuse(obj);
            // A fresh Jitter body starts awake; a kept one may have gone to sleep while it waited.
            if (kept.Jitter.MotionType != MotionType.Static) kept.Jitter.SetActivationState(true);
            return kept;
        }
        var jb = _world.CreateRigidBody();
        var body = new PhysicsBody(this, obj, kind, jb, moving);
        jb.Tag = body;
        return body;
    }

    /// <summary>Takes a torn-down body out of play: a keepable one is emptied and kept in the world, any other removed.</summary>
    private void Retire(PhysicsBody body)
    {
        var jb = body.Jitter;
        if (!Keepable(body.Kind))
        {
            _world.Remove(jb);
            return;
        }
        // One at a time, last first as a clear goes: clearing them all at once makes the library build a set of their ids.
        var shapes = jb.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) jb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        jb.ClearContactCache();
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = default;
            jb.AngularVelocity = default;
        }
        _releasedBodies.Add(body);
    }

    /// <summary>The collider's shapes into the scratch list: those of its last build when it was built from the same
    /// inputs and none is in a body now, new ones otherwise.</summary>
    private void BuildOrKeep(Collider c, System.Numerics.Vector3 scale)
    {
        var inputs = ShapeInputs.Of(c, scale);
        if (inputs.Reusable && inputs == c.KeptInputs && c.KeptShapes.Count > 0 && AllFree(c.KeptShapes))
        {
            if (c is CharacterMover m) m.NoteBuilt(scale);
            _shapeScratch.AddRange(c.KeptShapes);
            return;
        }
        BuildAndKeep(c, scale, inputs);
    }

    private void BuildAndKeep(Collider c, System.Numerics.Vector3 scale, ShapeInputs inputs)
    {
        c.BuildShapes(scale, _shapeScratch);
        c.KeptShapes.Clear();
        c.KeptShapes.AddRange(_shapeScratch);
        c.KeptInputs = inputs;
    }

    /// <summary>Builds a spare copy's collider shapes ahead (see <see cref="Component.PrepareSpare"/>), or those of a
    /// collider built switched off (see <see cref="Scene.ReadySwitchedOff"/>), with the body it will join and the
    /// object's entry in the world, unless the world already holds the object.</summary>
    internal void PrepareShapes(Collider c)
    {
        var o = c.SceneObject;
        // An object the world holds has its entry and bodies; switching one of its colliders on rebuilds them.
        bool spare = !Holds(o);
        if (spare && FirstOf(o, static _ => true) == c) _spareEntries.Push(new ObjectBodies(o));

        var scale = c.Transform.LossyScale;
        var inputs = ShapeInputs.Of(c, scale);
        if (inputs.Reusable)
        {
            _shapeScratch.Clear();
            BuildAndKeep(c, scale, inputs);
            _shapeScratch.Clear();
            // Lists a fresh collider grows on its first build and first touches, grown once here instead.
            c.Proxies.EnsureCapacity(c.KeptShapes.Count);
            if (c.IsTrigger) c.Touches.EnsureCapacity(TriggerTouches);
        }
        if (!spare) return;

        // And the body it will join: a crowd that outnumbers any before would otherwise make it in play.
        var rigid = o.GetComponent<RigidBody>();
        bool hasMover = o.GetComponent<CharacterMover>() != null;
        bool moving = hasMover || rigid != null;
        if (c is CharacterMover) SpareBody(c, BodyKind.Mover, moving);
        else if (c.IsTrigger) SpareBody(c, BodyKind.Trigger, moving);
        // A kinematic object's solid colliders share one body: one spare, for the first of them.
        else if (!hasMover && rigid is { IsKinematic: true } && FirstOf(o, static k => !k.IsTrigger && !k.AlwaysStatic) == c)
            SpareBody(c, BodyKind.Kinematic, true);
    }

    private static Collider? FirstOf(SceneObject o, Func<Collider, bool> which)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider k && !k.IsDestroyed && which(k)) return k;
        return null;
    }

    /// <summary>Colliders and ancestors a spare body has room for before its first build needs more.</summary>
    private const int SpareColliders = 4, SpareDepth = 4;

    private void SpareBody(Collider c, BodyKind kind, bool moving)
    {
        var jb = _world.CreateRigidBody();
        // As a retired body waits: empty, in the world, moved by nothing until Finish sets it up, its lists grown by
        // what it is to hold (the library's list of shapes only grows by holding one).
        jb.MotionType = MotionType.Static;
        if (c.KeptShapes.Count > 0)
        {
            jb.AddShape(c.KeptShapes[0], MassInertiaUpdateMode.Preserve);
            jb.RemoveShape(c.KeptShapes[0], MassInertiaUpdateMode.Preserve);
        }
        var body = new PhysicsBody(this, c.SceneObject, kind, jb, moving);
        body.ReserveLists(SpareColliders, SpareDepth);
        jb.Tag = body;
        var spares = _spareBodies[SpareSlot(kind, moving)];
        spares.Push(body);
        _spareWatches.Push(new TransformWatch(c.SceneObject.Transform));
        if (kind == BodyKind.Mover) MakeMoverRoom(_moverCount + spares.Count);
    }

    /// <summary>Grows the list of movers to hold <paramref name="count"/>, and with it the lists a step fills for
    /// each mover (planned moves, bodies to sync), so a crowd larger than any before grows them all at once.</summary>
    private void MakeMoverRoom(int count)
    {
        if (count <= _movers.Length) return;
        int room = _movers.Length;
        while (room < count) room *= 2;
        Array.Resize(ref _movers, room);
        Array.Resize(ref _moverSpots, room);
        _planned.Capacity = Math.Max(_planned.Capacity, room);
        if (_computing.Length < room) Array.Resize(ref _computing, room);
        _dirty.Capacity = Math.Max(_dirty.Capacity, 2 * room);
    }

    /// <summary>Touches a trigger has room for before it first needs more: a moving one among a crowd touches many.</summary>
    private const int TriggerTouches = 32;

    private static bool AllFree(List<Jitter2.Collision.Shapes.RigidBodyShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].RigidBody != null) return false;
        return true;
    }

    private ObjectBodies TakeEntry(SceneObject o)
    {
        if (_spareEntries.TryPop(out var kept))
        {
            kept.Reuse(o);
            return kept;
        }
        return new ObjectBodies(o);
    }

    private TransformWatch TakeWatch(Transform t)
    {
        if (_spareWatches.TryPop(out var kept))
        {
            kept.Reuse(t);
            return kept;
        }
        return new TransformWatch(t);
    }

    /// <summary>Before and after a flush's rebuilds: what was torn down becomes spare, each body once the sync list no
    /// longer names it (a body is in that list exactly while it is marked dirty). One left waiting is kept by the
    /// next flush, before it builds anything, so an object switched off and on again gets its own body back.</summary>
    private void KeepReleased()
    {
        for (int i = 0; i < _releasedEntries.Count; i++) _spareEntries.Push(_releasedEntries[i]);
        _releasedEntries.Clear();
        int waiting = 0;
        for (int i = 0; i < _releasedBodies.Count; i++)
        {
            var b = _releasedBodies[i];
            if (b.Dirty) _releasedBodies[waiting++] = b;
            else _spareBodies[SpareSlot(b.Kind, b.OnMovingObject)].Push(b);
        }
        _releasedBodies.RemoveRange(waiting, _releasedBodies.Count - waiting);
    }
}
