using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.World;

/// <summary>
/// A rectangular terrain tile. Its object's world position is the tile's corner with the smallest x and z;
/// it spans <see cref="Width"/> along x and <see cref="Depth"/> along z, unrotated. Objects carrying one are
/// tagged "Terrain" so that <see cref="TerrainSwitch"/> finds them.
/// </summary>
public sealed class TerrainTile : Component
{
    /// <summary>Size along x, world units.</summary>
    public float Width;

    /// <summary>Size along z, world units.</summary>
    public float Depth;

    private bool _drawn = true;
    // Switched every frame by the terrain switch: found once, not on every switch.
    private MeshRenderer? _renderer;

    /// <summary>
    /// The tile's drawing switch: whether the mesh renderer on the tile's own object draws. Only the drawing
    /// changes; the object stays active, so its collider keeps carrying whoever walks on it.
    /// </summary>
    public bool Drawn
    {
        get => _drawn;
        set
        {
            _drawn = value;
            if (_renderer == null || _renderer.IsDestroyed) _renderer = GetComponent<MeshRenderer>();
            if (_renderer != null) _renderer.Visible = value;
        }
    }
}
