namespace Stompville.Engine.Creatures;

/// <summary>What a <see cref="CreatureAI"/> is doing in the current step.</summary>
public enum CreatureState
{
    /// <summary>Standing between two walks.</summary>
    Idle,
    /// <summary>Walking to a point near its home.</summary>
    Wander,
    /// <summary>Running at its target.</summary>
    Chase,
    /// <summary>Standing at its target, between the attack's start and the moment its hit lands.</summary>
    Attack,
    /// <summary>A vehicle driving its route at its normal speed.</summary>
    Drive,
    /// <summary>A vehicle driving away from its target at its fleeing speed.</summary>
    Flee,
    /// <summary>Fallen: health reached 0. Final.</summary>
    Dead,
}
