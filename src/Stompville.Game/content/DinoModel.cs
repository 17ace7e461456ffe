using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Content;

/// <summary>
/// Builds a dinosaur's visible body after a <see cref="DinoShape"/>: smooth pieces lofted by
/// <see cref="DinoSculpt"/> — the torso with its belly, a neck, a head with eyes, brows, teeth and a hinged jaw, a
/// chain of tail segments, two or four legs of thigh, shin and clawed foot, small clawed arms on two-legged kinds,
/// and horns, a frill, back plates or a sail where the shape asks. Every piece hangs from a joint that a rig turns,
/// and reaches past it into its neighbour, so the joints bend the body as one; joints rest unturned. The body faces
/// +z with its feet on the parent's origin.
/// </summary>
/// <remarks>The pieces on one joint are merged into one mesh, drawn by a renderer on the joint itself in the
/// shape's skin material (plain parts take their colour from vertex colours over the skin's white swatch), with a
/// coarser stand-in from <see cref="FarDetailFrom"/> away. A body is a joint's worth of components rather than a
/// hundred, which every frame's hooks walk past; the merged meshes and the material are shared by every body of the
/// same shape, so copies of a template draw in batches.</remarks>
public static class DinoModel
{
    /// <summary>Distance from a body's bounds at which it is drawn with its coarse pieces.</summary>
    public const float FarDetailFrom = 30f;

    /// <summary>What gathers the pieces of one joint: the detail (fine or coarse) in, the joint's pieces out.</summary>
    private delegate IEnumerable<Mesh> Pieces(bool fine);

    /// <summary>The pieces gathered for the joints of the body being built, in the order the joints got them.</summary>
    private sealed class Gathered
    {
        public readonly List<(SceneObject Joint, Pieces Pieces)> Joints = new();
    }

    private static readonly Dictionary<DinoShape, Material> Skins = new(ReferenceEqualityComparer.Instance);
    /// <summary>Per shape, the fine mesh and its levels for each joint, in the order the joints get their pieces.</summary>
    private static readonly Dictionary<DinoShape, (Mesh Fine, MeshLod[] Lods)[]> Meshes = new(ReferenceEqualityComparer.Instance);
    [ThreadStatic] private static Gathered? _gathering;

    /// <summary>Adds the body under <paramref name="owner"/> (a "Model" joint and everything below it) and returns
    /// its joints.</summary>
    public static DinoJoints Build(SceneObject owner, DinoShape shape)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(shape);
        var scene = owner.Scene;
        _gathering = new Gathered();
        var t = shape.Torso;

        var model = Joint(scene, "Model", owner, new Vector3(0f, shape.HipHeight * shape.Scale, 0f));
        model.Transform.LocalScale = new Vector3(shape.Scale);
        var hips = Joint(scene, "Hips", model, Vector3.Zero);

        var torso = Joint(scene, "Torso", hips, Vector3.Zero);
        Piece(torso, fine => DinoSculpt.Back(shape, fine).Prepend(DinoSculpt.Torso(shape, fine)));

        var neck = Joint(scene, "Neck", torso, new Vector3(0f, t.Y * 0.375f, t.Z * 0.52f));
        Piece(neck, fine => [DinoSculpt.Neck(shape, fine)]);

        var head = Joint(scene, "Head", neck, new Vector3(0f, shape.NeckReach.X, shape.NeckReach.Y));
        Piece(head, fine => DinoSculpt.Head(shape, fine));
        var jaw = Joint(scene, "Jaw", head, new Vector3(0f, -shape.Skull.Y * 0.33f, 0.02f));
        Piece(jaw, fine => DinoSculpt.Jaw(shape, fine));

        var arms = Array.Empty<Transform>();
        if (!shape.FourLegs && shape.ArmLength > 0f)
        {
            arms = new Transform[2];
            for (int side = 0; side < 2; side++)
            {
                float x = (side == 0 ? -1f : 1f) * t.X * 0.35f;
                var arm = Joint(scene, side == 0 ? "Arm left" : "Arm right", torso, new Vector3(x, -0.05f, t.Z * 0.5f));
                Piece(arm, fine => DinoSculpt.Arm(shape, fine));
                arms[side] = arm.Transform;
            }
        }

        var tail = BuildTail(scene, hips, shape);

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
            Piece(thigh, fine => [DinoSculpt.Thigh(shape, fine)]);
            var shin = Joint(scene, "Shin", thigh, new Vector3(0f, -shape.ThighLength, 0.05f));
            Piece(shin, fine => [DinoSculpt.Shin(shape, fine)]);
            var foot = Joint(scene, "Foot", shin, new Vector3(0f, -shape.ShinLength, -0.06f));
            Piece(foot, fine => DinoSculpt.Foot(shape, fine));
            thighs[leg] = thigh.Transform;
            shins[leg] = shin.Transform;
            feet[leg] = foot.Transform;
        }

        Merge(shape, _gathering);
        _gathering = null;
        return new DinoJoints
        {
            Model = model.Transform,
            Hips = hips.Transform,
            Torso = torso.Transform,
            Neck = neck.Transform,
            Head = head.Transform,
            Jaw = jaw.Transform,
            Tail = tail,
            Thighs = thighs,
            Shins = shins,
            Feet = feet,
            Arms = arms,
        };
    }

    /// <summary>Length of tail segment <paramref name="index"/> of <paramref name="segments"/>: segments shorten
    /// towards the tip.</summary>
    public static float TailSegmentLength(DinoShape shape, int index, int segments)
    {
        float share = (1f - 0.13f * index) / (segments - 0.13f * 6f);
        return shape.TailLength * share;
    }

    private static Transform[] BuildTail(Scene scene, SceneObject hips, DinoShape shape)
    {
        const int segments = 4;
        var tail = new Transform[segments];
        var parent = hips;
        var at = new Vector3(0f, 0.05f, -shape.Torso.Z * 0.34f);
        for (int i = 0; i < segments; i++)
        {
            float length = TailSegmentLength(shape, i, segments);
            var segment = Joint(scene, $"Tail {i + 1}", parent, at);
            int index = i;
            Piece(segment, fine => DinoSculpt.TailSegment(shape, index, segments, length, fine));
            tail[i] = segment.Transform;
            parent = segment;
            at = new Vector3(0f, 0f, -length);
        }
        return tail;
    }

    private static Material MaterialOf(DinoShape shape)
    {
        lock (Skins)
        {
            if (!Skins.TryGetValue(shape, out var m))
            {
                m = new Material(Color.White, shape.SkinTexture) { Emission = shape.Glow };
                Skins.Add(shape, m);
            }
            return m;
        }
    }

    /// <summary>The material every body of <paramref name="shape"/> is drawn in.</summary>
    public static Material SkinOf(DinoShape shape) => MaterialOf(shape);

    private static SceneObject Joint(Scene scene, string name, SceneObject parent, Vector3 localPosition)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>Pieces that <paramref name="joint"/> carries, in its own space; made only for a shape not built before.</summary>
    private static void Piece(SceneObject joint, Pieces pieces)
    {
        var gathering = _gathering ?? throw new InvalidOperationException("pieces are added only while a body is built");
        gathering.Joints.Add((joint, pieces));
    }

    /// <summary>Puts each joint's pieces, merged, on a renderer of the joint, fine and coarse. The merged meshes are
    /// made once per shape.</summary>
    private static void Merge(DinoShape shape, Gathered gathered)
    {
        (Mesh Fine, MeshLod[] Lods)[]? known;
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(shape, out known))
            {
                known = new (Mesh, MeshLod[])[gathered.Joints.Count];
                for (int i = 0; i < known.Length; i++)
                {
                    var pieces = gathered.Joints[i].Pieces;
                    known[i] = (Merged(pieces(true)), [new MeshLod(Merged(pieces(false)), FarDetailFrom)]);
                }
                Meshes.Add(shape, known);
            }
        }
        var skin = MaterialOf(shape);
        for (int i = 0; i < gathered.Joints.Count; i++)
        {
            var r = gathered.Joints[i].Joint.AddComponent<MeshRenderer>();
            r.Mesh = known[i].Fine;
            r.Lods = known[i].Lods;
            r.Material = skin;
        }
    }

    private static Mesh Merged(IEnumerable<Mesh> pieces) =>
        MeshBuilder.Combine(pieces.Select(m => new MeshPart(m, Matrix4x4.Identity)).ToList());
}
