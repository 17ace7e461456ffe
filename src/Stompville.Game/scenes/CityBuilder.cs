using Stompville.Engine;

namespace Stompville.Game.Scenes;

/// <summary>Builds the city, its spawners and its inhabitants under <see cref="PlayContent.World"/>.</summary>
public static class CityBuilder
{
    public static void Build(Scene scene, PlayContent play, CityLayout layout) { }
}
