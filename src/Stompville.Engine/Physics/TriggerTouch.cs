namespace Stompville.Engine.Physics;

/// <summary>A collider touching a trigger, and the last step in which the touch was seen.</summary>
internal struct TriggerTouch(Collider other, int seenAt)
{
    public readonly Collider Other = other;
    public int SeenAt = seenAt;
    public bool Entered;
}
