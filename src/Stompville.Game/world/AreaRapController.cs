using Stompville.Engine;
using Stompville.Game.Combat;

namespace Stompville.Game.World;

/// <summary>
/// One-shot monster spawner, like <see cref="CarSpawner"/> but picking among the children of
/// <see cref="monstersPoints"/> itself, with an area timer: while its object is active and <see cref="IsTimer"/>
/// holds, <see cref="TimerGet"/> counts down in scaled time, and at zero the sphere view goes off and the roar
/// view ends.
/// </summary>
/// <remarks>Nothing in the game starts the timer: a scene that wants it sets <see cref="IsTimer"/>. Because each
/// spawn switches the object off, the timer only runs where a scene keeps the object on.</remarks>
public sealed class AreaRapController : Component
{
    public const float TimerStart = 4f;

    public SceneObject? SphereCam;
    public SceneObject? SphereCanvas;
    public bool IsTimer;
    public float TimerGet = TimerStart;
    /// <summary>No behaviour depends on it.</summary>
    public SceneObject? Spear;
    public SceneObject[] Monsters = Array.Empty<SceneObject>();
    public Transform? monstersPoints;

    protected override void OnEnable() => SpawnAMonster();

    protected override void OnFirstFrame() => SpawnAMonster();

    protected override void OnFrame()
    {
        if (IsTimer) TimerGet -= Time.DeltaTime;
        if (TimerGet > 0f) return;
        TimerGet = TimerStart;
        IsTimer = false;
        Required(SphereCam, nameof(SphereCam)).SetActive(false);
        Required(SphereCanvas, nameof(SphereCanvas)).SetActive(false);
        var buttons = TrexButtonController.instance
            ?? throw new InvalidOperationException($"{this}: no {nameof(TrexButtonController)} in the scene to end the roar view");
        buttons.OnRoarButtonExit();
    }

    /// <summary>Copies one of <see cref="Monsters"/> at a child of <see cref="monstersPoints"/> as a mission
    /// target and switches the spawner off.</summary>
    public void SpawnAMonster()
    {
        int a = SpawnPick.Index(Runtime.Random, Monsters.Length, this, nameof(Monsters));
        var points = monstersPoints ?? throw new InvalidOperationException($"{this} has no monstersPoints");
        int i = SpawnPick.Index(Runtime.Random, points.ChildCount, this, "the spawn points");
        var point = points.GetChild(i);
        var copy = Scene.Instantiate(Monsters[a], point.Position, point.Rotation);
        TargetMark.Set(copy, isMission: true, this);
        SceneObject.SetActive(false);
    }

    private SceneObject Required(SceneObject? o, string field) =>
        o ?? throw new InvalidOperationException($"{this}: {field} is not set");
}
