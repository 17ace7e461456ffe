using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>
/// Keeps the hunt's dinosaurs alive (scene singleton, <see cref="instance"/> set at creation). On its first frame
/// it spawns <see cref="TotalDinos"/> of them; afterwards it spawns only when called, which the damage receiver
/// does when a hunted dinosaur dies, so the hunt never runs out.
/// </summary>
/// <remarks>Every spawn switches the spawner's own object off; calls through <see cref="instance"/> still work.
/// <see cref="Dinos"/> is this spawner's count, not a census: it rises before each spawn and falls only when told.</remarks>
public sealed class DinoSpawner : Component
{
    public static DinoSpawner? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<DinoSpawner?> s_instance = new();

    /// <summary>Hunted dinosaurs alive by this spawner's count.</summary>
    public int Dinos;
    /// <summary>How many hunted dinosaurs the spawner maintains.</summary>
    public int TotalDinos;
    /// <summary>The dinosaur templates.</summary>
    public SceneObject[] DinosSpawner = Array.Empty<SceneObject>();
    /// <summary>Parent of every created dinosaur.</summary>
    public Transform? DinoParent;
    /// <summary>The point holder whose children are the spawn points.</summary>
    public Transform? Dinospoint;

    protected override void OnCreate() => instance = this;

    /// <summary>Bodies of a kind that may lie at once: a kill is replaced at once while the body lies for
    /// <see cref="Combat.EnemyDemageHandler.RemoveDelay"/> seconds.</summary>
    public const int LyingPerKind = 4;

    protected override void OnFirstFrame()
    {
        Dinos = 0;
        var alive = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        // The bound is read before each call, so a scene event that changes it mid-way is honoured.
        for (int calls = 0; calls < TotalDinos; calls++)
        {
            var kind = Spawn();
            alive[kind] = alive.GetValueOrDefault(kind) + 1;
        }
        // The kind of a replacement is drawn at random and the player picks whom to kill, so any one kind may come
        // to fill the whole hunt: each gets copies for all of it and its lying bodies, and the hunt never clones again.
        foreach (var kind in DinosSpawner)
            Scene.Reserve(kind, Math.Max(0, TotalDinos + LyingPerKind - alive.GetValueOrDefault(kind)));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Counts one more dinosaur, copies a template at a spawn point under <see cref="DinoParent"/> as a
    /// hunted (not mission) target, and switches the spawner's object off.</summary>
    public void SpawnADino() => Spawn();

    /// <summary><see cref="SpawnADino"/>, saying which template it copied.</summary>
    private SceneObject Spawn()
    {
        Dinos += 1;
        int a = SpawnPick.Index(Runtime.Random, DinosSpawner.Length, this, nameof(DinosSpawner));
        var points = Dinospoint ?? throw new InvalidOperationException($"{this} has no Dinospoint");
        int i = SpawnPick.Index(Runtime.Random, points.ChildCount, this, "the spawn points");
        var point = points.GetChild(i);
        var parent = DinoParent ?? throw new InvalidOperationException($"{this} has no DinoParent");
        var copy = Scene.Instantiate(DinosSpawner[a], point.Position, point.Rotation, parent.SceneObject);
        TargetMark.Set(copy, isMission: false, this);
        SceneObject.SetActive(false);
        return DinosSpawner[a];
    }

    public void DinoAdd() => Dinos += 1;

    /// <summary>One dinosaur fewer (never below 0), and a replacement while the hunt is short.</summary>
    public void DinoSub()
    {
        if (Dinos > 0) Dinos -= 1;
        if (Dinos < TotalDinos) SpawnADino();
    }
}
