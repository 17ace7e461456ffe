using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// How a mesh's surface looks: colour × texture × vertex colour, lit by the scene's sun and ambient light
/// unless <see cref="Unlit"/>. A material is an asset: renderers and copies of a template share it, so a
/// change shows on all of them; <see cref="MeshRenderer.OwnMaterial"/> gives one renderer a copy of its own.
/// A colour with alpha below 255 is drawn blended, after the opaque surfaces.
/// </summary>
public sealed class Material : IAsset
{
    public Color Color = Color.White;
    public TextureData? Texture;
    /// <summary>Repeats of the texture across the mesh's 0..1 texture coordinates.</summary>
    public Vector2 TextureTiling = Vector2.One;
    /// <summary>Drawn at full colour, without light or shade (marks, effects, the sky's props).</summary>
    public bool Unlit;
    /// <summary>Share of the colour shown whatever the light, 0 (none) to 1 (as if unlit).</summary>
    public float Emission;
    /// <summary>Share of white laid over the lit surface, 0 (none) to 1 (white): a brief flash, which unlike
    /// <see cref="Color"/> also brightens textured and vertex-coloured surfaces.</summary>
    public float Flash;
    /// <summary>
    /// The alpha of the texture and of the vertex colours says what glows: 255 is lit by the scene, 0 shows at
    /// full colour whatever the light (lit windows, lamps), in between a share of it. The surface stays opaque: only
    /// <see cref="Color"/>'s alpha makes it see-through.
    /// </summary>
    public bool GlowInAlpha;
    /// <summary>Whether the surface keeps the sunlight off what lies behind it. Ground that nothing stands under may
    /// leave it off, which saves the shadow pass work.</summary>
    public bool CastsShadows = true;

    public Material() { }

    public Material(Color color, TextureData? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public bool IsTransparent => Color.A < 255;

    /// <summary>A new material with the same values; the texture is shared.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
