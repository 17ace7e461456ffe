using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>One-shot spawner of a mission car or monster.</summary>
public sealed class CarSpawner : Component
{
    public static CarSpawner? instance;

    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject[] Monsters = Array.Empty<SceneObject>();
    public Transform? monstersPoints;

    public void SpawnAcar() { }
    public void SpawnAMonster() { }
}
