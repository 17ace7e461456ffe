using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>The HUD's fire flag (scene singleton).</summary>
public sealed class FireBotton : Component
{
    public static FireBotton? instance;

    public bool fire;

    public void FireStart() { }
    public void FireStop() { }
}
