using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>A capsule in world space: centre, unit axis, radius and half the length between the cap centres.</summary>
internal readonly record struct CapsuleGeometry(Vector3 Centre, Vector3 Axis, float Radius, float HalfLength)
{
    /// <summary>Radius scaled by the larger horizontal scale and height by the vertical one; a height below
    /// two radii gives a sphere.</summary>
    public static (float Radius, float HalfLength) Scaled(float radius, float height, Vector3 scale)
    {
        float r = MathF.Max(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), ShapeLimits.MinSize);
        float h = height * MathF.Abs(scale.Y);
        return (r, MathF.Max(0f, h * 0.5f - r));
    }

    public static CapsuleGeometry Of(Transform t, Vector3 center, float radius, float height)
    {
        var (r, half) = Scaled(radius, height, t.LossyScale);
        return new CapsuleGeometry(t.TransformPoint(center), t.Up, r, half);
    }

    public Bounds Bounds => new(Centre, JConvert.Abs(Axis * HalfLength) + new Vector3(Radius));
}
