using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>Hides the level-up notice again after two seconds.</summary>
public sealed class LevelUpContent : Component
{
    public float time;
}
