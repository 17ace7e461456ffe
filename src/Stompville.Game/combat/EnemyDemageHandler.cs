using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Physics;
using Stompville.Engine.UI;
using Stompville.Game.Effects;
using Stompville.Game.Hud;
using Stompville.Game.World;

namespace Stompville.Game.Combat;

/// <summary>
/// The damage receiver of every biteable object (a hunted dinosaur, a mission car or monster). It keeps
/// <see cref="Life"/>, and after every hit writes it into the object's life bar and its creature AI and shows a hit
/// effect at <see cref="Blast"/>, with the scene's <see cref="WeightEffects"/> flashing the object (and a car that dies
/// bursting into debris). When the life is used up the object's box collider goes off, the object is
/// removed 2 seconds later, and the death is reported: a mission target completes the mission and counts a kill;
/// a hunted dinosaur pays the hunt reward and has the dinosaur spawner replace it.
/// </summary>
/// <remarks>
/// Every hit is handled in full, also one that lands after the life reached 0 and before the object is gone, with
/// its reports. The object needs a <see cref="BarSpawner"/> and a <see cref="CreatureAI"/>; they are bound on the
/// first frame, or at the first hit if that comes sooner.
/// </remarks>
public sealed class EnemyDemageHandler : Component
{
    /// <summary>Scaled seconds from the killing hit to the object's removal.</summary>
    public const float RemoveDelay = 2f;

    /// <summary>The life bar made by the object's <see cref="BarSpawner"/>.</summary>
    public WorldBar? bar;
    public int Life;
    /// <summary>Where hit effects appear.</summary>
    public SceneObject? Blast;
    public CreatureAI? selfAI;
    /// <summary>Set by the spawner that makes the object: true for a mission target, false for a hunted dinosaur.</summary>
    public bool isMission;

    private bool _bound;

    /// <summary>The receivers of the run whose objects are live, in the order they came alive; read it, do not
    /// keep it. Kept so what looks for targets every frame need not walk the whole scene.</summary>
    public static IReadOnlyList<EnemyDemageHandler> Live => s_live.Value ?? (IReadOnlyList<EnemyDemageHandler>)Array.Empty<EnemyDemageHandler>();
    private static readonly RunLocal<List<EnemyDemageHandler>?> s_live = new();

    protected override void OnEnable()
    {
        var live = s_live.Value;
        if (live == null) s_live.Value = live = new List<EnemyDemageHandler>();
        if (!live.Contains(this)) live.Add(this);
    }

    protected override void OnDisable() => s_live.Value?.Remove(this);

    protected override void OnDestroy() => s_live.Value?.Remove(this);

    protected override void OnFirstFrame() => Bind();

    /// <summary>Takes the bar and the AI of the object and gives both the starting life.</summary>
    private void Bind()
    {
        _bound = true;
        bar = GetComponent<BarSpawner>()?.Bar ?? bar
            ?? throw new InvalidOperationException($"{this}: '{Name}' has no life bar (add a {nameof(BarSpawner)})");
        bar.valueMax = Life;
        bar.valueCurrent = Life;
        selfAI = GetComponent<CreatureAI>()
            ?? throw new InvalidOperationException($"{this}: '{Name}' has no {nameof(CreatureAI)}");
        selfAI.health = Life;
    }

    /// <summary>A bite or a shot of <paramref name="amount"/> life points.</summary>
    public void TakeDamage(int amount)
    {
        if (!_bound) Bind();
        Life -= amount;
        selfAI!.health = Life;
        bar!.valueCurrent = Life;

        var manager = ParticleManager.instance ?? throw new InvalidOperationException($"{this}: no ParticleManager in the scene");
        var effect = manager.ReturnParticles();
        var at = Blast ?? throw new InvalidOperationException($"{this}: Blast is not set");
        Scene.Instantiate(effect, at.Transform.Position, Quaternion.Identity);
        // Only the hit that used the life up breaks a car; later ones flash what is left.
        WeightEffects.instance?.Hit(this, destroyed: Life <= 0 && Life + amount > 0);
        if (Life > 0) return;

        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        Scene.Destroy(SceneObject, RemoveDelay);
        var hud = UIManager.instance ?? throw new InvalidOperationException($"{this}: no UIManager in the scene");
        if (isMission)
        {
            hud.OnLevelComplete();
            (LevelStatics.instance ?? throw new InvalidOperationException($"{this}: no LevelStatics in the scene")).AddKills(1);
            return;
        }
        hud.OnDinoHunt();
        var spawner = DinoSpawner.instance ?? throw new InvalidOperationException($"{this}: no DinoSpawner in the scene");
        if (spawner.Dinos > 0) spawner.Dinos -= 1;
        if (spawner.Dinos < spawner.TotalDinos) spawner.SpawnADino();
    }

    /// <summary>Marks the object as a hunted dinosaur rather than a mission target.</summary>
    public void NotMission() => isMission = false;
}
