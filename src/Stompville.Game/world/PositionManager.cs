using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>Picks the start point.</summary>
public sealed class PositionManager : Component
{
    public static PositionManager? instance;

    public int Selected;
    public Transform? player;

    public Transform ReturnSelected() => throw new NotImplementedException();
}
