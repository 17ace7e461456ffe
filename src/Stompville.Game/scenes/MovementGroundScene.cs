using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Content;
using Stompville.Game.Movement;
using Stompville.Game.World;

namespace Stompville.Game.Scenes;

/// <summary>
/// Scene 3, the movement test ground: a place to try every move of the Rex. Flat ground with the Rex at the
/// origin facing +z; north-west a raised ledge reached by a walkable 15° ramp, left by a slidable 35° ramp or
/// by dropping off its sheer side; east two tall parallel walls for wall jumps; west and south V-grooves
/// with 40° faces running along world z and world x; north-east a low ceiling to bump the head on. A wall round the
/// ground's rim, solid far above what it shows, keeps the Rex on it, with the safety net behind it.
/// F3 shows the controller's ground and wall probes.
/// </summary>
public static class MovementGroundScene
{
    public const float WalkableRampAngle = 15f;
    public const float SlidableRampAngle = 35f;
    public const float GrooveFaceAngle = 40f;
    public const float LedgeHeight = 3f;
    public const float CeilingHeight = 2.6f;
    public const float GroundSize = 80f;
    /// <summary>The boundary walls stand on the ground's rim, inside its edge.</summary>
    public const float BoundaryThickness = 1f;
    public const float BoundaryDrawnHeight = 3f;

    // Where things are, for tests, benchmarks and scripted runs.
    public static readonly Vector3 RexStart = Vector3.Zero;
    public static readonly Vector3 LedgeCentre = new(-10f, LedgeHeight, 14f);
    /// <summary>Top of the slidable ramp, on the ledge's east edge; the ramp falls towards +x.</summary>
    public static readonly Vector3 SlidableRampTop = new(-6f, LedgeHeight, 14f);
    public static readonly Vector3 WallsCentre = new(14f, 0f, 4f);
    public const float WallGap = 4.5f;
    public const float WallHeight = 12f;
    public static readonly Vector3 GrooveAlongXCentre = new(0f, 0f, -14f);
    public static readonly Vector3 GrooveAlongZCentre = new(-16f, 0f, -4f);
    public static readonly Vector3 CeilingCentre = new(8f, CeilingHeight, 14f);
    /// <summary>Inside the boundary walls, under their unseen ceiling <see cref="BoundaryBuilder.Clearance"/> above the
    /// ground.</summary>
    public static readonly WorldBounds Bounds = WorldBounds.Square(GroundSize / 2f - BoundaryThickness,
        -BoundaryBuilder.FloorDepth, BoundaryBuilder.Clearance);

    private static readonly Material GroundMaterial = new(Color.White,
        TextureBuilder.Checker(64, 64, 8, new Color(118, 160, 92), new Color(104, 146, 80))) { TextureTiling = new Vector2(20f, 20f) };
    private static readonly Material WalkableMaterial = new(new Color(196, 178, 140));
    private static readonly Material SlidableMaterial = new(new Color(214, 120, 84));
    private static readonly Material LedgeMaterial = new(new Color(150, 150, 160));
    private static readonly Material WallMaterial = new(new Color(120, 130, 170));
    private static readonly Material GrooveMaterial = new(new Color(200, 170, 90));
    private static readonly Material CeilingMaterial = new(new Color(170, 110, 150));

    public static void Build(Scene scene)
    {
        // A day sky; the fog is the horizon's colour, so the ground beyond the rim fades into it.
        scene.Look.Sky = new Color(184, 210, 234);
        scene.Look.SkyTop = new Color(76, 132, 210);
        scene.Look.SunSize = 1.6f;
        scene.Look.SunGlow = 0.45f;
        scene.Look.Fog = scene.Look.Sky;
        scene.Look.AmbientTint = new Color(226, 232, 240);
        scene.Look.FogStart = 60f;
        scene.Look.FogEnd = 220f;
        scene.Look.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        scene.Look.Ambient = 0.5f;

        Block(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(GroundSize, 1f, GroundSize), Quaternion.Identity, GroundMaterial);
        BoundaryBuilder.Build(scene, null, Bounds, BoundaryThickness, BoundaryDrawnHeight, 10f, static (_, _) => 0f,
            new Color(128, 120, 112));
        BuildLedge(scene);
        BuildWalls(scene);
        Groove(scene, "Groove along x", GrooveAlongXCentre, Vector3.UnitX, GrooveFaceAngle, GrooveFaceAngle);
        Groove(scene, "Groove along z", GrooveAlongZCentre, Vector3.UnitZ, GrooveFaceAngle, GrooveFaceAngle);
        BuildCeiling(scene);

        var rex = RexBody.Create(scene, RexStart);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 60f;
        var follow = camera.AddComponent<FollowCamera>();
        follow.target = rex.Transform;
        follow.collisionLayers = RexBody.LayersButRex;
        follow.Place();
        rex.playerCamera = camera.Transform;
        scene.CreateObject("Probe lines switch").AddComponent<ProbeLinesSwitch>().controller = rex;
    }

    private static void BuildLedge(Scene scene)
    {
        var ledgeSize = new Vector3(8f, LedgeHeight, 8f);
        Block(scene, "Ledge", LedgeCentre - new Vector3(0f, LedgeHeight / 2f, 0f), ledgeSize, Quaternion.Identity, LedgeMaterial);

        // Up onto the ledge from the south: rises towards +z.
        float walkLength = LedgeHeight / MathF.Tan(WalkableRampAngle * MathUtil.Deg2Rad);
        Wedge(scene, "Walkable ramp", new Vector3(LedgeCentre.X, LedgeHeight / 2f, LedgeCentre.Z - 4f - walkLength / 2f),
            new Vector3(4f, LedgeHeight, walkLength), 0f, WalkableMaterial);

        // Down from the ledge to the east: a wedge rising towards −x, turned so its slope falls towards +x.
        float slideLength = LedgeHeight / MathF.Tan(SlidableRampAngle * MathUtil.Deg2Rad);
        Wedge(scene, "Slidable ramp", new Vector3(SlidableRampTop.X + slideLength / 2f, LedgeHeight / 2f, SlidableRampTop.Z),
            new Vector3(4f, LedgeHeight, slideLength), -90f, SlidableMaterial);
        // The north and west sides are a sheer drop: the ledge to fall from.
    }

    private static void BuildWalls(Scene scene)
    {
        var size = new Vector3(0.6f, WallHeight, 10f);
        float offset = WallGap / 2f + size.X / 2f;
        Block(scene, "Wall west", WallsCentre + new Vector3(-offset, WallHeight / 2f, 0f), size, Quaternion.Identity, WallMaterial);
        Block(scene, "Wall east", WallsCentre + new Vector3(offset, WallHeight / 2f, 0f), size, Quaternion.Identity, WallMaterial);
    }

    private static void BuildCeiling(Scene scene)
    {
        var slab = new Vector3(6f, 0.5f, 6f);
        Block(scene, "Ceiling", CeilingCentre + new Vector3(0f, slab.Y / 2f, 0f), slab, Quaternion.Identity, CeilingMaterial);
        for (int i = 0; i < 4; i++)
        {
            float sx = (i & 1) == 0 ? -1f : 1f, sz = (i & 2) == 0 ? -1f : 1f;
            var leg = new Vector3(CeilingCentre.X + sx * 2.8f, CeilingHeight / 2f, CeilingCentre.Z + sz * 2.8f);
            Block(scene, "Ceiling post", leg, new Vector3(0.3f, CeilingHeight, 0.3f), Quaternion.Identity, CeilingMaterial);
        }
    }

    // ---- pieces ------------------------------------------------------------------------------------

    /// <summary>A static box, drawn and solid.</summary>
    public static SceneObject Block(Scene scene, string name, Vector3 centre, Vector3 size, Quaternion rotation, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider>().Size = size;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(size);
        renderer.Material = material;
        return o;
    }

    /// <summary>A static wedge (flat bottom, upright back, slope rising towards the back), turned by
    /// <paramref name="yaw"/> degrees; unturned its slope rises towards +z.</summary>
    public static SceneObject Wedge(Scene scene, string name, Vector3 centre, Vector3 size, float yaw, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var mesh = MeshBuilder.Ramp(size);
        o.AddComponent<MeshCollider>().Mesh = mesh.ToTriangleMesh();
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return o;
    }

    /// <summary>
    /// A V-shaped groove on the ground whose bottom line runs through <paramref name="bottom"/> along
    /// <paramref name="along"/> (a horizontal axis): two slabs 10 long, rising 2 units sideways each, one at
    /// <paramref name="angleA"/> degrees on the side of (up × along), one at <paramref name="angleB"/> opposite.
    /// </summary>
    public static SceneObject Groove(Scene scene, string name, Vector3 bottom, Vector3 along, float angleA, float angleB,
        float length = 10f, float reach = 2f, Material? material = null)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = bottom;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        GrooveFace(scene, root, side, angleA, length, reach, material ?? GrooveMaterial);
        GrooveFace(scene, root, -side, angleB, length, reach, material ?? GrooveMaterial);
        return root;
    }

    private static void GrooveFace(Scene scene, SceneObject root, Vector3 rise, float angle, float length, float reach, Material material)
    {
        const float thickness = 0.4f;
        float a = angle * MathUtil.Deg2Rad;
        float width = reach / MathF.Cos(a);
        // Up the face, and out of it.
        var upSlope = rise * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
        var normal = Vector3.UnitY * MathF.Cos(a) - rise * MathF.Sin(a);
        var topCentre = root.Transform.Position + upSlope * (width / 2f);
        var o = scene.CreateObject("Face", root);
        o.Transform.Position = topCentre - normal * (thickness / 2f);
        o.Transform.Rotation = MathUtil.LookRotation(upSlope, normal);
        var size = new Vector3(length, thickness, width);
        o.AddComponent<BoxCollider>().Size = size;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(size);
        renderer.Material = material;
    }
}
