using Stompville.Engine;
using Stompville.Game.Combat;

namespace Stompville.Game.World;

/// <summary>
/// One-shot spawner of a mission car or monster: each time its object becomes active it copies one template at a
/// spawn point, marks the copy as a mission target and switches its own object off again, so switching it on is
/// how a mission is (re)started.
/// </summary>
/// <remarks>
/// The spawn point is picked over the number of children of this spawner's own object but taken from
/// <see cref="monstersPoints"/>: the scene must give <see cref="monstersPoints"/> at least as many children as
/// the spawner's object has, less one. Its first-frame step (which sets <see cref="instance"/> and spawns again)
/// only runs when a spawn failed to switch the object off.
/// </remarks>
public sealed class CarSpawner : Component
{
    /// <summary>Set on the first frame; nothing reads it.</summary>
    public static CarSpawner? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<CarSpawner?> s_instance = new();
    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject[] Monsters = Array.Empty<SceneObject>();
    /// <summary>The point holder whose children are the spawn points.</summary>
    public Transform? monstersPoints;

    /// <summary>Spare copies kept of each car and monster: a new target comes with every hunted kill.</summary>
    public const int SparesPerKind = 4;

    protected override void OnCreate()
    {
        Scene.Reserve(Cars, SparesPerKind);
        Scene.Reserve(Monsters, SparesPerKind);
    }

    protected override void OnEnable() => SpawnAcar();

    protected override void OnFirstFrame()
    {
        instance = this;
        SpawnAcar();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Copies one of <see cref="Cars"/> as a mission target and switches the spawner off.</summary>
    public void SpawnAcar() => Spawn(Cars, nameof(Cars));

    /// <summary>Copies one of <see cref="Monsters"/> as a mission target and switches the spawner off.</summary>
    public void SpawnAMonster() => Spawn(Monsters, nameof(Monsters));

    private void Spawn(SceneObject[] templates, string field)
    {
        int a = SpawnPick.Index(Runtime.Random, templates.Length, this, field);
        int i = SpawnPick.Index(Runtime.Random, Transform.ChildCount, this, "the spawn points (its own children)");
        var points = monstersPoints ?? throw new InvalidOperationException($"{this} has no monstersPoints");
        var point = points.GetChild(i);
        var copy = Scene.Instantiate(templates[a], point.Position, point.Rotation);
        TargetMark.Set(copy, isMission: true, this);
        SceneObject.SetActive(false);
    }
}
