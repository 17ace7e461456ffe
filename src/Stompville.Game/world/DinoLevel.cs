using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>A level number set in the scene on a dinosaur; no behaviour depends on it.</summary>
public sealed class DinoLevel : Component
{
    public int levelNumber;
}
