namespace Stompville.Game.Scenes;

/// <summary>Which city a play scene gets: the daylight layout of scene 1 or the dusk layout of scene 2.</summary>
public enum CityLayout
{
    Day,
    Dusk,
}
