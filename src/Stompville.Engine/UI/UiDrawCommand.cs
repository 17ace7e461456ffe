namespace Stompville.Engine.UI;

/// <summary>
/// One thing for the desktop program to draw, in window pixels. Commands come back to front: draw them in
/// list order. Fields that a <see cref="Kind"/> does not use are left at their defaults.
/// </summary>
/// <param name="Kind">What to draw.</param>
/// <param name="Rect">Where, in window pixels (y down from the top).</param>
/// <param name="Color">Fill, outline, text or texture tint colour.</param>
/// <param name="Text">The line to draw, for <see cref="UiDrawKind.Text"/>.</param>
/// <param name="FontSize">Font size in window pixels, for <see cref="UiDrawKind.Text"/>.</param>
/// <param name="Align">How the text was aligned; its position in <paramref name="Rect"/> already reflects it.</param>
/// <param name="Texture">The image, for <see cref="UiDrawKind.Texture"/>.</param>
/// <param name="Thickness">Line width in window pixels, for <see cref="UiDrawKind.RectOutline"/>.</param>
/// <param name="Points">The corners, for <see cref="UiDrawKind.Polygon"/>: a view of the drawing graphic's own buffer,
/// good until the UI's draw commands are collected again.</param>
/// <param name="Depth">For a world bar, the distance in front of the camera of the point it marks; the renderer hides
/// what of it lies behind nearer surfaces. 0 for everything else, drawn over the world.</param>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Color Color,
    string? Text = null,
    float FontSize = 0f,
    TextAlign Align = TextAlign.Left,
    Rendering.TextureData? Texture = null,
    float Thickness = 0f,
    ReadOnlyMemory<System.Numerics.Vector2> Points = default,
    float Depth = 0f);
