using Stompville.Engine;
using Stompville.Game.World;

namespace Stompville.Game.Combat;

/// <summary>Supplies the hit effects (scene singleton, <see cref="instance"/> set at creation). The effect objects
/// are templates that remove their own copies (<see cref="Destroy5"/>, <see cref="AutoDestroyParticleSystem"/>).</summary>
public sealed class ParticleManager : Component
{
    public static ParticleManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<ParticleManager?> s_instance = new();
    public SceneObject[] Particles = Array.Empty<SceneObject>();

    /// <summary>Spare copies kept of each effect: a burst of hits shows several at once.</summary>
    public const int SparesPerKind = 3;

    protected override void OnCreate()
    {
        instance = this;
        Scene.Reserve(Particles, SparesPerKind);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>One of <see cref="Particles"/> by the game's pick rule: never the last of several, always the one
    /// of one.</summary>
    /// <exception cref="InvalidOperationException"><see cref="Particles"/> is empty.</exception>
    public SceneObject ReturnParticles() =>
        Particles[SpawnPick.Index(Runtime.Random, Particles.Length, this, nameof(Particles))];
}
