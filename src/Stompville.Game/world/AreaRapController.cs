using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>One-shot monster spawner with the area timer that ends the roar view.</summary>
public sealed class AreaRapController : Component
{
    public SceneObject? SphereCam;
    public SceneObject? SphereCanvas;
    public bool IsTimer;
    public float TimerGet = 4f;
    public SceneObject? Spear;
    public SceneObject[] Monsters = Array.Empty<SceneObject>();
    public Transform? monstersPoints;

    public void SpawnAMonster() { }
}
