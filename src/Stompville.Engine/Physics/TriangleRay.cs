using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

/// <summary>Ray against one triangle whose front face is (b − a) × (c − a).</summary>
internal static class TriangleRay
{
    /// <summary>Relative slack on the edges, so rays along shared edges and through shared corners still meet.</summary>
    private const float EdgeSlack = 1e-5f;

    /// <summary>Meets the front face only, edges included; <paramref name="normal"/> is the unit front normal and
    /// the hit point is origin + lambda · direction, lambda ≥ 0.</summary>
    public static bool Cast(in JVector a, in JVector b, in JVector c, in JVector origin, in JVector direction,
        out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0;
        var e1 = b - a;
        var e2 = c - a;
        var n = JVector.Cross(e1, e2);
        float facing = JVector.Dot(direction, n);
        if (facing >= 0) return false; // parallel or meeting the back face
        var ao = origin - a;
        float t = -JVector.Dot(ao, n) / facing;
        if (t < 0) return false;
        // Barycentric coordinates of the crossing point, scaled by |n|².
        var p = ao + direction * t;
        float nn = JVector.Dot(n, n);
        float u = JVector.Dot(JVector.Cross(p, e2), n);
        float v = JVector.Dot(JVector.Cross(e1, p), n);
        float slack = -EdgeSlack * nn;
        if (u < slack || v < slack || u + v > nn - slack) return false;
        lambda = t;
        normal = n * (1f / MathF.Sqrt(nn));
        return true;
    }
}
