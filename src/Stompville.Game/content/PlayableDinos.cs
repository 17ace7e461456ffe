using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Game.World;

namespace Stompville.Game.Content;

/// <summary>
/// The three playable dinosaurs in garage order (levels 0, 1 and 2): the green Rex, the larger spotted Swamp Rex
/// and the largest, the spiked Lava Rex with its glowing cracks. They share the Rex's capsule and controller; their
/// bodies differ in size, build, colours and skin.
/// </summary>
public static class PlayableDinos
{
    public static readonly TextureData[] Skins =
    [
        DinoSkins.Scaled(new Color(78, 142, 64), new Color(58, 110, 48), seed: 11),
        DinoSkins.Spotted(new Color(58, 104, 92), new Color(34, 62, 52), seed: 12),
        DinoSkins.Cracked(new Color(54, 30, 28), new Color(255, 120, 30), seed: 13),
    ];

    public static readonly DinoShape[] Shapes =
    [
        new DinoShape
        {
            Name = "Rex",
            SkinTexture = Skins[0],
        },
        new DinoShape
        {
            Name = "Swamp Rex",
            Scale = 1.1f,
            Torso = new(0.9f, 0.82f, 1.55f),
            Skull = new(0.56f, 0.36f, 0.9f),
            TailLength = 2.4f,
            SkinTexture = Skins[1],
            Belly = new Color(170, 184, 120),
            Dark = new Color(30, 52, 44),
        },
        new DinoShape
        {
            Name = "Lava Rex",
            Scale = 1.22f,
            Torso = new(0.92f, 0.86f, 1.5f),
            Skull = new(0.56f, 0.4f, 0.86f),
            Horns = 3,
            Spikes = true,
            SkinTexture = Skins[2],
            Belly = new Color(120, 60, 40),
            Dark = new Color(28, 18, 18),
            Glow = 0.25f,
        },
    ];

    /// <summary>
    /// A template of the playable dinosaur of <paramref name="level"/> under <paramref name="holder"/> (a template):
    /// its body, posed by the Rex's rig, equipped by <see cref="PlayableDinoSetup"/> as the playable dinosaur of that
    /// level, and its <see cref="DinoLevel"/>.
    /// </summary>
    public static SceneObject Template(SceneObject holder, int level)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!holder.IsTemplate) throw new ArgumentException($"'{holder.Name}' is not a template", nameof(holder));
        var shape = Shapes[level];
        var body = holder.Scene.CreateObject(shape.Name, holder);
        var joints = DinoModel.Build(body, shape);
        // The rig goes before the animator that the setup adds: it feeds the animator ahead of its advance.
        var rig = body.AddComponent<RexRig>();
        rig.model = joints.Model;
        rig.hips = joints.Hips;
        rig.torso = joints.Torso;
        rig.neck = joints.Neck;
        rig.head = joints.Head;
        rig.jaw = joints.Jaw;
        rig.tail = joints.Tail;
        (rig.thighLeft, rig.thighRight) = (joints.Thighs[0], joints.Thighs[1]);
        (rig.shinLeft, rig.shinRight) = (joints.Shins[0], joints.Shins[1]);
        (rig.footLeft, rig.footRight) = (joints.Feet[0], joints.Feet[1]);
        (rig.armLeft, rig.armRight) = (joints.Arms[0], joints.Arms[1]);
        PlayableDinoSetup.Make(body, level, Skins, biteScale: shape.Scale);
        body.AddComponent<DinoLevel>().levelNumber = level;
        return body;
    }

    /// <summary>A still display model of the playable dinosaur at <paramref name="index"/> for the garage's stand,
    /// under <paramref name="parent"/>.</summary>
    public static SceneObject GarageModel(SceneObject parent, int index)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shape = Shapes[index];
        var root = parent.Scene.CreateObject($"GarageDino {index}", parent);
        DinoModel.Build(root, shape);
        // Shown at 1.5 times play size, as large as the stand's camera frames well; the larger dinosaurs stay larger.
        root.Transform.LocalScale = new System.Numerics.Vector3(1.5f);
        return root;
    }
}
