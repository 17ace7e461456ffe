using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>One-shot placer of the mark to reach.</summary>
public sealed class MarkSpawner : Component
{
    public static MarkSpawner? instance;

    public SceneObject? Spear;

    public void SpawnAMark() { }
}
