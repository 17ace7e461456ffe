using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Effects;

/// <summary>
/// Builds the play's <see cref="WeightEffects"/> on an object "WeightEffects" under the given parent, with everything
/// they draw from made now: the landing and footstep dust (two particle bursts with room reserved), the camera
/// shake, the hit flash, and <see cref="DebrisPieces"/> hidden debris pieces under "Debris".
/// </summary>
public static class WeightEffectsBuilder
{
    public const string Name = "WeightEffects";
    public const string LandingDustName = "LandingDust", StepDustName = "StepDust", DebrisName = "Debris";
    /// <summary>Two cars' worth, so a second car destroyed while the first one's pieces lie still has its own.</summary>
    public const int DebrisPieces = CarDebris.PiecesPerCar * 2;
    /// <summary>Enough for three hard landings and a run's footsteps alive together.</summary>
    public const int LandingDustCapacity = 3 * WeightEffects.LandingDustMax, StepDustCapacity = 64;

    private static readonly Color DustColor = new(160, 148, 126, 190);
    private static readonly Mesh PieceMesh = MeshBuilder.Box(Vector3.One);

    public static WeightEffects Build(Scene scene, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        WeightEffects weight = null!;
        scene.Construct(() => weight = Make(scene, parent));
        return weight;
    }

    private static WeightEffects Make(Scene scene, SceneObject parent)
    {
        var holder = scene.CreateObject(Name, parent);
        var random = new Rng(unchecked(scene.Runtime.Services.Seed * 31 + 0x3E1));
        var weight = holder.AddComponent<WeightEffects>();

        // Dust rolls out low and wide and hangs in the air a moment, rather than falling like sparks.
        var landing = Dust(scene.CreateObject(LandingDustName, holder), random, LandingDustCapacity, speed: 9f, lifetime: 1.2f, size: 0.45f);
        landing.Spread = new Vector3(1f, 0.15f, 1f);
        landing.BaseVelocity = new Vector3(0f, 0.8f, 0f);
        var step = Dust(scene.CreateObject(StepDustName, holder), random, StepDustCapacity, speed: 1.6f, lifetime: 0.7f, size: 0.26f);
        step.Spread = new Vector3(1f, 0.3f, 1f);
        step.BaseVelocity = new Vector3(0f, 0.5f, 0f);
        weight.landingDust = landing;
        weight.stepDust = step;

        weight.shake = holder.AddComponent<CameraShake>();
        weight.flash = holder.AddComponent<HitFlash>();

        var pieces = scene.CreateObject(DebrisName, holder);
        var debris = pieces.AddComponent<CarDebris>();
        debris.Random = random;
        var renderers = new MeshRenderer[DebrisPieces];
        var grey = new Material(new Color(90, 90, 96));
        for (int i = 0; i < renderers.Length; i++)
        {
            var piece = scene.CreateObject("Piece", pieces);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = PieceMesh;
            r.Material = grey;
            r.Visible = false;
            renderers[i] = r;
        }
        debris.Pieces = renderers;
        weight.debris = debris;
        return weight;
    }

    private static ParticleBurst Dust(SceneObject on, Rng random, int capacity, float speed, float lifetime, float size)
    {
        var burst = on.AddComponent<ParticleBurst>();
        burst.PlayOnStart = false;
        burst.Count = 0;
        burst.Capacity = capacity;
        burst.Random = random;
        burst.Speed = speed;
        burst.Lifetime = lifetime;
        burst.Size = size;
        burst.Color = DustColor;
        burst.Gravity = 0.6f;
        burst.Drag = 3f;
        return burst;
    }
}
