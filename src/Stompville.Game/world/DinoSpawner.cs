using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>Keeps the hunt's dinosaurs alive (scene singleton).</summary>
public sealed class DinoSpawner : Component
{
    public static DinoSpawner? instance;

    public int Dinos;
    public int TotalDinos;
    public SceneObject[] DinosSpawner = Array.Empty<SceneObject>();
    public Transform? DinoParent;
    public Transform? Dinospoint;

    public void SpawnADino() { }
    public void DinoAdd() { }
    public void DinoSub() { }
}
