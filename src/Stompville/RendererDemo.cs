using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Camera = Stompville.Engine.Rendering.Camera;

namespace Stompville.Desktop;

/// <summary>
/// A small scene for looking at the renderer: a ground, boxes of different colours (red on the right, blue on
/// the left as seen from the camera), a sphere with a life bar, a ramp, a capsule, a cylinder, a hill, a
/// see-through box, a row of identical pillars (drawn instanced), two stand-in creatures with life bars (one behind a
/// wall, its bar hidden), sparks, axes and a line of text.
/// </summary>
public static class RendererDemo
{
    public const int SceneNumber = 90;
    public const string SceneName = "renderer demo";

    public static void Build(Scene scene)
    {
        var ground = Solid(scene, "Ground", MeshBuilder.Plane(60, 60, 4), Vector3.Zero,
            new Material(Color.White, TextureBuilder.Checker(64, 64, 16, new Color(120, 170, 90), new Color(100, 150, 75))) { TextureTiling = new Vector2(15, 15) });
        ground.SceneObject.Tag = "Terrain";

        Solid(scene, "RedBoxRight", MeshBuilder.Box(Vector3.One * 1.5f), new Vector3(4, 0.75f, 2), new Material(Color.Red));
        Solid(scene, "BlueBoxLeft", MeshBuilder.Box(Vector3.One * 1.5f), new Vector3(-4, 0.75f, 2), new Material(Color.Blue));
        var spinner = Solid(scene, "GreenSpinner", MeshBuilder.Box(new Vector3(1, 2, 1)), new Vector3(0, 1, 8), new Material(Color.Green));
        var sphere = Solid(scene, "Sphere", MeshBuilder.Sphere(1f, 16, 32), new Vector3(1.5f, 1, 4.5f),
            new Material(Color.White, TextureBuilder.Stripes(32, 32, 4, Color.Yellow, new Color(240, 140, 20))));
        Solid(scene, "Ramp", MeshBuilder.Ramp(new Vector3(2, 1, 4)), new Vector3(-2, 0.5f, 6), new Material(new Color(200, 160, 120)));
        Solid(scene, "Capsule", MeshBuilder.Capsule(0.5f, 2f), new Vector3(-1, 1, 3), new Material(new Color(180, 90, 200)));
        Solid(scene, "Cylinder", MeshBuilder.Cylinder(0.6f, 1.2f), new Vector3(2.8f, 0.6f, 0), new Material(new Color(90, 200, 210)));
        Solid(scene, "Glass", MeshBuilder.Box(Vector3.One), new Vector3(0.5f, 0.5f, 1), new Material(new Color(255, 255, 255, 90)));

        var heights = new float[17 * 17];
        for (int j = 0; j < 17; j++)
            for (int i = 0; i < 17; i++)
                heights[j * 17 + i] = 3f * MathF.Exp(-((i - 8) * (i - 8) + (j - 8) * (j - 8)) / 20f);
        Solid(scene, "Hill", MeshBuilder.Heightmap(17, 17, 1f, heights), new Vector3(-20, 0, 10),
            new Material(Color.White, TextureBuilder.Noise(64, 64, new Color(90, 120, 60), new Color(150, 170, 90), seed: 4)) { TextureTiling = new Vector2(4, 4) });

        var pillarMesh = MeshBuilder.Box(new Vector3(0.5f, 3f, 0.5f));
        var pillarMaterial = new Material(Color.Gray);
        for (int i = 0; i < 10; i++)
            Solid(scene, $"Pillar{i}", pillarMesh, new Vector3(-9 + 2 * i, 1.5f, 14), pillarMaterial);

        // Static scenery merged into one mesh: one draw for the row, its colours carried by the vertices.
        var block = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f));
        Color[] tints = [Color.Red, Color.Yellow, Color.Green, Color.Blue, new Color(230, 230, 230)];
        var parts = new MeshPart[tints.Length];
        for (int i = 0; i < tints.Length; i++)
            parts[i] = new MeshPart(block, Matrix4x4.CreateTranslation(6 + i * 1.6f, 0.6f + (i % 2) * 0.5f, 9), tints[i]);
        Solid(scene, "Blocks", MeshBuilder.Combine(parts), Vector3.Zero, new Material());

        var bar = sphere.SceneObject.AddComponent<WorldBar>();
        bar.Offset = new Vector3(0, 1.6f, 0);
        bar.valueCurrent = 70;

        // Two stand-ins for creatures, each with a creature's life bar (magenta, to be told from the rest): one in the
        // open, one behind a wall taller than its bar, whose bar must not show through the wall.
        Solid(scene, "Wall", MeshBuilder.Box(new Vector3(4f, 4.5f, 0.4f)), new Vector3(-6.5f, 2.25f, 6f), new Material(new Color(170, 160, 150)));
        CreatureStandIn(scene, "HiddenCreature", new Vector3(-6.5f, 1f, 8.5f));
        CreatureStandIn(scene, "SeenCreature", new Vector3(-2.5f, 1f, 7f));

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 1.5f, 3);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.Count = 40;
        burst.BaseVelocity = new Vector3(0, 3, 0);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 4, -8);
        cam.Transform.LookAt(new Vector3(0, 1, 3));
        cam.AddComponent<Camera>();

        var motion = scene.CreateObject("Motion").AddComponent<DemoMotion>();
        motion.Spinner = spinner.Transform;
        motion.Sparks = burst;
        motion.Pop = Pop();
        motion.Hum = motion.SceneObject.AddComponent<AudioSource>();
        motion.Hum.Clip = Hum();
        motion.Hum.Loop = true;
        motion.Hum.Volume = 0.2f;
        motion.Hum.PlayOnEnable = true;

        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Text(canvas, "Caption", "Renderer demo: red box right, blue box left", Anchor.TopLeft, new Vector2(20, 20), new Vector2(700, 40),
            28f, Color.White, TextAlign.Left);
        Ui.Panel(canvas, "Corner", Anchor.BottomRight, new Vector2(-20, -20), new Vector2(120, 60), new Color(0, 0, 0, 120));
    }

    /// <summary>A short falling blip for each burst of sparks.</summary>
    private static AudioClip Pop()
    {
        const int rate = 22050;
        var samples = new float[rate / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * (880f - 2400f * t) * t) * (1f - (float)i / samples.Length);
        }
        return new AudioClip("pop", samples, rate);
    }

    /// <summary>A low hum, one second, repeating without a click (a whole number of periods).</summary>
    private static AudioClip Hum()
    {
        const int rate = 22050;
        var samples = new float[rate];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * 110f * i / rate);
        return new AudioClip("hum", samples, rate);
    }

    /// <summary>The colour of the stand-in creatures' life bars, and where a bar stands over its creature's position.</summary>
    public static readonly Color CreatureBarColor = new(255, 0, 255);
    public static readonly Vector3 CreatureBarOffset = new(0f, 1.6f, 0f);

    private static void CreatureStandIn(Scene scene, string name, Vector3 position)
    {
        var body = Solid(scene, name, MeshBuilder.Capsule(0.5f, 2f), position, new Material(new Color(120, 150, 90)));
        var spawner = body.SceneObject.AddComponent<BarSpawner>();
        spawner.Offset = CreatureBarOffset;
        spawner.Fill = CreatureBarColor;
    }

    private static MeshRenderer Solid(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
