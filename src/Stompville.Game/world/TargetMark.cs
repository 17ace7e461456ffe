using Stompville.Engine;
using Stompville.Game.Combat;

namespace Stompville.Game.World;

/// <summary>Marks a spawned copy for its damage receiver: a mission target or a hunted dinosaur.</summary>
internal static class TargetMark
{
    /// <exception cref="InvalidOperationException">The copy has no damage receiver (a fault of its template); the
    /// copy stays in the scene, unmarked.</exception>
    public static void Set(SceneObject copy, bool isMission, Component spawner)
    {
        var receiver = copy.GetComponent<EnemyDemageHandler>()
            ?? throw new InvalidOperationException($"{spawner}: the copy '{copy.Name}' has no {nameof(EnemyDemageHandler)}");
        receiver.isMission = isMission;
    }
}
