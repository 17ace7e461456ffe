namespace Stompville.Game.Hud;

/// <summary>What a <see cref="MapMarker"/> stands for.</summary>
public enum MarkerKind
{
    Rex,
    /// <summary>A live mission car.</summary>
    MissionCar,
    /// <summary>A live mission monster.</summary>
    MissionMonster,
    /// <summary>The mark to reach, while the running mission places it.</summary>
    Mark,
    Hunted,
}
