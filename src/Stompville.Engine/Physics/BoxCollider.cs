using System.Numerics;

namespace Stompville.Engine.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full size along the local axes, before the object's scale.</summary>
    public Vector3 Size = Vector3.One;
}
