using Stompville.Engine.Rendering;

namespace Stompville.Engine.UI;

/// <summary>A texture stretched over the rect and multiplied by <see cref="Color"/>; without a texture, a plain rect of that colour.</summary>
public sealed class Image : UiGraphic
{
    public Color Color = Color.White;
    public TextureData? Texture;
    /// <summary>Whether the image takes the pointer from what lies under it; off for a marker drawn over controls.</summary>
    public bool BlocksPointer = true;

    internal override bool IsSolid => BlocksPointer;

    internal override void Collect(UiSystem ui, Rect rect, Color tint, List<UiDrawCommand> into)
    {
        var color = Multiply(Color, tint);
        if (color.A == 0) return;
        into.Add(Texture != null
            ? new UiDrawCommand(UiDrawKind.Texture, rect, color, Texture: Texture)
            : new UiDrawCommand(UiDrawKind.Rect, rect, color));
    }
}
