namespace Stompville.Engine.Physics;

/// <summary>
/// The world's single subscription to one transform's change notice, shared by every body that moves with it
/// (its own object's bodies and those of all its descendants). One handler per transform keeps a city of static
/// colliders under one root from growing that root's event into thousands of handlers.
/// </summary>
internal sealed class TransformWatch
{
    public TransformWatch(Transform transform)
    {
        Transform = transform;
        Handler = OnChanged;
    }

    public Transform Transform { get; private set; }

    /// <summary>A spare watch (no bodies, unsubscribed) for another transform.</summary>
    public void Reuse(Transform t) => Transform = t;
    public readonly Action Handler;
    /// <summary>Bodies in the order they began watching, so dirty bodies are synced in a reproducible order.</summary>
    public readonly List<PhysicsBody> Bodies = new();

    private void OnChanged()
    {
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].OnTransformChanged();
    }
}
