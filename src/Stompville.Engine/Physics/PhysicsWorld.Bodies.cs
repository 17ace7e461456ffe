/*
 * Turns the colliders and rigid body joined to one scene object into Jitter bodies, and takes them
 * away again. Rebuild drives it: TearDown empties the old set, CreateBody and AddCollider make
 * bodies and attach shapes, and Finish runs last on each body, since mass and pose need the
 * complete set of shapes. Velocities cross a rebuild in the rigid body's stored fields, written at
 * teardown and read back in Finish. The shape, trigger, heightfield, rigid body and mover
 * registries follow along: what building enters there, TearDown takes out.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stompville.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Tears down every body of the object and builds them anew from what is joined now: one main body
    /// (mover, rigid body or static) for its ordinary colliders, one static body for its mesh and heightfield
    /// colliders when the main one moves, and one body per trigger.</summary>
    private void Rebuild(ObjectBodies ob)
    {
        ob.RebuildPending = false;
        TearDown(ob);
        var obj = ob.Object;
        if (obj.IsDestroyed || ob.Colliders.Count == 0 && ob.Rigid == null)
        {
            // TearDown has emptied Bodies, so the entry counts as empty once no collider or rigid
            // body is joined. A destroyed object with colliders still joined keeps its entry;
            // spares must be empty because Reuse clears no lists.
            if (ob.IsEmpty && _objects.Remove(obj)) _releasedEntries.Add(ob);
            return;
        }

        var mover = ob.Mover;
        var rigid = ob.Rigid;
        bool moving = mover != null || rigid != null;
        // A mover outranks a rigid body: with both, the main body is of mover kind and the rigid
        // body drives none.
        BodyKind mainKind = mover != null ? BodyKind.Mover
            : rigid != null ? (rigid.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic)
            : BodyKind.Static;

        PhysicsBody? main = null;
        PhysicsBody? fixedBody = null;
        // Made up front because a rigid body needs its body even with no solid collider. Otherwise
        // the loop makes the main body on meeting the first collider that belongs in it, so an
        // object with only triggers gets none.
        if (rigid != null && mover == null) main = CreateBody(ob, mainKind, moving);

        foreach (var c in ob.Colliders)
        {
            if (c.IsTrigger)
            {
                var tb = CreateBody(ob, BodyKind.Trigger, moving);
                AddCollider(tb, c, asTrigger: true);
                _triggers.Add(c);
                continue;
            }
            // A dynamic object with a box, a mesh and a trigger thus ends with three bodies. When
            // the main body is static itself, the mesh simply joins it.
            if (c.AlwaysStatic && mainKind != BodyKind.Static)
            {
                fixedBody ??= CreateBody(ob, BodyKind.Static, moving);
                AddCollider(fixedBody, c, asTrigger: false);
                continue;
            }
            main ??= CreateBody(ob, mainKind, moving);
            AddCollider(main, c, asTrigger: false);
        }

        foreach (var b in ob.Bodies) Finish(b);
    }

    private PhysicsBody CreateBody(ObjectBodies ob, BodyKind kind, bool moving)
    {
        var body = TakeBody(ob.Object, kind, moving);
        ob.Bodies.Add(body);
        return body;
    }

    private void AddCollider(PhysicsBody body, Collider c, bool asTrigger)
    {
        var scale = body.Object.Transform.LossyScale;
        _shapeScratch.Clear();
        BuildOrKeep(c, scale);
        c.BuiltAsTrigger = asTrigger;
        if (asTrigger) c.Touches.EnsureCapacity(TriggerTouches);
        c.Body = body;
        if (c is HeightfieldCollider hf)
        {
            var t = body.Object.Transform;
            // Reserves two ids per grid cell: 5 columns by 4 rows give 2 * 4 * 3 = 24. The floor
            // of 1 covers a grid with a single row or column.
            var (first, _) = Jitter2.World.RequestId(Math.Max(1, 2 * (hf.Columns - 1) * (hf.Rows - 1)));
            var proxy = new HeightfieldProxy(this, hf, scale, t.Position, t.Rotation, first);
            _world.DynamicTree.AddProxy(proxy, active: false);
            c.Proxies.Add(proxy);
            _heightfields.Add(proxy);
            // The proxy is built with this pose and is no shape of the Jitter body, so moving the
            // body would leave it behind; the flag makes SyncFromTransform ask for a rebuild.
            body.HasOwnProxies = true;
        }
        foreach (var s in _shapeScratch)
        {
            // Preserve skips working out the mass for each shape; Finish sets it once for dynamic
            // bodies.
            body.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.Proxies.Add(s);
            _colliderByShape[s.ShapeId] = c;
        }
        _shapeScratch.Clear();
        body.Colliders.Add(c);
        c.InWorld = true;
    }

    /// <summary>Sets the motion, mass and pose of a body whose shapes are all added.</summary>
    private void Finish(PhysicsBody body)
    {
        var jb = body.Jitter;
        var t = body.Object.Transform;
        // The scale is baked into the shapes, so SyncFromTransform compares against this value to
        // notice when they are stale.
        body.BuiltScale = t.LossyScale;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        switch (body.Kind)
        {
            case BodyKind.Dynamic:
            case BodyKind.Kinematic:
                var rigid = _objects[body.Object].Rigid!;
                body.Rigid = rigid;
                body.BuiltKinematic = rigid.IsKinematic;
                body.BuiltFreezeRotation = rigid.FreezeRotation;
                body.BuiltMass = rigid.Mass;
                if (body.Kind == BodyKind.Dynamic)
                {
                    // Mass must be positive, so 0 or less becomes 0.0001, while BuiltMass keeps
                    // the value as given.
                    jb.SetMassInertia(MathF.Max(rigid.Mass, 1e-4f));
                    jb.MotionType = MotionType.Dynamic;
                    // No drag: a body left alone keeps its velocity, as game code setting it expects.
                    jb.Damping = (0f, jb.Damping.Item2);
                }
                else jb.MotionType = MotionType.Kinematic;
                jb.AffectedByGravity = rigid.UseGravity;
                // Written either way: a kept kinematic body may come from one that was frozen.
                jb.AllowedMotion = rigid.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
                jb.Velocity = rigid.StoredVelocity.ToJ();
                // A frozen body starts without spin, and the next teardown stores what the body
                // then has, so the earlier spin does not come back by itself on unfreezing.
                jb.AngularVelocity = rigid.FreezeRotation ? default : rigid.StoredAngularVelocity.ToJ();
                rigid.Body = body;
                _rigidBodies.Add(body);
                break;
            case BodyKind.Mover:
                var mover = _objects[body.Object].Mover!;
                body.Mover = mover;
                foreach (var c in body.Colliders) c.BodyMover = mover;
                jb.MotionType = MotionType.Kinematic;
                jb.AffectedByGravity = false;
                jb.AllowedMotion = MotionAxes.Linear;
                // The object's first mover may be a trigger with its shapes in another body; only
                // a solid mover held by this body is registered.
                if (mover.Body == body && !mover.BuiltAsTrigger) AddMover(mover);
                break;
            case BodyKind.Trigger:
                jb.MotionType = body.OnMovingObject ? MotionType.Kinematic : MotionType.Static;
                jb.AffectedByGravity = false;
                break;
            default:
                jb.MotionType = MotionType.Static;
                break;
        }
        body.Watch();
    }

    private void TearDown(ObjectBodies ob)
    {
        foreach (var body in ob.Bodies)
        {
            // Set first, so transform changes and a pose sync still pending for this body are
            // ignored from here on.
            body.Removed = true;
            body.Unwatch();
            if (body.Rigid != null)
            {
                body.Rigid.StoredVelocity = body.Jitter.Velocity.ToNumerics();
                body.Rigid.StoredAngularVelocity = body.Jitter.AngularVelocity.ToNumerics();
                body.Rigid.Body = null;
                _rigidBodies.Remove(body);
            }
            foreach (var c in body.Colliders)
            {
                foreach (var p in c.Proxies)
                {
                    if (p is RigidBodyShape s) _colliderByShape.Remove(s.ShapeId);
                    else if (p is HeightfieldProxy hp)
                    {
                        _world.DynamicTree.RemoveProxy(hp);
                        _heightfields.Remove(hp);
                    }
                }
                c.Proxies.Clear();
                if (c is CharacterMover mover && mover.MoverSlot >= 0) RemoveMover(mover);
                c.InWorld = false;
                c.Body = null;
                c.BodyMover = null;
                // Goes by how the collider was built, since IsTrigger may have changed since: one
                // just made solid is still listed as a trigger.
                if (c.BuiltAsTrigger) _triggers.Remove(c);
                // Touches survive a rebuild unless the collider changes between trigger and solid.
                if (c.Joined && c.BuiltAsTrigger != c.IsTrigger) EndTouchesOf(c);
            }
            body.Colliders.Clear();
            Retire(body);
        }
        ob.Bodies.Clear();
    }
}
