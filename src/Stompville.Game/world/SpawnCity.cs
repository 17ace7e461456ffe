using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>Creates the city blocks and borders.</summary>
public sealed class SpawnCity : Component
{
    public SceneObject? CityBlock1;
    public SceneObject? CityBlock2;
    public SceneObject? CityBoarders;
}
