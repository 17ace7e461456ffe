using Stompville.Engine.Animation;

namespace Stompville.Game.Content;

/// <summary>
/// The Rex's animation state machine. The controller drives it with the float parameters "jumpNumber",
/// "speed" and "wallState" and cross-fades to "Movement", "Jump", "DoubleJump" and "WallJump"; the
/// <see cref="RexRig"/> feeds the bool "airborne" so that jumps run out into "Fall" and falls end in
/// "Movement" even where the controller makes no cross-fade (walking off a ledge, a jump under a low
/// ceiling, dropping off a wall).
/// </summary>
public static class RexAnimation
{
    public const string Movement = "Movement";
    public const string Jump = "Jump";
    public const string DoubleJump = "DoubleJump";
    public const string WallJump = "WallJump";
    public const string Fall = "Fall";

    public const string JumpNumber = "jumpNumber";
    public const string Speed = "speed";
    public const string WallState = "wallState";
    public const string Airborne = "airborne";

    /// <summary>Shared by every Rex; sealed by the first animator that plays it.</summary>
    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Rex");
        c.AddFloat(JumpNumber);
        c.AddFloat(Speed);
        c.AddFloat(WallState);
        c.AddBool(Airborne);

        // One stride of the run cycle; the rig scales the swing with "speed".
        c.AddState(Movement, 0.6f, loop: true);
        c.AddState(Jump, 0.55f);
        c.AddState(DoubleJump, 0.45f);
        c.AddState(WallJump, 0.5f);
        c.AddState(Fall, 0.8f, loop: true);

        c.AddTransition(Jump, Fall).AfterExitTime(1f).BlendOver(0.15f);
        c.AddTransition(DoubleJump, Fall).AfterExitTime(1f).BlendOver(0.15f);
        c.AddTransition(Movement, Fall).WhenTrue(Airborne).BlendOver(0.2f);
        c.AddTransition(Fall, Movement).WhenFalse(Airborne).BlendOver(0.1f);
        // A hold that ended without a leap (time limit, letting go) falls.
        c.AddTransition(WallJump, Fall).WhenLess(WallState, 0.5f).BlendOver(0.2f);
        return c;
    }
}
