using System.Numerics;
using Stompville.Engine;
using Stompville.Game.Hud;

namespace Stompville.Game.Combat;

/// <summary>
/// A predator's bite on the HUD's health bar: when its attack animation ends (<see cref="EndAttack"/>) with the
/// Rex nearer than <see cref="Reach"/>, the bar loses 10 through <see cref="UIManager.PlayedValMinus"/>. The Rex's
/// health itself is not touched by this route.
/// </summary>
public sealed class EnemyPredators : Component
{
    /// <summary>The bite lands only strictly within this distance between the two objects' positions.</summary>
    public const float Reach = 4f;

    /// <summary>The Rex: the first object tagged "Player", found on the first frame.</summary>
    public SceneObject? Player;

    protected override void OnFirstFrame() => Player = Scene.FindWithTag(Content.RexBody.PlayerTag);

    /// <summary>Called by the event at the end of the predator's attack animation. Without a Rex (none was found, or
    /// it was destroyed) nothing happens.</summary>
    public void EndAttack()
    {
        if (Player == null || Player.IsDestroyed) return;
        if (Vector3.Distance(Player.Transform.Position, Transform.Position) >= Reach) return;
        (UIManager.instance ?? throw new InvalidOperationException($"{this}: no UIManager in the scene")).PlayedValMinus();
    }
}
