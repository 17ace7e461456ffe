using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Game.Combat;
using Stompville.Game.World;

namespace Stompville.Game.Content;

/// <summary>
/// The three playable dinosaurs in garage order (levels 0, 1 and 2): the green, scaly Rex, the larger Swamp Rex,
/// blue-grey with olive spots and rows of scutes down its back, and the largest, the black Lava Rex with its glowing
/// cracks, horns and back spikes. They share the Rex's capsule and controller; their
/// bodies differ in size, build, colours and skin.
/// </summary>
public static class PlayableDinos
{
    public static readonly TextureData[] Skins =
    [
        DinoSkins.Scaled(new Color(78, 142, 64), new Color(58, 110, 48), seed: 11),
        DinoSkins.Spotted(new Color(44, 82, 96), new Color(160, 168, 70), seed: 12),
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
            Scutes = true,
            SkinTexture = Skins[1],
            Belly = new Color(186, 194, 140),
            Dark = new Color(26, 44, 52),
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
    /// its body (<see cref="BuildBody"/>), equipped by <see cref="PlayableDinoSetup"/> as the playable dinosaur of
    /// that level, and its <see cref="DinoLevel"/>.
    /// </summary>
    public static SceneObject Template(SceneObject holder, int level)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!holder.IsTemplate) throw new ArgumentException($"'{holder.Name}' is not a template", nameof(holder));
        var body = holder.Scene.CreateObject(Shapes[level].Name, holder);
        Build(body, level, Skins);
        return body;
    }

    /// <summary>
    /// Makes <paramref name="body"/> (a new, empty object or template, origin at the feet) the playable dinosaur of
    /// <paramref name="level"/> as play has it: its body (<see cref="BuildBody"/>), equipped by
    /// <see cref="PlayableDinoSetup"/> with skins <paramref name="skins"/>, and its <see cref="DinoLevel"/>.
    /// </summary>
    public static RexController Build(SceneObject body, int level, TextureData[] skins)
    {
        ArgumentNullException.ThrowIfNull(body);
        var shape = Shapes[level];
        BuildBody(body, level);
        var rex = PlayableDinoSetup.Make(body, level, skins, biteScale: shape.Scale);
        body.AddComponent<DinoLevel>().levelNumber = level;
        return rex;
    }

    /// <summary>
    /// The visible body of the playable dinosaur of <paramref name="level"/> under <paramref name="owner"/> (origin at
    /// the feet, facing +z), and on <paramref name="owner"/> its <see cref="DinoRig"/>, timed to the Rex's machine
    /// (<see cref="RexAnimation"/>). The rig goes before any animator added later, so it feeds the animator ahead of
    /// its advance; <see cref="RexBody.Equip"/> wires it to the controller and the animator.
    /// </summary>
    public static DinoRig BuildBody(SceneObject owner, int level)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var shape = Shapes[level];
        var rig = DinoRig.Attach(owner, DinoModel.Build(owner, shape), shape);
        // The Rex's footsteps are events along its run state, so its stride keeps that state's time.
        rig.strideLength = 0f;
        rig.fullSwingSpeed = 6f;
        rig.biteAt = RexAnimation.BiteAt;
        return rig;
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
