using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Tests.Support;

namespace Stompville.Tests.Animation;

/// <summary>One object with an animator playing a controller, stepped at a frame time that no state length or
/// event time below is a multiple of, so no assertion sits on a rounding boundary.</summary>
public sealed class AnimatorRig
{
    public const double Dt = 0.04;

    public AnimatorRig(AnimatorController controller, Action<SceneObject>? addMore = null)
    {
        Runtime = new GameRun().StartWith(s =>
        {
            Body = s.CreateObject("body");
            Animator = Body.AddComponent<Animator>();
            Animator.Controller = controller;
            addMore?.Invoke(Body);
        });
    }

    public GameRun Runtime { get; }
    public SceneObject Body { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;

    public void Step(int frames = 1, double dt = Dt) => Runtime.Step(frames, dt);

    /// <summary>Idle (looping, 1 s), Walk (looping, 1 s), Jump (0.6 s), Attack (0.48 s), with parameters
    /// speed (float), ready (bool), Go (trigger), Attack (trigger).</summary>
    public static AnimatorController Locomotion()
    {
        var c = new AnimatorController("locomotion");
        c.AddFloat("speed");
        c.AddBool("ready");
        c.AddTrigger("Go");
        c.AddTrigger("Attack");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Walk", 1f, loop: true);
        c.AddState("Jump", 0.6f);
        c.AddState("Attack", 0.48f);
        return c;
    }
}
