using System.Numerics;
using Jitter2.LinearMath;

namespace Stompville.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics values and Jitter2's own.</summary>
internal static class JConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>World box around a local box of <paramref name="t"/> (its rotation and scale applied).</summary>
    public static Bounds TransformBox(Transform t, Vector3 localCenter, Vector3 localHalfExtents)
    {
        var center = t.TransformPoint(localCenter);
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var h = localHalfExtents * Abs(t.LossyScale);
        // Row-vector convention: row i of m is the world image of local axis i.
        var ext = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(center, ext);
    }

    public static JBoundingBox ToJ(this Bounds b) => new(b.Min.ToJ(), b.Max.ToJ());
}
