using Stompville.Engine;
using Stompville.Game.World;

namespace Stompville.Game.Scenes;

/// <summary>What <see cref="CityBuilder"/> built that the mission is bound to: the city itself, the ring road the
/// cars drive, the spawners, and the city's plan as the minimap draws it.</summary>
public sealed record CityParts(SpawnCity City, Transform Route, CarSpawner Cars, MarkSpawner Marks, AreaRapController Area,
    DinoSpawner Dinos, CityMap Map);
