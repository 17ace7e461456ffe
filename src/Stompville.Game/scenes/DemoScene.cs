using Stompville.Engine;

namespace Stompville.Game.Scenes;

/// <summary>Stands in for scenes whose content is not built yet: an empty scene.</summary>
public static class DemoScene
{
    public static void Build(Scene scene) { }
}
