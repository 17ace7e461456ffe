using Stompville.Engine.Animation;

namespace Stompville.Game.Content;

/// <summary>
/// The state machines of the hunted dinosaurs. Their creature AI feeds the float "speed" (horizontal units per
/// second) and fires the triggers "Attack", "Roar" (when it notices the Rex) and "Death"; <see cref="DinoRig"/>
/// poses the body from the state: "Movement" is the run cycle scaled by "speed", "Attack" a lunge with a jaw
/// snap, "Roar" the head thrown up with the jaw wide, "Death" a fall onto the side, which never ends.
/// </summary>
/// <remarks>Attack and roar begin without a cross-fade: a running blend lets no transition fire, so a fade into
/// the roar would delay an attack that the AI starts right after noticing the Rex, and the jaws would close after
/// its hit. The predators' attack calls "EndAttack" at its end (the predator's bite on the HUD's health bar);
/// grazers use a machine without that event, so no attack of theirs reports an event without a receiver.</remarks>
public static class CreatureAnimation
{
    public const string Movement = "Movement";
    public const string Attack = "Attack";
    public const string Roar = "Roar";
    public const string Death = "Death";
    public const string Speed = "speed";
    public const string EndAttack = "EndAttack";

    /// <summary>State indices on layer 0, in the order they are added.</summary>
    public const int MovementIndex = 0, AttackIndex = 1, RoarIndex = 2, DeathIndex = 3;

    /// <summary>Seconds of the attack; the jaw snaps shut at <see cref="BiteAt"/> of it, when the AI's hit lands.</summary>
    public const float AttackLength = 0.8f;
    public const float BiteAt = 0.62f;
    /// <summary>Where in the attack the predator's "EndAttack" event comes.</summary>
    public const float EndAttackAt = 0.95f;

    public static AnimatorController Predator { get; } = Build("Predator", predator: true);
    public static AnimatorController Grazer { get; } = Build("Grazer", predator: false);

    private static AnimatorController Build(string name, bool predator)
    {
        var c = new AnimatorController(name);
        c.AddFloat(Speed);
        c.AddTrigger(Attack);
        c.AddTrigger(Roar);
        c.AddTrigger(Death);

        c.AddState(Movement, 1f, loop: true);
        var attack = c.AddState(Attack, AttackLength);
        c.AddState(Roar, 1.6f);
        c.AddState(Death, 1.2f);
        if (predator) attack.AddEvent(EndAttackAt, EndAttack);

        // Actions start at once, so the jaws keep time with the AI's bite (a blend would hold the next trigger
        // back until it ended); the rig eases into them itself.
        c.AddTransition(Movement, Attack).WhenTriggered(Attack);
        c.AddTransition(Roar, Attack).WhenTriggered(Attack);
        c.AddTransition(Attack, Movement).AfterExitTime(1f).BlendOver(0.15f);
        c.AddTransition(Movement, Roar).WhenTriggered(Roar);
        c.AddTransition(Roar, Movement).AfterExitTime(1f).BlendOver(0.2f);
        c.AddTransitionFromAny(Death).WhenTriggered(Death).BlendOver(0.1f);
        return c;
    }
}
