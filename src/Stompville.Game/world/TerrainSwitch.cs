using System.Numerics;
using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>
/// Stops drawing terrain tiles that the viewer cannot see: late in every frame, each tile found on the first
/// frame is drawn when at least one of its four corners, taken at the viewer's height, lies in front of or
/// abreast of the viewer and (with <see cref="CheckDistance"/>) within <see cref="maxTerrainVisibleDistance"/>.
/// Only the corners count, and every frame decides every tile afresh.
/// </summary>
/// <remarks>A tile whose corners are all beyond the limit is hidden even when the viewer stands on it, so
/// tiles should be kept well under the limit across; see the terrain builder.</remarks>
public sealed class TerrainSwitch : Component
{
    public const string TerrainTag = "Terrain";

    /// <summary>The tiles: every active object tagged "Terrain" on the first frame. Tiles made later are not switched.</summary>
    public SceneObject[] terrains = [];

    /// <summary>Apply the distance limit.</summary>
    public bool CheckDistance = true;

    /// <summary>World units; a corner exactly this far away still counts as visible.</summary>
    public float maxTerrainVisibleDistance = 1500f;

    /// <summary>The viewer, normally the camera; set in the scene.</summary>
    public Transform? attachedTransform;

    protected override void OnFirstFrame() => terrains = Scene.FindAllWithTag(TerrainTag);

    // Each tile's component, found once per array of tiles instead of once per tile and frame.
    private SceneObject[]? _tilesOf;
    private TerrainTile?[] _tiles = [];

    protected override void OnLateFrame()
    {
        if (!ReferenceEquals(_tilesOf, terrains))
        {
            _tilesOf = terrains;
            _tiles = new TerrainTile?[terrains.Length];
        }
        Transform? viewer = null;
        Vector3 position = default;
        WorldToLocal toViewer = default;
        for (int i = 0; i < terrains.Length; i++)
        {
            var tile = _tiles[i];
            if (tile == null || tile.IsDestroyed || tile.SceneObject != terrains[i])
                tile = _tiles[i] = terrains[i].GetComponent<TerrainTile>();
            if (tile == null) continue;
            if (viewer == null)
            {
                // Nothing in the loop moves the viewer, so its position and its inverse are taken once for every tile.
                viewer = Viewer;
                position = viewer.Position;
                toViewer = viewer.WorldToLocalMap();
            }
            Switch(tile, toViewer, position);
        }
    }

    private Transform Viewer => attachedTransform
        ?? throw new InvalidOperationException($"{this}: attachedTransform is not set; the terrain switch needs a viewer");

    /// <summary>Whether the point (x, the viewer's height, z) is neither behind the viewer nor, when checked, beyond the limit.</summary>
    /// <exception cref="InvalidOperationException">No viewer is set: a fault of the scene.</exception>
    public bool ShouldDisplay(float x, float z)
    {
        var viewer = Viewer;
        return ShouldDisplay(viewer.WorldToLocalMap(), viewer.Position, x, z);
    }

    private bool ShouldDisplay(in WorldToLocal toViewer, Vector3 position, float x, float z)
    {
        var point = new Vector3(x, position.Y, z);
        if (toViewer.Apply(point).Z < 0f) return false;
        if (CheckDistance && Vector3.Distance(position, point) > maxTerrainVisibleDistance) return false;
        return true;
    }

    /// <summary>Switches the drawing of one tile from its four corners; an object without a <see cref="TerrainTile"/> is left alone.</summary>
    public void ProcessTerrain(SceneObject tx)
    {
        var tile = tx.GetComponent<TerrainTile>();
        if (tile == null) return;
        var viewer = Viewer;
        Switch(tile, viewer.WorldToLocalMap(), viewer.Position);
    }

    private void Switch(TerrainTile tile, in WorldToLocal toViewer, Vector3 position)
    {
        var corner = tile.Transform.Position;
        float x = corner.X, z = corner.Z, w = tile.Width, d = tile.Depth;
        tile.Drawn = ShouldDisplay(toViewer, position, x, z) || ShouldDisplay(toViewer, position, x + w, z)
                     || ShouldDisplay(toViewer, position, x, z + d) || ShouldDisplay(toViewer, position, x + w, z + d);
    }
}
