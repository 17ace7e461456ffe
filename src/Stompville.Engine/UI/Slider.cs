using System.Globalization;

namespace Stompville.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> in steps of <see cref="Step"/>, drawn as the fill of the
/// <see cref="Bar"/> on its object and written in <see cref="ValueText"/>. It sits on a <see cref="Button"/>'s object:
/// the pointer sets it where it presses and drags along the bar, Left and Right of the menu step it.
/// <see cref="OnChanged"/> runs after every change of <see cref="Value"/> made by the player or by <see cref="SetValue"/>.
/// </summary>
public sealed class Slider : Component, IAdjustable, ICopyHook
{
    public float Min;
    public float Max = 1f;
    public float Step = 0.05f;

    /// <summary>How <see cref="ValueText"/> shows the value: it is multiplied by <see cref="ShownScale"/>, then written
    /// with <see cref="ShownFormat"/> (invariant culture).</summary>
    public float ShownScale = 100f;
    public string ShownFormat = "0";

    public Bar? Fill;
    public Text? ValueText;

    public readonly UiEvent OnChanged = new();

    public float Value { get; private set; }

    public string ShownValue => (Value * ShownScale).ToString(ShownFormat, CultureInfo.InvariantCulture);

    /// <summary>Sets the value, snapped to the steps and clamped; runs <see cref="OnChanged"/> when it changed.</summary>
    public void SetValue(float value)
    {
        // Worked in doubles and rounded, so that nine steps of 0.05 down from 1 read 0.55 and not 0.55000001.
        double stepped = Step > 0 ? Min + Math.Round((value - (double)Min) / Step) * Step : value;
        float snapped = Math.Clamp((float)Math.Round(stepped, 5), Min, Max);
        bool changed = snapped != Value;
        Value = snapped;
        Show();
        if (changed) OnChanged.Invoke();
    }

    /// <summary>Shows a value without running <see cref="OnChanged"/> (the setting changed elsewhere).</summary>
    public void ShowValue(float value)
    {
        Value = Math.Clamp(value, Min, Max);
        Show();
    }

    public void Adjust(int direction) => SetValue(Value + Math.Sign(direction) * Step);

    /// <summary>The pointer at <paramref name="x"/> (window pixels) over a bar spanning <paramref name="rect"/>.</summary>
    internal void PointAt(Rect rect, float x)
    {
        if (rect.Width <= 0) return;
        SetValue(Min + (Max - Min) * Math.Clamp((x - rect.X) / rect.Width, 0f, 1f));
    }

    private void Show()
    {
        if (Fill != null)
        {
            Fill.valueMax = 1000;
            Fill.valueCurrent = Max > Min ? (int)MathF.Round((Value - Min) / (Max - Min) * 1000f) : 0;
        }
        if (ValueText != null) ValueText.Value = ShownValue;
    }

    void ICopyHook.AfterCopy(Component original, Func<object?, object?> remap)
    {
        var src = (Slider)original;
        Value = src.Value;
        OnChanged.CopyFrom(src.OnChanged, remap);
    }
}
