using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>A level number set in the scene.</summary>
public sealed class DinoLevel : Component
{
    public int levelNumber;
}
