using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// Soft halos of light round points of this object (lamps at dusk): each is drawn as a see-through disc of
/// <see cref="Color"/>, <see cref="Size"/> across, turned to the camera, brightest in the middle. Drawn while live.
/// </summary>
public sealed class GlowPoints : Component
{
    /// <summary>Centres of the halos, in this object's local space.</summary>
    public Vector3[] Points = [];
    /// <summary>The halo's colour; its alpha is how strongly it shows in the middle.</summary>
    public Color Color = new(255, 220, 150, 110);
    /// <summary>Diameter in world units.</summary>
    public float Size = 2f;
}
