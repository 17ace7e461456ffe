using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// The camera maths shared by the desktop renderer and by code that places things on screen (world-space
/// bars, tests). Matrices are in the engine's row-vector convention (v * M).
/// <para>
/// The engine's frame is left-handed (+x right, +y up, +z forward). <see cref="View(Vector3, Quaternion)"/> maps
/// it into a right-handed eye space (+x right, +y up, looking along −z) by mirroring z, which is what a
/// GL-style <see cref="Perspective"/> expects. A front face by the cross-product rule
/// ((v1 − v0) × (v2 − v0) towards the viewer) then appears clockwise on screen, so a GL renderer must
/// reverse the winding or cull the other side.
/// </para>
/// </summary>
public static class Projection
{
    /// <summary>World to eye space for a camera at <paramref name="position"/> with <paramref name="rotation"/>.
    /// The camera's scale plays no part.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var toLocal = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)));
        return toLocal * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    public static Matrix4x4 View(Transform camera) => View(camera.Position, camera.Rotation);

    /// <summary>
    /// Eye space to clip space, GL style: depth from −w at <paramref name="near"/> to +w at <paramref name="far"/>,
    /// w the distance in front of the camera.
    /// </summary>
    /// <param name="fieldOfView">Vertical angle in degrees, in (0, 180).</param>
    /// <param name="aspect">Width over height.</param>
    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        if (!(fieldOfView > 0 && fieldOfView < 180)) throw new ArgumentOutOfRangeException(nameof(fieldOfView), fieldOfView, "between 0 and 180 degrees");
        if (!(aspect > 0) || float.IsInfinity(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "must be positive");
        if (!(near > 0) || !(far > near) || float.IsInfinity(far)) throw new ArgumentOutOfRangeException(nameof(near), $"need 0 < near < far, got {near} and {far}");
        float f = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// Window position of a world point: x from the left edge, y from the top edge, in the units of
    /// <paramref name="screenSize"/>, and z the distance in front of the camera. False, with
    /// <paramref name="screen"/> zero, for a point level with or behind the camera; a point beside or beyond
    /// the view still maps (outside the window) and returns true.
    /// </summary>
    public static bool WorldToScreen(in Matrix4x4 viewProjection, Vector3 world, Vector2 screenSize, out Vector3 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector3((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y, clip.W);
        return true;
    }

    /// <inheritdoc cref="WorldToScreen(in Matrix4x4, Vector3, Vector2, out Vector3)"/>
    /// <exception cref="ArgumentOutOfRangeException">The screen has no area, or the camera's view is impossible.</exception>
    public static bool WorldToScreen(Camera camera, Vector3 world, Vector2 screenSize, out Vector3 screen)
    {
        if (!(screenSize.X > 0 && screenSize.Y > 0)) throw new ArgumentOutOfRangeException(nameof(screenSize), screenSize, "a screen needs an area");
        var vp = camera.ViewProjection(screenSize.X / screenSize.Y);
        return WorldToScreen(vp, world, screenSize, out screen);
    }
}
