using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Scenes;

namespace Stompville.Tests.Movement;

/// <summary>Small test grounds for the controller, built from the movement ground's own pieces.</summary>
internal static class MovementFixtures
{
    /// <summary>One physics step per frame, so frame counts and step counts agree.</summary>
    public const double Dt = 0.02;

    private static readonly Material Plain = new();

    /// <summary>A flat floor whose top is at y = <paramref name="top"/>.</summary>
    public static void Floor(Scene scene, float top = 0f, float size = 60f) =>
        MovementGroundScene.Block(scene, "Floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size), Quaternion.Identity, Plain);

    /// <summary>A box standing on the floor with its south face (normal −z) at z = <paramref name="faceZ"/>,
    /// centred on x = <paramref name="centreX"/>, its top leaning away (towards +z) by <paramref name="lean"/> degrees.</summary>
    public static void WallAhead(Scene scene, float faceZ, float width = 8f, float height = 16f, float centreX = 0f, float lean = 0f)
    {
        const float thickness = 1f;
        // Tip the box back about its bottom front edge, so the face still meets the floor at faceZ.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean * MathUtil.Deg2Rad);
        var centreFromEdge = Vector3.Transform(new Vector3(0f, height / 2f, thickness / 2f), rotation);
        MovementGroundScene.Block(scene, "Wall", new Vector3(centreX, 0f, faceZ) + centreFromEdge,
            new Vector3(width, height, thickness), rotation, Plain);
    }

    /// <summary>A plane of slope <paramref name="degrees"/> through the origin, falling towards +x, thick and wide.</summary>
    public static void Slope(Scene scene, float degrees, float halfLength = 12f)
    {
        const float thickness = 1f;
        float a = degrees * MathUtil.Deg2Rad;
        var normal = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
        var rotation = MathUtil.LookRotation(Vector3.UnitZ, normal);
        MovementGroundScene.Block(scene, "Slope", -normal * (thickness / 2f), new Vector3(halfLength * 2f, thickness, 20f), rotation, Plain);
    }

    /// <summary>Height of a <see cref="Slope"/> at <paramref name="x"/>.</summary>
    public static float SlopeHeight(float degrees, float x) => -x * MathF.Tan(degrees * MathUtil.Deg2Rad);
}
