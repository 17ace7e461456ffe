using System.Globalization;

namespace Stompville.Engine.UI;

/// <summary>
/// One line of text in the rect: aligned across it by <see cref="Align"/> and centred vertically. Its width
/// comes from <see cref="UiSystem.MeasureText"/>. Text is not solid: a label alone does not take the pointer.
/// </summary>
public sealed class Text : UiGraphic, ICopyHook
{
    private string _value = "";
    // Set by SetNumber: the line as characters, made a string only when something reads it (a draw, a dump), so a
    // counter that changes in play allocates nothing until the frame is drawn.
    [KeptByPool] private char[] _chars = [];
    private int _length;
    private bool _inChars;

    [Dumped]
    public string Value
    {
        get
        {
            if (_inChars)
            {
                _value = new string(_chars, 0, _length);
                _inChars = false;
            }
            return _value;
        }
        set
        {
            _value = value;
            _inChars = false;
        }
    }

    // The line is held in private fields, which copies do not take from their original.
    void ICopyHook.AfterCopy(Component original, Func<object?, object?> remap) => Value = ((Text)original).Value;

    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="number"/> in invariant digits, as
    /// <c>Value = prefix + number</c> would, without making a string until <see cref="Value"/> is read.</summary>
    public void SetNumber(string prefix, long number)
    {
        int most = prefix.Length + 20;
        if (_chars.Length < most) _chars = new char[Math.Max(most, 32)];
        prefix.CopyTo(_chars);
        number.TryFormat(_chars.AsSpan(prefix.Length), out int digits, default, CultureInfo.InvariantCulture);
        int length = prefix.Length + digits;
        if (!_inChars && _value is { } shown && shown.AsSpan().SequenceEqual(_chars.AsSpan(0, length))) return;
        _length = length;
        _inChars = true;
    }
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
