using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Content;

/// <summary>
/// Builds a car's visible body from primitives after a <see cref="CarShape"/>: the painted lower body, a cabin
/// with dark windows, bumpers, head and tail lights, four wheels on hubs that a <see cref="CarRig"/> turns, and
/// for some kinds a light bar on the roof. It faces +z with its wheels on the parent's origin.
/// </summary>
public static class CarModel
{
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);
    private static readonly Mesh Wheel = MeshBuilder.Cylinder(0.5f, 1f, 16);
    private static readonly Material Glass = new(new Color(50, 70, 90));
    private static readonly Material Tyre = new(new Color(28, 28, 30));
    private static readonly Material Hub = new(new Color(180, 182, 190));
    private static readonly Material Headlight = new(new Color(255, 246, 210)) { Emission = 0.8f };
    private static readonly Material Taillight = new(new Color(220, 30, 30)) { Emission = 0.6f };
    private static readonly Material Beacon = new(new Color(40, 120, 255)) { Emission = 0.9f };

    private static readonly Dictionary<CarShape, (Material Paint, Material Trim)> Shared = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adds the body under <paramref name="owner"/> ("Body" with the panels, four "Wheel" hubs) and returns
    /// the body and the hubs.</summary>
    public static (Transform Body, Transform[] Wheels) Build(SceneObject owner, CarShape shape)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(shape);
        var (paint, trim) = MaterialsOf(shape);
        var scene = owner.Scene;
        var b = shape.Body;
        var c = shape.Cabin;

        var body = scene.CreateObject("Body", owner);
        float bodyY = shape.GroundClearance + b.Y / 2f;
        body.Transform.LocalPosition = new Vector3(0f, bodyY, 0f);
        Part(body, "Panels", Vector3.Zero, b, Cube, paint);
        var cabinAt = new Vector3(0f, b.Y / 2f + c.Y / 2f, -shape.CabinBack);
        Part(body, "Cabin", cabinAt, c, Cube, paint);
        Part(body, "Windscreen", cabinAt + new Vector3(0f, 0.02f, c.Z / 2f), new Vector3(c.X * 0.9f, c.Y * 0.75f, 0.04f), Cube, Glass);
        Part(body, "Rear window", cabinAt + new Vector3(0f, 0.02f, -c.Z / 2f), new Vector3(c.X * 0.9f, c.Y * 0.7f, 0.04f), Cube, Glass);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(body, "Side window", cabinAt + new Vector3(side * c.X / 2f, 0.03f, 0f), new Vector3(0.04f, c.Y * 0.65f, c.Z * 0.85f), Cube, Glass);
            Part(body, "Headlight", new Vector3(side * b.X * 0.36f, b.Y * 0.15f, b.Z / 2f), new Vector3(b.X * 0.2f, b.Y * 0.22f, 0.05f), Cube, Headlight);
            Part(body, "Taillight", new Vector3(side * b.X * 0.38f, b.Y * 0.2f, -b.Z / 2f), new Vector3(b.X * 0.16f, b.Y * 0.18f, 0.05f), Cube, Taillight);
        }
        Part(body, "Front bumper", new Vector3(0f, -b.Y * 0.35f, b.Z / 2f + 0.06f), new Vector3(b.X * 1.02f, b.Y * 0.25f, 0.14f), Cube, trim);
        Part(body, "Rear bumper", new Vector3(0f, -b.Y * 0.35f, -b.Z / 2f - 0.06f), new Vector3(b.X * 1.02f, b.Y * 0.25f, 0.14f), Cube, trim);
        if (shape.RoofLights)
            Part(body, "Light bar", cabinAt + new Vector3(0f, c.Y / 2f + 0.07f, 0f), new Vector3(c.X * 0.7f, 0.14f, 0.3f), Cube, Beacon);

        var wheels = new Transform[4];
        float r = shape.WheelRadius;
        for (int k = 0; k < 4; k++)
        {
            float x = (k % 2 == 0 ? -1f : 1f) * (b.X / 2f - shape.WheelWidth * 0.35f);
            float z = (k < 2 ? 1f : -1f) * b.Z * 0.32f;
            var hub = scene.CreateObject(k < 2 ? "Front wheel" : "Rear wheel", owner);
            hub.Transform.LocalPosition = new Vector3(x, r, z);
            // A cylinder stands along y; turned about z it lies along the axle.
            var tyre = Part(hub, "Tyre", Vector3.Zero, new Vector3(r * 2f, shape.WheelWidth, r * 2f), Wheel, Tyre);
            tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var cap = Part(hub, "Hub cap", new Vector3((k % 2 == 0 ? -1f : 1f) * shape.WheelWidth * 0.5f, 0f, 0f),
                new Vector3(r * 1.1f, 0.03f, r * 1.1f), Wheel, Hub);
            cap.Transform.LocalRotation = tyre.Transform.LocalRotation;
            // A spoke shows the turning.
            Part(hub, "Spoke", new Vector3((k % 2 == 0 ? -1f : 1f) * shape.WheelWidth * 0.52f, 0f, 0f),
                new Vector3(0.03f, r * 1.3f, 0.12f), Cube, trim);
            wheels[k] = hub.Transform;
        }
        return (body.Transform, wheels);
    }

    private static (Material, Material) MaterialsOf(CarShape shape)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(shape, out var m))
            {
                m = (new Material(shape.Paint), new Material(shape.Trim));
                Shared.Add(shape, m);
            }
            return m;
        }
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 localPosition, Vector3 scale, Mesh mesh, Material material)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
