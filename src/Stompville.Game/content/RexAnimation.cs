using Stompville.Engine.Animation;

namespace Stompville.Game.Content;

/// <summary>
/// The Rex's animation state machines.
///
/// Layer 0 ("Base") is the body's locomotion. The controller drives it with the float parameters "jumpNumber",
/// "speed" and "wallState" and cross-fades to "Movement", "Jump", "DoubleJump" and "WallJump"; the
/// <see cref="DinoRig"/> feeds the bool "airborne" so that jumps run out into "Fall" and falls end in "Movement"
/// even where the controller makes no cross-fade (walking off a ledge, a jump under a low ceiling, dropping off a
/// wall). "Movement" is the stride at a standstill or a crawl; above <see cref="StrideSpeed"/> it gives way to
/// "Run", the same stride with the footstep events <c>Step1</c> and <c>Step2</c> where each foot lands, so a Rex
/// that stands still or flies makes no footsteps.
///
/// Layer 1 ("Actions") carries the actions that the triggers "Attack", "Roar" and "Death" start, over whatever the
/// legs are doing: the bite (<c>TrexBitePlay</c>, then <c>EndAttack</c> as the jaws close), the roar
/// (<c>TrexRoarplay</c> as it begins, <c>TrexRoarStop</c> as it ends, which ends the roar view) and the death
/// (<c>TrexDeathRoarplay</c>, <c>TrexDeathRoarStop</c>), after which the layer stays in "Death". An action started
/// while another plays waits for it to end, its trigger held; a held roar goes before a held bite.
/// </summary>
public static class RexAnimation
{
    public const string Movement = "Movement";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string DoubleJump = "DoubleJump";
    public const string WallJump = "WallJump";
    public const string Fall = "Fall";

    public const string Ready = "Ready";
    public const string Attack = "Attack";
    public const string Roar = "Roar";
    public const string Death = "Death";

    public const string JumpNumber = "jumpNumber";
    public const string Speed = "speed";
    public const string WallState = "wallState";
    public const string Airborne = "airborne";

    public const int BaseLayer = 0;
    public const int ActionLayer = 1;

    /// <summary>Run speed above which the stride makes footsteps.</summary>
    public const float StrideSpeed = 0.5f;

    /// <summary>Seconds of one stride; the left foot lands at a quarter of it, the right at three quarters.</summary>
    public const float StrideSeconds = 0.6f;
    public const float LeftFootDown = 0.25f, RightFootDown = 0.75f;

    public const float AttackSeconds = 0.7f;
    /// <summary>Where in the attack the jaws are heard closing and where the bite lands.</summary>
    public const float BiteSoundAt = 0.42f, BiteAt = 0.45f;

    /// <summary>The roar lasts as long as its sound (the bank's roar is 2.4 s); it ends a little before the state
    /// does, so its last event is always passed before the state is left.</summary>
    public const float RoarSeconds = 2.5f;
    public const float RoarStartAt = 0f, RoarEndAt = 0.96f;

    public const float DeathSeconds = 3f;
    public const float DeathRoarEndAt = 0.96f;

    /// <summary>The menu's Rex roars with its own, longer roar (2.9 s).</summary>
    public const float MenuRoarSeconds = 3f;

    /// <summary>Shared by every playable Rex; sealed by the first animator that plays it.</summary>
    public static AnimatorController Controller { get; } = Build();

    /// <summary>The menu's Rex: it stands, and roars once as the menu opens (its events go to
    /// <see cref="Combat.MenuRoarHandler"/>).</summary>
    public static AnimatorController Menu { get; } = BuildMenu();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Rex");
        c.AddFloat(JumpNumber);
        c.AddFloat(Speed);
        c.AddFloat(WallState);
        c.AddBool(Airborne);
        c.AddTrigger(Attack);
        c.AddTrigger(Roar);
        c.AddTrigger(Death);

        c.AddState(Movement, StrideSeconds, loop: true);
        var run = c.AddState(Run, StrideSeconds, loop: true);
        run.AddEvent(LeftFootDown, nameof(Combat.TrexSoundManger.Step1));
        run.AddEvent(RightFootDown, nameof(Combat.TrexSoundManger.Step2));
        c.AddState(Jump, 0.55f);
        c.AddState(DoubleJump, 0.45f);
        c.AddState(WallJump, 0.5f);
        c.AddState(Fall, 0.8f, loop: true);

        c.AddTransition(Movement, Run).WhenGreater(Speed, StrideSpeed).BlendOver(0.1f);
        c.AddTransition(Run, Movement).WhenLess(Speed, StrideSpeed).BlendOver(0.15f);
        c.AddTransition(Jump, Fall).AfterExitTime(1f).BlendOver(0.15f);
        c.AddTransition(DoubleJump, Fall).AfterExitTime(1f).BlendOver(0.15f);
        c.AddTransition(Movement, Fall).WhenTrue(Airborne).BlendOver(0.2f);
        c.AddTransition(Run, Fall).WhenTrue(Airborne).BlendOver(0.2f);
        c.AddTransition(Fall, Movement).WhenFalse(Airborne).BlendOver(0.1f);
        // A hold that ended without a leap (time limit, letting go) falls.
        c.AddTransition(WallJump, Fall).WhenLess(WallState, 0.5f).BlendOver(0.2f);

        AddActions(c, RoarSeconds);
        var attack = c.Layer(ActionLayer).FindState(Attack)!;
        attack.AddEvent(BiteSoundAt, nameof(Combat.TrexSoundManger.TrexBitePlay));
        attack.AddEvent(BiteAt, nameof(Combat.RexController.EndAttack));
        var roar = c.Layer(ActionLayer).FindState(Roar)!;
        roar.AddEvent(RoarStartAt, nameof(Combat.TrexSoundManger.TrexRoarplay));
        roar.AddEvent(RoarEndAt, nameof(Combat.TrexSoundManger.TrexRoarStop));
        var death = c.Layer(ActionLayer).FindState(Death)!;
        death.AddEvent(0f, nameof(Combat.TrexSoundManger.TrexDeathRoarplay));
        death.AddEvent(DeathRoarEndAt, nameof(Combat.TrexSoundManger.TrexDeathRoarStop));
        return c;
    }

    private static AnimatorController BuildMenu()
    {
        var c = new AnimatorController("MenuRex");
        // The rig reads every parameter of the play Rex's machine.
        c.AddFloat(JumpNumber);
        c.AddFloat(Speed);
        c.AddFloat(WallState);
        c.AddBool(Airborne);
        c.AddTrigger(Attack);
        c.AddTrigger(Roar);
        c.AddTrigger(Death);
        c.AddState(Movement, StrideSeconds, loop: true);
        AddActions(c, MenuRoarSeconds);
        var actions = c.Layer(ActionLayer);
        actions.SetDefaultState(Roar);
        var roar = actions.FindState(Roar)!;
        roar.AddEvent(RoarStartAt, nameof(Combat.MenuRoarHandler.TrexRoarplay));
        roar.AddEvent(RoarEndAt, nameof(Combat.MenuRoarHandler.TrexRoarStop));
        return c;
    }

    /// <summary>The action layer's states and the moves between them.</summary>
    private static void AddActions(AnimatorController c, float roarSeconds)
    {
        c.AddLayer("Actions");
        c.AddState(Ready, 1f, loop: true, layer: ActionLayer);
        c.AddState(Attack, AttackSeconds, layer: ActionLayer);
        c.AddState(Roar, roarSeconds, layer: ActionLayer);
        c.AddState(Death, DeathSeconds, layer: ActionLayer);
        // A roar held behind a bite goes first when the bite ends: the roar view lasts until the roar has played,
        // and a player who keeps biting would otherwise keep it waiting, and the view on, for as long as they bite.
        c.AddTransition(Ready, Roar, ActionLayer).WhenTriggered(Roar).BlendOver(0.15f);
        c.AddTransition(Ready, Attack, ActionLayer).WhenTriggered(Attack).BlendOver(0.05f);
        c.AddTransition(Attack, Ready, ActionLayer).AfterExitTime(1f).BlendOver(0.12f);
        c.AddTransition(Roar, Ready, ActionLayer).AfterExitTime(1f).BlendOver(0.3f);
        // Death ends whatever plays, and nothing leaves it.
        c.AddTransitionFromAny(Death, ActionLayer).WhenTriggered(Death).BlendOver(0.2f);
    }
}
