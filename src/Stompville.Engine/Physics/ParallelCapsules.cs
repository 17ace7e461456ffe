using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>
/// Exact contact between two capsules whose axes are parallel (two upright character movers), worked out in
/// closed form instead of by the general convex searches: capsule A against capsule B is the point at A's centre
/// against one capsule round B's centre, of radius <c>rA + rB</c> and half-length <c>hA + hB</c> along the shared
/// axis. Normals point from B toward A.
/// </summary>
internal static class ParallelCapsules
{
    /// <summary>How close to 1 the axes' dot product must be for the closed form to hold.</summary>
    public const float ParallelDot = 1f - 1e-6f;

    public static bool AreParallel(Vector3 axisA, Vector3 axisB) => MathF.Abs(Vector3.Dot(axisA, axisB)) >= ParallelDot;

    /// <summary>
    /// Moves A along <paramref name="delta"/> and finds the first touch with B: the fraction of the move made
    /// before it (0 when A already overlaps B), the contact point on B's surface and the unit normal. Returns
    /// false when A passes B by.
    /// </summary>
    public static bool Sweep(in CapsuleGeometry a, Vector3 delta, in CapsuleGeometry b, out float fraction,
        out Vector3 pointOnB, out Vector3 normal)
    {
        var u = b.Axis;
        float reach = a.Radius + b.Radius;
        float half = a.HalfLength + b.HalfLength;
        var p0 = a.Centre - b.Centre;
        fraction = 0f;
        if (Closest(p0, u, half).LengthSquared() <= reach * reach)
        {
            Contact(p0, a, b, out pointOnB, out normal, out _);
            return true;
        }

        float best = float.PositiveInfinity;
        // The side of the cylinder, where the touch lies between the two cap centres.
        var q0 = p0 - u * Vector3.Dot(p0, u);
        var dq = delta - u * Vector3.Dot(delta, u);
        float qa = dq.LengthSquared();
        if (qa > 1e-12f && FirstEntry(q0, dq, qa, reach, out float ts) && MathF.Abs(Vector3.Dot(p0 + delta * ts, u)) <= half)
            best = ts;
        // The two caps; entering either sphere is entering the capsule.
        float da = delta.LengthSquared();
        if (da > 1e-12f)
        {
            if (FirstEntry(p0 - u * half, delta, da, reach, out float t1) && t1 < best) best = t1;
            if (FirstEntry(p0 + u * half, delta, da, reach, out float t2) && t2 < best) best = t2;
        }
        if (!(best <= 1f))
        {
            pointOnB = normal = default;
            return false;
        }
        fraction = best;
        Contact(p0 + delta * best, a, b, out pointOnB, out normal, out _);
        return true;
    }

    /// <summary>How deep A overlaps B (positive) or how far apart they are (negative), with the contact point on
    /// B's surface and the normal along which A leaves B by the shortest way.</summary>
    public static float Depth(in CapsuleGeometry a, in CapsuleGeometry b, out Vector3 pointOnB, out Vector3 normal)
    {
        Contact(a.Centre - b.Centre, a, b, out pointOnB, out normal, out float distance);
        return a.Radius + b.Radius - distance;
    }

    /// <summary>Offset of <paramref name="p"/> from its nearest point on the segment of half-length
    /// <paramref name="half"/> along <paramref name="u"/> through the origin.</summary>
    private static Vector3 Closest(Vector3 p, Vector3 u, float half) =>
        p - u * Math.Clamp(Vector3.Dot(p, u), -half, half);

    /// <summary>The contact of A, centred at <paramref name="p"/> from B's centre, with B.</summary>
    private static void Contact(Vector3 p, in CapsuleGeometry a, in CapsuleGeometry b, out Vector3 pointOnB,
        out Vector3 normal, out float distance)
    {
        var u = b.Axis;
        var gap = Closest(p, u, a.HalfLength + b.HalfLength);
        distance = gap.Length();
        normal = distance > 1e-6f ? gap / distance : Perpendicular(u);
        // Nearest place on B's segment: the middle of the stretch both segments share along the axis, or B's end.
        float s = Vector3.Dot(p, u);
        float lo = MathF.Max(s - a.HalfLength, -b.HalfLength), hi = MathF.Min(s + a.HalfLength, b.HalfLength);
        float along = lo <= hi ? (lo + hi) * 0.5f : Math.Clamp(s, -b.HalfLength, b.HalfLength);
        pointOnB = b.Centre + u * along + normal * b.Radius;
    }

    /// <summary>Where a point moving from <paramref name="from"/> by <paramref name="step"/> first comes within
    /// <paramref name="reach"/> of the origin, as a fraction of the step in [0, 1]; the point starts outside.</summary>
    private static bool FirstEntry(Vector3 from, Vector3 step, float stepSquared, float reach, out float t)
    {
        t = 0f;
        float b = Vector3.Dot(from, step);
        float c = from.LengthSquared() - reach * reach;
        if (c <= 0f || b >= 0f) return false;
        float disc = b * b - stepSquared * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / stepSquared;
        return t >= 0f && t <= 1f;
    }

    /// <summary>A unit vector across <paramref name="u"/>, for capsules whose axes coincide.</summary>
    private static Vector3 Perpendicular(Vector3 u)
    {
        var side = MathF.Abs(u.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(side - u * Vector3.Dot(side, u));
    }
}
