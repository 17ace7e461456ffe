using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>Removes its object after a delay.</summary>
public sealed class Destroy5 : Component
{
    public float delay;
}
