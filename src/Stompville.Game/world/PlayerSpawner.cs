using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>Creates the playable dinosaur chosen in the garage.</summary>
public sealed class PlayerSpawner : Component
{
    public SceneObject[] Items = Array.Empty<SceneObject>();
    public int current;

    public void SpawnPlayer() { }
}
