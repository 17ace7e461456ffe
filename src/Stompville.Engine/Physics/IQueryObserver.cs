using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>
/// Sees the arguments of collision queries just before they are made, so that a benchmark can make them
/// again alone and time them apart from the arithmetic around them: ray and line casts, capsule sweeps and
/// capsule overlap searches. Nothing in play sets one; then a query costs its caller one null test. The
/// observer is called from inside the query's caller and must not touch the physics world.
/// </summary>
public interface IQueryObserver
{
    /// <summary>A ray of unit or non-unit <paramref name="direction"/> up to <paramref name="length"/>.</summary>
    void OnRay(Vector3 origin, Vector3 direction, float length, int layerMask);

    void OnLine(Vector3 from, Vector3 to, int layerMask);

    /// <summary>A capsule (centre, axis, radius, half the cylinder's length) turned by <paramref name="rotation"/>,
    /// swept along <paramref name="delta"/>; <paramref name="self"/> and its descendants are passed through, and
    /// with <paramref name="fixedOnly"/> so is everything that is not static; <paramref name="crowd"/> when the sweeper
    /// is a crowd mover, which meets another crowd mover by its capsule alone.</summary>
    void OnSweep(Vector3 centre, Vector3 axis, float radius, float halfLength, Quaternion rotation, Vector3 delta,
        SceneObject self, int layerMask, bool fixedOnly, bool crowd);

    /// <summary>A search for the capsule's deepest overlap, with the conventions of <see cref="OnSweep"/>.</summary>
    void OnOverlap(Vector3 centre, Vector3 axis, float radius, float halfLength, Quaternion rotation,
        SceneObject self, int layerMask, bool crowd);

    /// <summary>A character move begins: it gathers, in one query of the collision tree, what the capsule may meet
    /// within <paramref name="reach"/>, and its sweeps and overlap searches until <see cref="OnMoveEnd"/> read that
    /// list (<paramref name="crowd"/> as for a sweep).</summary>
    void OnMoveBegin(Vector3 centre, Vector3 axis, float radius, float halfLength, float reach, SceneObject self,
        int layerMask, bool crowd);

    /// <summary>The move's queries are over.</summary>
    void OnMoveEnd();
}
