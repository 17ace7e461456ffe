using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Content;

/// <summary>
/// Builds a dinosaur's visible body from primitive meshes after a <see cref="DinoShape"/>: an egg-shaped torso and
/// belly, a neck, a head with eyes, brow and a hinged jaw with teeth, a chain of tail segments, two or four legs of
/// thigh, shin and foot, small arms on two-legged kinds, and horns, a frill, back spikes or a sail where the shape
/// asks. Every part hangs from a joint that a rig turns, with its mesh on a child so the joint turns at its own
/// end; joints rest unturned. The body faces +z with its feet on the parent's origin.
/// </summary>
/// <remarks>The parts on one joint are merged into at most two meshes, one in the skin's material and one of plain
/// vertex colours, each drawn by a renderer on the joint itself: a body is a few dozen components rather than a
/// hundred, which every frame's hooks walk past. The merged meshes and the materials are shared by every body of
/// the same shape, so copies of a template draw in batches.</remarks>
public static class DinoModel
{
    private static readonly Mesh Ball = MeshBuilder.Sphere(0.5f, 10, 16);
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);
    private static readonly Mesh Pill = MeshBuilder.Capsule(0.5f, 2f, 4, 14);

    private static readonly Material EyeWhite = new(new Color(245, 240, 225));
    private static readonly Material Pupil = new(new Color(25, 20, 15));
    private static readonly Material Mouth = new(new Color(150, 40, 45));
    private static readonly Material Ivory = new(new Color(240, 232, 205));

    /// <summary>Vertex colours over white: every plain part of every body.</summary>
    private static readonly Material Plain = new(Color.White);

    private sealed record Materials(Material Skin, Material Belly, Material Dark);

    /// <summary>The meshes of one shape's joints, in the order the joints get their parts.</summary>
    private sealed class JointMeshes
    {
        public readonly List<(Mesh? Skin, Mesh? Plain)> ByJoint = new();
    }

    /// <summary>The parts gathered for the joints of the body being built, in the order the joints got them.</summary>
    private sealed class Gathered
    {
        public readonly List<(SceneObject Joint, List<MeshPart> Skin, List<MeshPart> Plain)> Joints = new();

        public void Add(SceneObject joint, MeshPart part, bool skin)
        {
            int i = Joints.FindIndex(j => j.Joint == joint);
            if (i < 0)
            {
                Joints.Add((joint, new List<MeshPart>(), new List<MeshPart>()));
                i = Joints.Count - 1;
            }
            (skin ? Joints[i].Skin : Joints[i].Plain).Add(part);
        }
    }

    private static readonly Dictionary<DinoShape, Materials> Shared = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<DinoShape, JointMeshes> Meshes = new(ReferenceEqualityComparer.Instance);
    [ThreadStatic] private static Gathered? _gathering;

    /// <summary>Adds the body under <paramref name="owner"/> (a "Model" joint and everything below it) and returns
    /// its joints.</summary>
    public static DinoJoints Build(SceneObject owner, DinoShape shape)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(shape);
        var m = MaterialsOf(shape);
        var scene = owner.Scene;
        _gathering = new Gathered();
        var t = shape.Torso;

        var model = Joint(scene, "Model", owner, new Vector3(0f, shape.HipHeight * shape.Scale, 0f));
        model.Transform.LocalScale = new Vector3(shape.Scale);
        var hips = Joint(scene, "Hips", model, Vector3.Zero);

        var torso = Joint(scene, "Torso", hips, Vector3.Zero);
        Part(torso, "Torso mesh", new Vector3(0f, t.Y * 0.1f, t.Z * 0.14f), t, Ball, m.Skin, -8f);
        Part(torso, "Belly", new Vector3(0f, -t.Y * 0.06f, t.Z * 0.2f), t * new Vector3(0.82f, 0.75f, 0.76f), Ball, m.Belly, -8f);
        if (shape.Sail)
        {
            Part(torso, "Sail", new Vector3(0f, t.Y * 0.75f, t.Z * 0.05f), new Vector3(0.06f, t.Y * 1.1f, t.Z * 0.8f), Ball, m.Dark);
        }
        if (shape.Spikes)
        {
            for (int k = 0; k < 4; k++)
                Part(torso, "Back spike", new Vector3(0f, t.Y * 0.48f, t.Z * (0.3f - 0.17f * k)), new Vector3(0.08f, 0.2f, 0.2f), Cube, m.Dark, 45f);
        }

        var neck = Joint(scene, "Neck", torso, new Vector3(0f, t.Y * 0.375f, t.Z * 0.52f));
        var reach = new Vector3(0f, shape.NeckReach.X, shape.NeckReach.Y);
        float neckLength = reach.Length();
        float neckPitch = MathF.Atan2(reach.Z, reach.Y) * MathUtil.Rad2Deg;
        float nt = shape.NeckThickness;
        Part(neck, "Neck mesh", reach * 0.5f, new Vector3(nt, MathF.Max(nt, neckLength) * 0.6f, nt), Pill, m.Skin, neckPitch);

        var head = Joint(scene, "Head", neck, reach);
        BuildHead(scene, head, shape, m);

        var arms = Array.Empty<Transform>();
        if (!shape.FourLegs && shape.ArmLength > 0f)
        {
            arms = new Transform[2];
            for (int side = 0; side < 2; side++)
            {
                float x = (side == 0 ? -1f : 1f) * t.X * 0.35f;
                var arm = Joint(scene, side == 0 ? "Arm left" : "Arm right", torso, new Vector3(x, -0.05f, t.Z * 0.5f));
                float a = shape.ArmLength;
                Part(arm, "Arm mesh", new Vector3(0f, -a * 0.45f, a * 0.2f), new Vector3(0.12f, a * 0.55f, 0.12f), Pill, m.Skin, 25f);
                Part(arm, "Claw", new Vector3(0f, -a, a * 0.45f), new Vector3(0.08f, 0.06f, 0.1f), Cube, Ivory);
                arms[side] = arm.Transform;
            }
        }

        var tail = BuildTail(scene, hips, shape, m);

        int legCount = shape.FourLegs ? 4 : 2;
        var thighs = new Transform[legCount];
        var shins = new Transform[legCount];
        var feet = new Transform[legCount];
        for (int leg = 0; leg < legCount; leg++)
        {
            bool left = leg % 2 == 0;
            bool fore = leg >= 2;
            float x = (left ? -1f : 1f) * t.X * 0.42f;
            float z = shape.FourLegs ? (fore ? t.Z * 0.34f : -t.Z * 0.22f) : 0f;
            string name = (fore ? "Fore " : "") + (left ? "Thigh left" : "Thigh right");
            var thigh = Joint(scene, name, hips, new Vector3(x, -0.05f, z));
            float th = shape.ThighLength, sh = shape.ShinLength, w = shape.LegThickness;
            Part(thigh, "Thigh mesh", new Vector3(0f, -th * 0.5f, 0.05f), new Vector3(w, th * 0.72f, w * 1.1f), Pill, m.Skin);
            var shin = Joint(scene, "Shin", thigh, new Vector3(0f, -th, 0.05f));
            Part(shin, "Shin mesh", new Vector3(0f, -sh * 0.48f, -0.04f), new Vector3(w * 0.55f, sh * 0.6f, w * 0.55f), Pill, m.Skin, -10f);
            var foot = Joint(scene, "Foot", shin, new Vector3(0f, -sh, -0.06f));
            Part(foot, "Foot mesh", new Vector3(0f, -0.04f, 0.12f), new Vector3(w * 0.65f, 0.08f, w * 1.1f), Cube, m.Dark);
            Part(foot, "Toe claws", new Vector3(0f, -0.04f, 0.12f + w * 0.6f), new Vector3(w * 0.6f, 0.06f, 0.08f), Cube, Ivory);
            thighs[leg] = thigh.Transform;
            shins[leg] = shin.Transform;
            feet[leg] = foot.Transform;
        }

        Merge(shape, m, _gathering);
        _gathering = null;
        return new DinoJoints
        {
            Model = model.Transform,
            Hips = hips.Transform,
            Torso = torso.Transform,
            Neck = neck.Transform,
            Head = head.Transform,
            Jaw = head.Transform.Find("Jaw")!,
            Tail = tail,
            Thighs = thighs,
            Shins = shins,
            Feet = feet,
            Arms = arms,
        };
    }

    private static void BuildHead(Scene scene, SceneObject head, DinoShape shape, Materials m)
    {
        var s = shape.Skull;
        Part(head, "Skull", new Vector3(0f, s.Y * 0.22f, s.Z * 0.37f), s, Cube, m.Skin);
        Part(head, "Brow", new Vector3(0f, s.Y * 0.75f, s.Z * 0.27f), new Vector3(s.X * 0.96f, s.Y * 0.22f, s.Z * 0.36f), Cube, m.Dark);
        Part(head, "Upper teeth", new Vector3(0f, -s.Y * 0.3f, s.Z * 0.51f), new Vector3(s.X * 0.85f, 0.05f, s.Z * 0.6f), Cube, Ivory);
        for (int side = -1; side <= 1; side += 2)
        {
            float e = MathF.Max(0.08f, s.Y * 0.33f);
            Part(head, "Eye", new Vector3(side * s.X * 0.48f, s.Y * 0.44f, s.Z * 0.37f), new Vector3(e, e, e), Ball, EyeWhite);
            Part(head, "Pupil", new Vector3(side * s.X * 0.58f, s.Y * 0.44f, s.Z * 0.4f), new Vector3(e * 0.42f, e * 0.5f, e * 0.5f), Ball, Pupil);
        }

        var jaw = Joint(scene, "Jaw", head, new Vector3(0f, -s.Y * 0.33f, 0.02f));
        Part(jaw, "Jaw mesh", new Vector3(0f, -0.06f, s.Z * 0.39f), new Vector3(s.X * 0.88f, 0.12f, s.Z * 0.88f), Cube, m.Skin);
        Part(jaw, "Tongue", new Vector3(0f, 0f, s.Z * 0.34f), new Vector3(s.X * 0.65f, 0.04f, s.Z * 0.6f), Cube, Mouth);
        Part(jaw, "Lower teeth", new Vector3(0f, 0.03f, s.Z * 0.61f), new Vector3(s.X * 0.77f, 0.05f, s.Z * 0.37f), Cube, Ivory);

        if (shape.Horns >= 1)
            Part(head, "Nose horn", new Vector3(0f, s.Y * 0.7f, s.Z * 0.68f), new Vector3(0.1f, s.Y * 0.45f, 0.1f), Pill, Ivory, 20f);
        if (shape.Horns >= 3)
        {
            for (int side = -1; side <= 1; side += 2)
                Part(head, "Brow horn", new Vector3(side * s.X * 0.3f, s.Y * 1.0f, s.Z * 0.3f), new Vector3(0.1f, s.Y * 0.85f, 0.1f), Pill, Ivory, 55f);
        }
        if (shape.Frill)
            Part(head, "Frill", new Vector3(0f, s.Y * 0.8f, -s.Z * 0.05f), new Vector3(s.X * 2.2f, s.Y * 2.4f, 0.1f), Ball, m.Dark, -25f);
    }

    private static Transform[] BuildTail(Scene scene, SceneObject hips, DinoShape shape, Materials m)
    {
        const int segments = 4;
        var tail = new Transform[segments];
        var parent = hips;
        var at = new Vector3(0f, 0.05f, -shape.Torso.Z * 0.34f);
        for (int i = 0; i < segments; i++)
        {
            // Segments shorten and thin towards the tip.
            float share = (1f - 0.13f * i) / (segments - 0.13f * 6f);
            float length = shape.TailLength * share;
            float radius = shape.TailRadius * (1f - 0.22f * i);
            var segment = Joint(scene, $"Tail {i + 1}", parent, at);
            // A capsule lies along y; turned 90° it lies along z, pointing back from the joint.
            Part(segment, "Tail mesh", new Vector3(0f, 0f, -length / 2f), new Vector3(radius * 2f, (length + radius) / 2f, radius * 2f), Pill, m.Skin, 90f);
            if (shape.Spikes && i < 3)
                Part(segment, "Tail spike", new Vector3(0f, radius * 0.9f, -length * 0.5f), new Vector3(0.07f, 0.16f, 0.16f), Cube, m.Dark, 45f);
            tail[i] = segment.Transform;
            parent = segment;
            at = new Vector3(0f, 0f, -length);
        }
        return tail;
    }

    private static Materials MaterialsOf(DinoShape shape)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(shape, out var m))
            {
                m = new Materials(
                    new Material(Color.White, shape.SkinTexture) { Emission = shape.Glow },
                    new Material(shape.Belly),
                    new Material(shape.Dark));
                Shared.Add(shape, m);
            }
            return m;
        }
    }

    /// <summary>The material every skin-covered part of bodies of <paramref name="shape"/> shares.</summary>
    public static Material SkinOf(DinoShape shape) => MaterialsOf(shape).Skin;

    private static SceneObject Joint(Scene scene, string name, SceneObject parent, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A mesh on a joint, scaled, tipped forward by <paramref name="pitch"/> degrees and moved to
    /// <paramref name="localPosition"/>; the joint draws it in the skin if <paramref name="material"/> is the skin,
    /// else in that material's colour. <paramref name="name"/> says what it is, for the reader.</summary>
    private static void Part(SceneObject joint, string name, Vector3 localPosition, Vector3 scale, Mesh mesh, Material material, float pitch = 0f)
    {
        _ = name;
        var at = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationX(pitch * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(localPosition);
        var gathering = _gathering ?? throw new InvalidOperationException("parts are added only while a body is built");
        bool skin = material.Texture != null;
        gathering.Add(joint, new MeshPart(mesh, at, skin ? Color.White : material.Color), skin);
    }

    /// <summary>Puts each joint's parts on renderers of the joint: the skin first (so a skin chooser that takes the
    /// first renderer of the body finds the torso's skin), then the plain parts. The merged meshes are made once
    /// per shape.</summary>
    private static void Merge(DinoShape shape, Materials m, Gathered gathered)
    {
        JointMeshes? known;
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(shape, out known))
            {
                known = new JointMeshes();
                foreach (var (_, skin, plain) in gathered.Joints)
                    known.ByJoint.Add((skin.Count > 0 ? MeshBuilder.Combine(skin) : null, plain.Count > 0 ? MeshBuilder.Combine(plain) : null));
                Meshes.Add(shape, known);
            }
        }
        for (int i = 0; i < gathered.Joints.Count; i++)
        {
            var joint = gathered.Joints[i].Joint;
            var (skinMesh, plainMesh) = known.ByJoint[i];
            if (skinMesh != null)
            {
                var r = joint.AddComponent<MeshRenderer>();
                r.Mesh = skinMesh;
                r.Material = m.Skin;
            }
            if (plainMesh != null)
            {
                var r = joint.AddComponent<MeshRenderer>();
                r.Mesh = plainMesh;
                r.Material = Plain;
            }
        }
    }
}
