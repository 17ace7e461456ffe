using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

/// <summary>
/// Base of every collider component. A collider takes part in the scene's physics world while it is live:
/// it joins when enabled and leaves when disabled or destroyed. It is static unless its object carries a
/// live <see cref="RigidBody"/> or it is a <see cref="CharacterMover"/>; a static collider whose transform (or
/// an ancestor's) is moved by code follows at the next physics step or cast.
/// A trigger (<see cref="IsTrigger"/>) is met by no cast and stops nothing; it reports enter, stay and exit
/// instead (see <see cref="PhysicsWorld"/> for the order).
/// The shape fields (size, radius, centre, trigger flag, mesh) and the object's scale are read when the
/// collider joins the world; after changing them on a live collider call <see cref="Refresh"/>. A scale change
/// is noticed by itself at the next step.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>Offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 Center;

    /// <summary>World-space bounding box of the shape as it stands now (from the transform, not the last step).</summary>
    public virtual Bounds Bounds => new(Transform.TransformPoint(Center), Vector3.Zero);

    // ---- world bookkeeping (owned by PhysicsWorld) ------------------------------------------------

    /// <summary>Live in the world's eyes: joined and not left.</summary>
    internal bool Joined;
    /// <summary>Has proxies in the collision tree that queries may meet.</summary>
    internal bool InWorld;
    /// <summary>The trigger flag its proxies were built with.</summary>
    internal bool BuiltAsTrigger;
    internal PhysicsBody? Body;
    /// <summary>The character mover whose body holds this collider, if any (read by every mover sweep, for each
    /// candidate, so kept here rather than behind <see cref="Body"/>).</summary>
    internal CharacterMover? BodyMover;
    internal readonly List<IDynamicTreeProxy> Proxies = new();
    /// <summary>Colliders touching this trigger, kept between steps.</summary>
    internal readonly List<TriggerTouch> Touches = new();
    /// <summary>The shapes of the last build and what they were built from: a rebuild from the same inputs takes them
    /// again instead of making new ones. A cache the world alone reads, so a recycled copy keeps it.</summary>
    [KeptByPool] internal readonly List<RigidBodyShape> KeptShapes = new();
    [KeptByPool] internal ShapeInputs KeptInputs;

    internal override void PrepareSpare() => Scene.Physics.PrepareShapes(this);

    /// <summary>Mesh and heightfield colliders are always static, whatever else their object carries.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Builds the convex or triangle shapes in the frame of a body at the object's position and rotation,
    /// scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Rebuilds the collider's shapes from its current fields (at the next step or cast).</summary>
    public void Refresh()
    {
        if (Joined) Scene.Physics.RequestRebuild(SceneObject);
    }

    protected internal override void OnEnable() => Scene.Physics.Join(this);
    protected internal override void OnDisable() => Scene.Physics.Leave(this);
    protected internal override void OnDestroy() => Scene.Physics.Leave(this);
}
