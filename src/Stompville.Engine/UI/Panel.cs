namespace Stompville.Engine.UI;

/// <summary>A filled rectangle, optionally outlined. A fully transparent colour draws nothing but still takes the pointer.</summary>
public sealed class Panel : UiGraphic
{
    public Color Color = Color.White;

    /// <summary>Outline colour; the outline is drawn only when it is not fully transparent.</summary>
    public Color Outline = Color.Clear;

    /// <summary>Outline width in reference pixels.</summary>
    public float OutlineWidth = 2f;

    internal override void Collect(UiSystem ui, Rect rect, Color tint, List<UiDrawCommand> into)
    {
        var fill = Multiply(Color, tint);
        if (fill.A > 0) into.Add(new UiDrawCommand(UiDrawKind.Rect, rect, fill));
        if (Outline.A > 0 && OutlineWidth > 0)
            into.Add(new UiDrawCommand(UiDrawKind.RectOutline, rect, Multiply(Outline, tint), Thickness: OutlineWidth * ui.Scale));
    }
}
