using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>Result of a ray or line cast: the first surface met within reach.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Unit normal of the surface at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the cast's origin to <see cref="Point"/>.</summary>
    public float Distance;
    public Collider? Collider;
}
