using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>Supplies hit effects (scene singleton).</summary>
public sealed class ParticleManager : Component
{
    public static ParticleManager? instance;

    public SceneObject[] Particles = Array.Empty<SceneObject>();

    public SceneObject ReturnParticles() => throw new NotImplementedException();
}
