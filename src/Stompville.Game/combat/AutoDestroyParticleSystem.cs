using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>Removes its object once its particles are gone.</summary>
public sealed class AutoDestroyParticleSystem : Component
{
}
