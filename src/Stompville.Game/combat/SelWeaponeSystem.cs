using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>Keyboard test weapon.</summary>
public sealed class SelWeaponeSystem : Component
{
    public SceneObject? RaycastHitEffect;
}
