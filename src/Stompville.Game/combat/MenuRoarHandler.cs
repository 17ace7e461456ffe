using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>The roaring Rex of the menu scene.</summary>
public sealed class MenuRoarHandler : Component
{
    public SceneObject? canObject;
    public SceneObject? sound;

    public void TrexRoarplay() { }
    public void TrexRoarStop() { }
}
