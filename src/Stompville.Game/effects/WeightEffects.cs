using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.Combat;
using Stompville.Game.Movement;

namespace Stompville.Game.Effects;

/// <summary>
/// What gives the play its weight (scene singleton, <see cref="instance"/> set at creation): dust where the Rex
/// lands and where its feet strike (and under the big hunted dinosaurs as they walk), a camera shake for big landings
/// and the roar, a flash on whatever it bites and debris from a car it destroys. The Rex and the big dinosaurs are
/// watched from here (the Rex bound to the <see cref="TrexButtonController"/>); the footsteps, the roar and the bites
/// are reported by the Rex's sound manager and the damage receivers.
/// </summary>
/// <remarks>
/// Every effect draws from storage made with the scene, so steady play allocates nothing. Their random picks come
/// from a source of their own seeded from the run's seed: the effects repeat in a replay and never shift the game's
/// own picks (spawns, hit effects), which stay what they were before the effects existed.
/// </remarks>
public sealed partial class WeightEffects : Component
{
    public static WeightEffects? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<WeightEffects?> s_instance = new();

    /// <summary>Falling speed (units per second) from which a landing raises dust.</summary>
    public const float DustSpeed = 4f;
    /// <summary>Falling speed from which a landing shakes the camera: a big one (a double jump's comes down at about
    /// 8, a plain jump's at about 5.5).</summary>
    public const float ShakeSpeed = 7.5f;
    /// <summary>Falling speed at which the landing's dust and shake are fullest.</summary>
    public const float FullSpeed = 22f;
    /// <summary>Shake amplitude of the hardest landing and of the roar, world units.</summary>
    public const float LandingShake = 0.3f, RoarShake = 0.18f;
    public const float LandingShakeSeconds = 0.45f, RoarShakeSeconds = 0.9f;
    public const int LandingDustMin = 16, LandingDustMax = 40, StepDust = 5;
    /// <summary>Sideways distance of a foot from the Rex's centre line, and how far ahead it strikes.</summary>
    public const float FootSide = 0.45f, FootAhead = 0.35f;

    /// <summary>The landings' dust, a flat ring at the feet.</summary>
    public ParticleBurst? landingDust;
    /// <summary>The small puffs of the footsteps.</summary>
    public ParticleBurst? stepDust;
    public CameraShake? shake;
    public HitFlash? flash;
    public CarDebris? debris;

    /// <summary>The falling speed of the Rex's last landing that raised dust; 0 before the first.</summary>
    public float LastLandingSpeed { get; private set; }

    private RexController? _rex;
    private CharacterMover? _mover;
    private PlayerController? _controller;
    private bool _wasGrounded = true;
    private float _fallSpeed;
    private readonly List<MeshRenderer> _carParts = new(64);
    private readonly Material[] _looks = new Material[8];

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        WatchLanding();
        WatchBigWalkers();
    }

    /// <summary>Follows the bound Rex in the air and reacts when it comes down.</summary>
    private void WatchLanding()
    {
        var rex = TrexButtonController.instance?.Player;
        if (rex == null || rex.IsDestroyed)
        {
            _rex = null;
            return;
        }
        if (!ReferenceEquals(rex, _rex))
        {
            _rex = rex;
            _mover = rex.GetComponent<CharacterMover>();
            _controller = rex.GetComponent<PlayerController>();
            _wasGrounded = true;
            _fallSpeed = 0f;
        }
        if (_controller == null) return;
        bool grounded = _controller.grounded.currentlyGrounded;
        if (!grounded)
        {
            // The moves that reach the ground are slowed by it before the probes call the body grounded, so the
            // hit is the fastest fall of the flight; rising starts the count again (a double jump).
            float vy = _mover != null ? _mover.Velocity.Y : rex.GetComponent<RigidBody>()?.Velocity.Y ?? 0f;
            _fallSpeed = vy > 0f ? 0f : MathF.Max(_fallSpeed, -vy);
        }
        else if (!_wasGrounded)
        {
            Landed(rex.Transform.Position, _fallSpeed);
            _fallSpeed = 0f;
        }
        _wasGrounded = grounded;
    }

    /// <summary>A body came down at <paramref name="feet"/> falling at <paramref name="speed"/>: dust from
    /// <see cref="DustSpeed"/>, more and faster the harder it fell, and a shake from <see cref="ShakeSpeed"/>.</summary>
    public void Landed(Vector3 feet, float speed)
    {
        if (speed < DustSpeed) return;
        LastLandingSpeed = speed;
        float hard = Math.Clamp((speed - DustSpeed) / (FullSpeed - DustSpeed), 0f, 1f);
        landingDust?.Emit(feet + new Vector3(0f, 0.1f, 0f), LandingDustMin + (int)((LandingDustMax - LandingDustMin) * hard),
            0.7f + 0.8f * hard);
        if (speed < ShakeSpeed) return;
        float big = Math.Clamp((speed - ShakeSpeed) / (FullSpeed - ShakeSpeed), 0f, 1f);
        shake?.Kick(LandingShake * (0.35f + 0.65f * big), LandingShakeSeconds);
    }

    /// <summary>A foot of <paramref name="body"/> struck the ground: a puff beside it (left or right foot).</summary>
    public void Footstep(Transform body, bool left)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (stepDust == null) return;
        var at = body.Position + body.Right * (left ? -FootSide : FootSide) + body.Forward * FootAhead + new Vector3(0f, 0.05f, 0f);
        stepDust.Emit(at, StepDust);
    }

    public void Roared() => shake?.Kick(RoarShake, RoarShakeSeconds);

    /// <summary>A bite or shot hit <paramref name="target"/>: it flashes, and a car whose life is used up
    /// (<paramref name="destroyed"/>) bursts into debris of its own colours.</summary>
    public void Hit(EnemyDemageHandler target, bool destroyed)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (destroyed && debris != null && target.selfAI is { Mode: CreatureMode.Vehicle }) ThrowDebris(target);
        flash?.Flash(target.SceneObject);
    }

    private void ThrowDebris(EnemyDemageHandler car)
    {
        _carParts.Clear();
        car.SceneObject.GetComponentsInChildren(_carParts);
        // The box the car's bodies fill, in its own frame; its largest surfaces lend the pieces their colours.
        int looks = 0;
        for (int i = 0; i < _carParts.Count && looks < _looks.Length; i++)
        {
            var material = flash?.OriginalOf(_carParts[i].Material) ?? _carParts[i].Material;
            if (material.IsTransparent || Array.IndexOf(_looks, material, 0, looks) >= 0) continue;
            _looks[looks++] = material;
        }
        _carParts.Clear();
        var box = car.GetComponent<BoxCollider>();
        var size = box != null ? box.Size : new Vector3(2f, 1.5f, 4f);
        debris!.Throw(car.Transform.Position, car.Transform.Rotation, size, _looks.AsSpan(0, looks));
        Array.Clear(_looks);
    }
}
