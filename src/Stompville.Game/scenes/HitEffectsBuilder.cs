using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Game.Combat;
using Stompville.Game.Effects;

namespace Stompville.Game.Scenes;

/// <summary>
/// The play scenes' hit effects: a <see cref="ParticleManager"/> on a child "ParticleManager" of the given parent,
/// with three effect templates of particle bursts that play when copied and then remove themselves, one through
/// <see cref="Destroy5"/>, two through <see cref="AutoDestroyParticleSystem"/>. By the game's pick rule the last
/// one ("HitDust") is never handed out. Beside it, the play's <see cref="WeightEffects"/> (<see cref="WeightEffectsBuilder"/>):
/// dust, camera shake, hit flash and car debris, all made here with the scene.
/// </summary>
public static class HitEffectsBuilder
{
    public const string ManagerName = "ParticleManager";
    public const string Blood = "HitBlood", Sparks = "HitSparks", Dust = "HitDust";

    /// <summary>Seconds the blood effect stays, a little longer than its longest particle lives.</summary>
    public const float BloodSeconds = 1f;

    public static ParticleManager Build(Scene scene, SceneObject parent)
    {
        var manager = scene.CreateObject(ManagerName, parent).AddComponent<ParticleManager>();

        var blood = scene.CreateTemplate(Blood);
        Burst(blood, count: 24, speed: 5f, lifetime: 0.8f, new Color(170, 20, 25), size: 0.16f, up: 2f);
        blood.AddComponent<Destroy5>().delay = BloodSeconds;

        var sparks = scene.CreateTemplate(Sparks);
        Burst(sparks, count: 16, speed: 7f, lifetime: 0.45f, new Color(255, 210, 90), size: 0.1f, up: 1f);
        // A slower puff beside the sparks: the effect lasts until both are over.
        var puff = scene.CreateObject("Puff", sparks);
        Burst(puff, count: 8, speed: 1.5f, lifetime: 0.9f, new Color(200, 190, 170), size: 0.3f, up: 1.5f).Gravity = 0f;
        sparks.AddComponent<AutoDestroyParticleSystem>();

        var dust = scene.CreateTemplate(Dust);
        Burst(dust, count: 12, speed: 2f, lifetime: 1f, new Color(150, 140, 120), size: 0.25f, up: 0.5f);
        dust.AddComponent<AutoDestroyParticleSystem>();

        manager.Particles = [blood, sparks, dust];
        WeightEffectsBuilder.Build(scene, parent);
        return manager;
    }

    private static ParticleBurst Burst(SceneObject on, int count, float speed, float lifetime, Color color, float size, float up)
    {
        var burst = on.AddComponent<ParticleBurst>();
        burst.Count = count;
        burst.Speed = speed;
        burst.Lifetime = lifetime;
        burst.Color = color;
        burst.Size = size;
        burst.BaseVelocity = new Vector3(0f, up, 0f);
        return burst;
    }
}
