namespace Stompville.Engine.Creatures;

/// <summary>Drives a non-player creature. The game writes <see cref="health"/>; the creature falls when it reaches 0.</summary>
public sealed class CreatureAI : Component
{
    /// <summary>Current health, written by the game's damage receiver.</summary>
    public float health;
}
