using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Creatures;
using Stompville.Engine.Physics;
using Stompville.Tests.Support;

namespace Stompville.Tests.Creatures;

/// <summary>
/// A floor, a target tagged <see cref="TargetTag"/> (a bare object: nothing blocks the creature from it) and creatures copied from
/// one template whose hit event is subscribed on the template only, so every test also shows that copies carry it.
/// One physics step per frame.
/// </summary>
public sealed class CreatureRig
{
    public const double Dt = 0.02;

    /// <summary>Not the game's tag for the Rex: the engine has no tag of its own to fall back on.</summary>
    public const string TargetTag = "Prey";

    public CreatureRig(Action<CreatureRig, Scene>? build = null)
    {
        Runtime = new GameRun().StartWith(s =>
        {
            Scene = s;
            var floor = s.CreateObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

            Template = s.CreateTemplate("Creature");
            var mover = Template.AddComponent<CharacterMover>();
            mover.Radius = 0.5f;
            mover.Height = 2f;
            mover.Center = new Vector3(0f, 1f, 0f);
            var animator = Template.AddComponent<Animator>();
            animator.Controller = Controller;
            var ai = Template.AddComponent<CreatureAI>();
            ai.TargetTag = TargetTag;
            ai.HitLanded += (creature, target, damage) => Hits.Add((creature, target, damage, s.Runtime.Time.Time));
            build?.Invoke(this, s);
        });
    }

    /// <summary>The parameters the AI feeds, on a controller with one looping state that consumes nothing.</summary>
    public static readonly AnimatorController Controller = MakeController();

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("creature");
        c.AddFloat("speed");
        c.AddTrigger("Attack");
        c.AddTrigger("Death");
        c.AddState("Idle", 1f, loop: true);
        return c;
    }

    public GameRun Runtime { get; }
    public Scene Scene { get; private set; } = null!;
    public SceneObject Template { get; private set; } = null!;
    public CreatureAI TemplateAI => Template.GetComponent<CreatureAI>()!;
    public List<(CreatureAI Creature, SceneObject Target, float Damage, float Time)> Hits { get; } = new();

    public void Step(int frames = 1) => Runtime.Step(frames, Dt);

    public CreatureAI Spawn(Vector3 feet, float yaw = 0f) =>
        Scene.Instantiate(Template, feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad))
            .GetComponent<CreatureAI>()!;

    public SceneObject Target(Vector3 at)
    {
        var t = Scene.CreateObject("target");
        t.Tag = TargetTag;
        t.Transform.Position = at;
        return t;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0f }, b with { Y = 0f });
}
