namespace Stompville.Engine.Physics;

/// <summary>What one scene object has in the physics world: its joined colliders and rigid body, and the bodies
/// built from them. Any change to the joined set rebuilds all of the object's bodies.</summary>
internal sealed class ObjectBodies(SceneObject obj)
{
    public SceneObject Object { get; private set; } = obj;
    public readonly List<Collider> Colliders = new();
    public RigidBody? Rigid;
    public readonly List<PhysicsBody> Bodies = new();
    public bool RebuildPending;

    /// <summary>A spare entry (empty, as the world left it) for another object.</summary>
    public void Reuse(SceneObject o)
    {
        Object = o;
        Rigid = null;
        RebuildPending = false;
    }

    public CharacterMover? Mover
    {
        get
        {
            foreach (var c in Colliders)
                if (c is CharacterMover m) return m;
            return null;
        }
    }

    /// <summary>A moving object is one with a rigid body or a character mover; triggers report touches only
    /// where at least one side moves.</summary>
    public bool IsMoving => Rigid != null || Mover != null;

    public bool IsEmpty => Colliders.Count == 0 && Rigid == null && Bodies.Count == 0;
}
