using Stompville.Game.World;

namespace Stompville.Game.Scenes;

/// <summary>What <see cref="TerrainBuilder"/> built: the hills' tiles and the safety net of the boundary at the ring's
/// outer edge, which holds the scene's bounds.</summary>
public sealed record TerrainRing(IReadOnlyList<TerrainTile> Tiles, SafetyNet Net)
{
    public WorldBounds Bounds => Net.Bounds;
}
