using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.UI;

namespace Stompville.Game.Combat;

/// <summary>The damage receiver of every biteable object.</summary>
public sealed class EnemyDemageHandler : Component
{
    public WorldBar? bar;
    public int Life;
    public SceneObject? Blast;
    public CreatureAI? selfAI;
    public bool isMission;

    public void TakeDamage(int amount) { }
    public void NotMission() { }
}
