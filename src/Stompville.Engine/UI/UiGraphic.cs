using System.Numerics;

namespace Stompville.Engine.UI;

/// <summary>
/// Something a UI element draws in its rect (the object's own <see cref="UiRect"/>, or the rect it inherits).
/// Graphics draw in the order of the object's components; only live graphics under a live
/// <see cref="Canvas"/> draw. Every graphic but <see cref="Text"/> is solid: it takes the pointer, so what lies
/// beneath it gets no pointer events, and it counts for <see cref="UiSystem.PointerOverUi"/>.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>Adds this graphic's commands for <paramref name="rect"/> (window pixels). <paramref name="tint"/>
    /// is the state colour of a <see cref="Button"/> on the same object, white otherwise.</summary>
    internal abstract void Collect(UiSystem ui, Rect rect, Color tint, List<UiDrawCommand> into);

    internal virtual bool IsSolid => true;

    /// <summary>Whether <paramref name="point"/> (window pixels) is on the graphic drawn in <paramref name="rect"/>.</summary>
    internal virtual bool Hit(UiSystem ui, Rect rect, Vector2 point) => rect.Contains(point);

    /// <summary>Channel-wise product, as a tint darkens the colour it is applied to.</summary>
    internal static Color Multiply(Color c, Color tint) => new(
        (byte)((c.R * tint.R + 127) / 255), (byte)((c.G * tint.G + 127) / 255),
        (byte)((c.B * tint.B + 127) / 255), (byte)((c.A * tint.A + 127) / 255));
}
