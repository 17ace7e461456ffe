using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>One contact point with its normal (pointing away from the other collider).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A rigid body's touch of another collider during one physics step. The object is reused from step to
/// step: read it during <see cref="Component.OnCollisionStay"/>, do not keep it.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public List<ContactPoint> Contacts { get; } = new();
}
