using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;

namespace Stompville.Tests.Rendering;

/// <summary>World points land where a player would see them in the engine's left-handed frame: +x on the
/// right, +y up, behind the camera nowhere; culling drops only what cannot be seen.</summary>
public class ProjectionTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    public enum Where { Centre, Right, Left, Above, Below, Behind }

    /// <summary>Camera yaw in degrees, a world point, and where it must appear.</summary>
    public static TheoryData<float, Vector3, Where> Cases => new()
    {
        { 0, new Vector3(0, 0, 10), Where.Centre },
        { 0, new Vector3(3, 0, 10), Where.Right },
        { 0, new Vector3(-3, 0, 10), Where.Left },
        { 0, new Vector3(0, 3, 10), Where.Above },
        { 0, new Vector3(0, -3, 10), Where.Below },
        { 0, new Vector3(0, 0, -10), Where.Behind },
        { 0, new Vector3(30, 0, -0.1f), Where.Behind },
        // Yawed +90° the camera looks along +x, and its right is −z.
        { 90, new Vector3(10, 0, 0), Where.Centre },
        { 90, new Vector3(10, 0, -3), Where.Right },
        { 90, new Vector3(10, 0, 3), Where.Left },
        { 90, new Vector3(-10, 0, 0), Where.Behind },
        { 180, new Vector3(3, 0, -10), Where.Left },
    };

    [Theory, MemberData(nameof(Cases))]
    public void WorldPoint_AppearsOnTheSideItIsOn(float yaw, Vector3 point, Where where)
    {
        var vp = Projection.View(Vector3.Zero, MathUtil.FromEuler(0, yaw, 0)) * Projection.Perspective(60, Screen.X / Screen.Y, 0.3f, 2000);
        bool inFront = Projection.WorldToScreen(vp, point, Screen, out var s);

        Assert.Equal(where != Where.Behind, inFront);
        if (!inFront) return;
        var c = Screen / 2;
        switch (where)
        {
            case Where.Centre: Assert.True(MathF.Abs(s.X - c.X) < 0.01f && MathF.Abs(s.Y - c.Y) < 0.01f, $"{s}"); break;
            case Where.Right: Assert.True(s.X > c.X + 1 && MathF.Abs(s.Y - c.Y) < 0.01f, $"{s}"); break;
            case Where.Left: Assert.True(s.X < c.X - 1 && MathF.Abs(s.Y - c.Y) < 0.01f, $"{s}"); break;
            case Where.Above: Assert.True(s.Y < c.Y - 1 && MathF.Abs(s.X - c.X) < 0.01f, $"{s}"); break;
            case Where.Below: Assert.True(s.Y > c.Y + 1 && MathF.Abs(s.X - c.X) < 0.01f, $"{s}"); break;
        }
        Assert.Equal(10f, s.Z, 3); // distance in front of the camera
    }

    [Fact]
    public void EdgeOfTheFieldOfView_MapsToTheWindowEdges()
    {
        var t = new Support.GameRun().StartWith(_ => { });
        var cam = t.Scene.CreateObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.Transform.Position = new Vector3(4, 2, -7);
        cam.Transform.EulerAngles = new Vector3(20, 35, 0);
        float d = 12f, half = d * MathF.Tan(25 * MathUtil.Deg2Rad), aspect = Screen.X / Screen.Y;
        var tr = cam.Transform;
        var ahead = tr.Position + tr.Forward * d;

        Assert.True(Projection.WorldToScreen(cam, ahead + tr.Up * half, Screen, out var top));
        Assert.True(Projection.WorldToScreen(cam, ahead + tr.Right * half * aspect - tr.Up * half, Screen, out var bottomRight));

        Assert.Equal(new Vector2(640, 0), new Vector2(MathF.Round(top.X, 2), MathF.Round(top.Y, 2)));
        Assert.Equal(new Vector2(1280, 720), new Vector2(MathF.Round(bottomRight.X, 2), MathF.Round(bottomRight.Y, 2)));
    }

    /// <summary>A box centre and half size, and whether a camera at the origin looking +z may see it.</summary>
    public static TheoryData<Vector3, float, bool> CullCases => new()
    {
        { new Vector3(0, 0, 20), 1, true },
        { new Vector3(0, 0, -20), 1, false },
        { new Vector3(60, 0, 20), 1, false },        // far off to the right
        { new Vector3(21.5f, 0, 20), 2, true },      // straddles the right edge (x = 20.5 at this depth)
        { new Vector3(0, 0, 2030), 50, true },       // straddles the far plane
        { new Vector3(0, 0, 2200), 50, false },      // wholly beyond it
        { new Vector3(0, 0, 0), 0.5f, true },        // around the camera
    };

    [Theory, MemberData(nameof(CullCases))]
    public void Frustum_KeepsWhatMayBeSeen_DropsWhatCannot(Vector3 centre, float half, bool visible)
    {
        var vp = Projection.View(Vector3.Zero, Quaternion.Identity) * Projection.Perspective(60, Screen.X / Screen.Y, 0.3f, 2000);
        Assert.Equal(visible, new Frustum(vp).Intersects(new Bounds(centre, new Vector3(half))));
    }

    public static TheoryData<float, float, float, float> BadPerspectives => new()
    {
        { 0, 1.7f, 0.3f, 100 }, { 180, 1.7f, 0.3f, 100 }, { 60, 0, 0.3f, 100 },
        { 60, 1.7f, 0, 100 }, { 60, 1.7f, 5, 5 }, { 60, float.NaN, 0.3f, 100 },
    };

    [Theory, MemberData(nameof(BadPerspectives))]
    public void Perspective_RefusesImpossibleViews(float fov, float aspect, float near, float far)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Projection.Perspective(fov, aspect, near, far));
    }
}
