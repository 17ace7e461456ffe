using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Content;

/// <summary>
/// Builds a car's visible body after a <see cref="CarShape"/>: a lower body with rounded edges, dark sills and wheel
/// wells, a
/// cabin whose windscreen leans back and whose windows run round it, bumpers, head and tail lights, for some kinds
/// a light bar on the roof, and four wheels (tyre, hub cap and a spoke that shows the turning) on hubs that a
/// <see cref="CarRig"/> spins and steers. It faces +z with its wheels on the parent's origin.
/// </summary>
/// <remarks>The panels are one mesh coloured by vertex, the lights another in a glowing material, and each wheel
/// one mesh: six renderers a car. The meshes are made once per shape and shared, so the wheels of every car of a
/// kind draw in one batch.</remarks>
public static class CarModel
{
    /// <summary>Vertex colours over white, lit: the panels and wheels of every car.</summary>
    private static readonly Material Painted = new(Color.White);
    /// <summary>Vertex colours over white that glow: every car's lamps.</summary>
    private static readonly Material Lamps = new(Color.White) { Emission = 0.8f };

    private static readonly Color Glass = new(50, 70, 90);
    private static readonly Color Tyre = new(28, 28, 30);
    private static readonly Color Hub = new(180, 182, 190);
    private static readonly Color Headlight = new(255, 246, 210);
    private static readonly Color Taillight = new(220, 30, 30);
    private static readonly Color Beacon = new(40, 120, 255);
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    private sealed record Meshes(Mesh Panels, Mesh Lights, Mesh LeftWheel, Mesh RightWheel);

    private static readonly Dictionary<CarShape, Meshes> Shared = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds the body under <paramref name="owner"/> ("Body" with the panels and lights, four "Front wheel" /
    /// "Rear wheel" hubs: front left, front right, rear left, rear right) and returns the body and the hubs.</summary>
    public static (Transform Body, Transform[] Wheels) Build(SceneObject owner, CarShape shape)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(shape);
        var meshes = MeshesOf(shape);
        var scene = owner.Scene;
        var b = shape.Body;

        var body = scene.CreateObject("Body", owner);
        body.Transform.LocalPosition = new Vector3(0f, shape.GroundClearance + b.Y / 2f, 0f);
        Draw(body, meshes.Panels, Painted);
        Draw(body, meshes.Lights, Lamps);

        var wheels = new Transform[4];
        for (int k = 0; k < 4; k++)
        {
            bool left = k % 2 == 0;
            var hub = scene.CreateObject(k < 2 ? "Front wheel" : "Rear wheel", owner);
            hub.Transform.LocalPosition = WheelAt(shape, k);
            Draw(hub, left ? meshes.LeftWheel : meshes.RightWheel, Painted);
            wheels[k] = hub.Transform;
        }
        return (body.Transform, wheels);
    }

    /// <summary>Where wheel <paramref name="k"/> (front left, front right, rear left, rear right) turns, in the
    /// car's space.</summary>
    public static Vector3 WheelAt(CarShape shape, int k)
    {
        float x = (k % 2 == 0 ? -1f : 1f) * (shape.Body.X / 2f - shape.WheelWidth * 0.35f);
        float z = (k < 2 ? 1f : -1f) * shape.Body.Z * 0.32f;
        return new Vector3(x, shape.WheelRadius, z);
    }

    /// <summary>Distance between the front and the rear axle.</summary>
    public static float WheelBase(CarShape shape) => WheelAt(shape, 0).Z - WheelAt(shape, 2).Z;

    private static void Draw(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static Meshes MeshesOf(CarShape shape)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(shape, out var m))
            {
                m = new Meshes(Panels(shape), Lights(shape), Wheel(shape, outside: -1f), Wheel(shape, outside: 1f));
                Shared.Add(shape, m);
            }
            return m;
        }
    }

    /// <summary>The painted panels in the body's space (its centre): lower body, cabin, bumpers.</summary>
    public static Mesh Panels(CarShape shape)
    {
        var b = shape.Body;
        var c = shape.Cabin;
        float w = b.X / 2f, h = b.Y / 2f, l = b.Z / 2f;
        // A rounded box along the car, its nose a little lower than its tail; sills dark under the doors.
        LoftRing Lower(float z, float width, float up, float down) => new(new Vector3(0f, 0f, z), width * w, up * h, down * h, 5f);
        var lower = MeshBuilder.Loft([
            Lower(-l, 0.92f, 0.84f, 0.8f),
            Lower(-l + 0.14f, 1f, 1f, 1f),
            Lower(l - 0.3f, 1f, 0.94f, 1f),
            Lower(l, 0.92f, 0.7f, 0.84f),
        ], 20, p => (Vector2.Zero, p.Around < 0.09f || p.Around > 0.91f ? shape.Trim : shape.Paint), [0.09f, 0.91f]);

        // The cabin is lofted straight up through level sections, so its front can lean back into a windscreen by
        // the sections alone; a section's "up" is the car's back and its "down" the front.
        float bottom = h - 0.06f, top = h + c.Y;
        float lean = MathF.Min(c.Z * 0.3f, c.Y * shape.WindscreenLean);
        float sill = h + c.Y * 0.18f, eave = top - c.Y * 0.12f;
        LoftRing Level(float y)
        {
            float shrink = (y - bottom) / (top - bottom);
            return new LoftRing(new Vector3(0f, y, -shape.CabinBack), (c.X / 2f) * (1f - 0.1f * shrink),
                c.Z / 2f - lean * shrink * 0.15f, c.Z / 2f - lean * shrink, 4f);
        }
        var levels = new[] { bottom, sill - 0.005f, sill, eave, eave + 0.005f, top }.Select(Level).ToArray();
        var cabin = MeshBuilder.Loft(levels, 20,
            p => (Vector2.Zero, !p.OnCap && p.Ring is 2 or 3 ? Glass : shape.Paint), side: Vector3.UnitX);

        var parts = new List<MeshPart> { new(lower, Matrix4x4.Identity), new(cabin, Matrix4x4.Identity) };
        // A dark wheel well over each axle, through the body from side to side: an upper half disc, its section
        // (along the axle) reaching forward and back as its width and up as its "down".
        float bodyY = shape.GroundClearance + h;
        float well = shape.WheelRadius * 1.14f;
        foreach (int k in (ReadOnlySpan<int>)[0, 2])
        {
            var axle = WheelAt(shape, k) - new Vector3(WheelAt(shape, k).X, bodyY, 0f);
            LoftRing Half(float x) => new(axle + new Vector3(x, 0f, 0f), well, 0.02f, well);
            parts.Add(new MeshPart(MeshBuilder.Loft([Half(-w - 0.012f), Half(w + 0.012f)], 14, _ => (Vector2.Zero, Tyre), side: Vector3.UnitZ),
                Matrix4x4.Identity));
        }
        foreach (float end in (ReadOnlySpan<float>)[1f, -1f])
        {
            parts.Add(Boxed(new Vector3(0f, -h * 0.55f, end * (l + 0.04f)), new Vector3(b.X * 1.02f, b.Y * 0.25f, 0.16f), shape.Trim));
        }
        return MeshBuilder.Combine(parts);
    }

    /// <summary>The lamps in the body's space: head and tail lights, and a light bar for kinds that carry one.</summary>
    public static Mesh Lights(CarShape shape)
    {
        var b = shape.Body;
        var c = shape.Cabin;
        var parts = new List<MeshPart>();
        for (int side = -1; side <= 1; side += 2)
        {
            parts.Add(Boxed(new Vector3(side * b.X * 0.34f, b.Y * 0.08f, b.Z / 2f - 0.01f), new Vector3(b.X * 0.2f, b.Y * 0.2f, 0.06f), Headlight));
            parts.Add(Boxed(new Vector3(side * b.X * 0.36f, b.Y * 0.16f, -b.Z / 2f + 0.02f), new Vector3(b.X * 0.16f, b.Y * 0.18f, 0.06f), Taillight));
        }
        if (shape.RoofLights)
            parts.Add(Boxed(new Vector3(0f, b.Y / 2f + c.Y + 0.06f, -shape.CabinBack), new Vector3(c.X * 0.7f, 0.14f, 0.3f), Beacon));
        return MeshBuilder.Combine(parts);
    }

    /// <summary>A wheel round its axle (x) in the hub's space: a tyre with rounded shoulders, a hub cap on the side
    /// facing <paramref name="outside"/> (−1 left, +1 right) and a bar across it.</summary>
    public static Mesh Wheel(CarShape shape, float outside)
    {
        float r = shape.WheelRadius, half = shape.WheelWidth / 2f;
        LoftRing Ring(float x, float share) => LoftRing.Round(new Vector3(x, 0f, 0f), r * share);
        // Along x, a section's side is y.
        var tyre = MeshBuilder.Loft([
            Ring(-half, 0.82f), Ring(-half + 0.035f, 0.97f), Ring(-half + 0.08f, 1f),
            Ring(half - 0.08f, 1f), Ring(half - 0.035f, 0.97f), Ring(half, 0.82f),
        ], 14, _ => (Vector2.Zero, Tyre), side: Vector3.UnitY);
        float face = outside * half;
        var cap = MeshBuilder.Loft([Ring(face - outside * 0.02f, 0.58f), Ring(face + outside * 0.025f, 0.55f)],
            12, _ => (Vector2.Zero, Hub), side: Vector3.UnitY);
        return MeshBuilder.Combine([
            new MeshPart(tyre, Matrix4x4.Identity),
            new MeshPart(cap, Matrix4x4.Identity),
            Boxed(new Vector3(face + outside * 0.03f, 0f, 0f), new Vector3(0.03f, r * 1.1f, 0.1f), shape.Trim),
        ]);
    }

    private static MeshPart Boxed(Vector3 centre, Vector3 size, Color colour) =>
        new(Cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), colour);
}
