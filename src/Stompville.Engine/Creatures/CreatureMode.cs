namespace Stompville.Engine.Creatures;

/// <summary>How a <see cref="CreatureAI"/> behaves.</summary>
public enum CreatureMode
{
    /// <summary>Wanders round its home, notices its target, chases it and attacks it.</summary>
    Creature,
    /// <summary>Drives along its route and flees from its target; never attacks.</summary>
    Vehicle,
}
