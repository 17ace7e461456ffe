namespace Stompville.Engine.UI;

/// <summary>
/// One line of text in the rect: aligned across it by <see cref="Align"/> and centred vertically. Its width
/// comes from <see cref="UiSystem.MeasureText"/>. Text is not solid: a label alone does not take the pointer.
/// </summary>
public sealed class Text : UiGraphic
{
    public string Value = "";
    public Color Color = Color.White;

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize = 24f;

    public TextAlign Align = TextAlign.Center;

    // Measuring may ask the host's font; while nothing changed, the last width is kept.
    private string? _measuredValue;
    private float _measuredSize;
    private Func<string, float, float>? _measuredWith;
    private float _measuredWidth;

    internal override bool IsSolid => false;

    internal override void Collect(UiSystem ui, Rect rect, Color tint, List<UiDrawCommand> into)
    {
        if (string.IsNullOrEmpty(Value) || Color.A == 0 || !(FontSize > 0)) return;
        float size = FontSize * ui.Scale;
        float width = Measure(ui.MeasureText, size);
        float x = Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
        float y = rect.Y + (rect.Height - size) * 0.5f;
        into.Add(new UiDrawCommand(UiDrawKind.Text, new Rect(x, y, width, size), Color, Value, size, Align));
    }

    /// <summary>Width of <see cref="Value"/> in window pixels at <paramref name="windowFontSize"/>.</summary>
    internal float Measure(Func<string, float, float> measure, float windowFontSize)
    {
        if (!ReferenceEquals(_measuredValue, Value) || _measuredSize != windowFontSize || !ReferenceEquals(_measuredWith, measure))
        {
            _measuredWidth = measure(Value, windowFontSize);
            _measuredValue = Value;
            _measuredSize = windowFontSize;
            _measuredWith = measure;
        }
        return _measuredWidth;
    }
}
