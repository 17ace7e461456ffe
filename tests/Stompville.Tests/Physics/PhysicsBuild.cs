using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Tests.Support;

namespace Stompville.Tests.Physics;

/// <summary>Scene builders shared by the physics tests. Movers stand with their origin at their feet.</summary>
internal static class PhysicsBuild
{
    /// <summary>One physics step per frame.</summary>
    public const double StepDt = 0.02;

    public static GameRun Start(Action<Scene> build) => new GameRun().StartWith(build);

    public static BoxCollider Box(Scene s, string name, Vector3 center, Vector3 size, int layer = 0,
        Quaternion? rotation = null, bool trigger = false)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        if (rotation is { } r) o.Transform.Rotation = r;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    /// <summary>A floor 1 unit thick whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Floor(Scene s, float top = 0f, float size = 40f) =>
        Box(s, "floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));

    public static CharacterMover Mover(Scene s, Vector3 feet, float radius = 0.5f, float height = 2f, float slopeLimit = 45f)
    {
        var o = s.CreateObject("mover");
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        m.Radius = radius;
        m.Height = height;
        m.Center = new Vector3(0, height / 2, 0);
        m.SlopeLimit = slopeLimit;
        return m;
    }

    /// <summary>A flat quad of two triangles at height <paramref name="y"/>, wound to face up unless
    /// <paramref name="faceDown"/>.</summary>
    public static MeshCollider Quad(Scene s, string name, float y, float half, bool faceDown = false)
    {
        var v = new[] { new Vector3(-half, y, -half), new Vector3(half, y, -half), new Vector3(-half, y, half), new Vector3(half, y, half) };
        // (v1 − v0) × (v2 − v0) points up for (0, 2, 1).
        int[] up = [0, 2, 1, 1, 2, 3];
        int[] down = [0, 1, 2, 1, 3, 2];
        var o = s.CreateObject(name);
        var m = o.AddComponent<MeshCollider>();
        m.Mesh = new Engine.Physics.TriangleMesh(v, faceDown ? down : up);
        return m;
    }

    /// <summary>A slab rising at <paramref name="degrees"/> toward +z, its top face through the origin at its
    /// lower edge z = 0, as wide as <paramref name="width"/> along x.</summary>
    public static BoxCollider Slope(Scene s, float degrees, float length = 20f, float width = 10f)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        // Centre of a slab 1 thick whose top surface starts at the origin and rises along +z.
        var along = Vector3.Transform(Vector3.UnitZ, rot);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        var center = along * (length / 2) - normal * 0.5f;
        return Box(s, $"slope{degrees}", center, new Vector3(width, 1, length), rotation: rot);
    }
}
