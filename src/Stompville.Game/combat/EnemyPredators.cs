using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>A predator's bite on the health bar.</summary>
public sealed class EnemyPredators : Component
{
    public SceneObject? Player;

    public void EndAttack() { }
}
