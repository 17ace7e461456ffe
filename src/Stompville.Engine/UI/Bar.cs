namespace Stompville.Engine.UI;

/// <summary>
/// A horizontal bar: <see cref="Back"/> over the whole rect, <see cref="Fill"/> from the left over the
/// fraction <see cref="valueCurrent"/> / <see cref="valueMax"/>.
/// </summary>
public sealed class Bar : UiGraphic, ICopyHook
{
    public int valueMax = 100;
    public Color Fill = Color.Green;
    public Color Back = new(0, 0, 0, 160);

    private int _valueCurrent = 100;

    /// <summary>
    /// Reads the stored value clamped to [0, <see cref="valueMax"/>] (0 when the maximum is not positive);
    /// writing stores the value unchanged, so raising the maximum later reveals what was written.
    /// </summary>
    public int valueCurrent
    {
        get => Math.Clamp(_valueCurrent, 0, Math.Max(0, valueMax));
        set => _valueCurrent = value;
    }

    /// <summary>How full the bar is drawn, in [0, 1].</summary>
    public float FillFraction => valueMax > 0 ? (float)valueCurrent / valueMax : 0f;

    internal override void Collect(UiSystem ui, Rect rect, Color tint, List<UiDrawCommand> into) =>
        AddBar(rect, FillFraction, Back, Fill, into);

    /// <param name="depth">The world bar's distance from the camera (<see cref="UiDrawCommand.Depth"/>); 0 on a canvas.</param>
    internal static void AddBar(Rect rect, float fraction, Color back, Color fill, List<UiDrawCommand> into, float depth = 0f)
    {
        if (back.A > 0) into.Add(new UiDrawCommand(UiDrawKind.Rect, rect, back, Depth: depth));
        if (fill.A > 0 && fraction > 0f)
            into.Add(new UiDrawCommand(UiDrawKind.Rect, rect with { Width = rect.Width * fraction }, fill, Depth: depth));
    }

    void ICopyHook.AfterCopy(Component original, Func<object?, object?> remap) =>
        _valueCurrent = ((Bar)original)._valueCurrent;
}
