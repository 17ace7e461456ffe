using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Creatures;
using Stompville.Game.World;

namespace Stompville.Game.Content;

/// <summary>
/// The dinosaurs that roam the city to be hunted, and the monsters a mission may set as its target: a small fast
/// striped predator, a horned grazer with a frill, a long-necked giant, and the sail-backed monster. Each template
/// is a lofted body (<see cref="DinoModel"/>) posed by <see cref="DinoRig"/>, made biteable by <see cref="BiteableSetup"/>, with
/// its AI tuned to the kind.
/// </summary>
public static class HuntedDinos
{
    public static readonly HuntedKind Raptor = new()
    {
        Shape = new DinoShape
        {
            Name = "Raptor",
            Scale = 0.55f,
            Torso = new(0.6f, 0.62f, 1.35f),
            NeckReach = new(0.38f, 0.32f),
            NeckThickness = 0.3f,
            Skull = new(0.36f, 0.3f, 0.78f),
            TailLength = 2.6f,
            TailRadius = 0.2f,
            ThighLength = 0.56f,
            ShinLength = 0.56f,
            LegThickness = 0.3f,
            ArmLength = 0.42f,
            SkinTexture = DinoSkins.Striped(new Color(196, 132, 58), new Color(92, 52, 30), 5, seed: 101),
            Belly = new Color(232, 210, 160),
            Dark = new Color(70, 40, 24),
        },
        Predator = true,
        Life = 30,
        AttackDamage = 4f,
        WalkSpeed = 2.5f,
        RunSpeed = 7f,
        NoticeRange = 16f,
    };

    public static readonly HuntedKind Horned = new()
    {
        Shape = new DinoShape
        {
            Name = "Horned",
            Scale = 0.95f,
            FourLegs = true,
            Torso = new(1.2f, 0.95f, 1.9f),
            NeckReach = new(0.12f, 0.45f),
            NeckThickness = 0.5f,
            Skull = new(0.6f, 0.5f, 0.82f),
            TailLength = 1.3f,
            TailRadius = 0.28f,
            ThighLength = 0.36f,
            ShinLength = 0.32f,
            LegThickness = 0.4f,
            Horns = 3,
            Frill = true,
            Teeth = false,
            SkinTexture = DinoSkins.Spotted(new Color(170, 150, 96), new Color(104, 84, 52), seed: 102),
            Belly = new Color(214, 200, 150),
            Dark = new Color(120, 70, 50),
        },
        Life = 75,
        AttackDamage = 6f,
        WalkSpeed = 1.5f,
        RunSpeed = 4.5f,
        NoticeRange = 10f,
    };

    public static readonly HuntedKind Longneck = new()
    {
        Shape = new DinoShape
        {
            Name = "Longneck",
            Scale = 1.2f,
            FourLegs = true,
            Torso = new(1.25f, 1.05f, 2.1f),
            NeckReach = new(1.7f, 1.1f),
            NeckThickness = 0.34f,
            Skull = new(0.34f, 0.3f, 0.52f),
            TailLength = 2.9f,
            TailRadius = 0.3f,
            ThighLength = 0.6f,
            ShinLength = 0.55f,
            LegThickness = 0.42f,
            Teeth = false,
            SkinTexture = DinoSkins.Scaled(new Color(120, 138, 150), new Color(78, 90, 104), seed: 103),
            Belly = new Color(190, 196, 190),
            Dark = new Color(64, 72, 84),
        },
        Life = 90,
        AttackDamage = 3f,
        WalkSpeed = 1.4f,
        RunSpeed = 3.5f,
        NoticeRange = 8f,
    };

    /// <summary>The mission monster: large, slow to anger, hard-biting.</summary>
    public static readonly HuntedKind Sailback = new()
    {
        Shape = new DinoShape
        {
            Name = "Sailback",
            Scale = 1.45f,
            Torso = new(0.9f, 0.85f, 1.7f),
            NeckReach = new(0.42f, 0.4f),
            NeckThickness = 0.4f,
            Skull = new(0.46f, 0.36f, 1.1f),
            TailLength = 2.4f,
            TailRadius = 0.3f,
            ArmLength = 0.38f,
            Sail = true,
            SkinTexture = DinoSkins.Striped(new Color(120, 60, 50), new Color(60, 30, 28), 4, seed: 104),
            Belly = new Color(200, 160, 120),
            Dark = new Color(170, 60, 40),
        },
        Predator = true,
        Life = 120,
        AttackDamage = 8f,
        WalkSpeed = 1.8f,
        RunSpeed = 5f,
        NoticeRange = 18f,
    };

    /// <summary>The kinds a hunt is made of.</summary>
    public static readonly HuntedKind[] Hunt = [Raptor, Horned, Longneck];

    /// <summary>
    /// A template of <paramref name="kind"/> named after it: at its origin, facing +z, with its body, animator, rig,
    /// creature AI, life bar, blast point and damage receiver.
    /// </summary>
    public static SceneObject Template(Scene scene, HuntedKind kind)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(kind);
        var shape = kind.Shape;
        var body = scene.CreateTemplate(shape.Name);
        var joints = DinoModel.Build(body, shape);
        var animator = body.AddComponent<Animator>();
        animator.Controller = kind.Predator ? CreatureAnimation.Predator : CreatureAnimation.Grazer;
        DinoRig.Attach(body, joints, shape).animator = animator;

        float s = shape.Scale;
        // The capsule stands round the hips; a long body pokes out of it, which the box still covers for the bite.
        float radius = MathF.Max(shape.Torso.X, shape.Torso.Z * 0.55f) * 0.5f * s;
        float height = MathF.Max(radius * 2f, (shape.HipHeight + shape.Torso.Y * 0.5f) * s);
        float length = shape.BodyLength * 0.75f * s;
        BiteableSetup.Dinosaur(body, radius, height, length, kind.Life, kind.AttackDamage, kind.Predator, kind.RunSpeed);
        var ai = body.GetComponent<CreatureAI>()!;
        ai.WalkSpeed = kind.WalkSpeed;
        ai.NoticeRange = kind.NoticeRange;
        ai.LoseRange = kind.NoticeRange + 10f;
        // A predator throws its head up when it notices the Rex.
        if (kind.Predator) ai.NoticeTrigger = CreatureAnimation.Roar;
        body.AddComponent<DinoLevel>();
        return body;
    }
}
