using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>What a capsule sweep or overlap test met: the collider, the contact point on it, the unit normal
/// pointing from it toward the capsule, and (for a sweep) the fraction of the sweep travelled before the touch.
/// An overlapping contact (<see cref="Overlapping"/>) has travelled nothing and is <see cref="Depth"/> deep.</summary>
internal readonly record struct MoveContact(Collider Collider, Vector3 Point, Vector3 Normal, float Fraction, float Depth,
    bool Overlapping);
