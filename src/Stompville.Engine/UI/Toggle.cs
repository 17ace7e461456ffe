namespace Stompville.Engine.UI;

/// <summary>
/// An on/off switch on a <see cref="Button"/>'s object: a click, Confirm, Left or Right flips it, and
/// <see cref="Label"/> reads <see cref="OnText"/> or <see cref="OffText"/>. <see cref="OnChanged"/> runs after the
/// player flips it.
/// </summary>
public sealed class Toggle : Component, IAdjustable, ICopyHook
{
    public string OnText = "ON";
    public string OffText = "OFF";
    public Text? Label;

    public readonly UiEvent OnChanged = new();

    public bool IsOn { get; private set; }

    /// <summary>Bound to the button's click.</summary>
    public void Flip()
    {
        IsOn = !IsOn;
        Show();
        OnChanged.Invoke();
    }

    /// <summary>Shows a state without running <see cref="OnChanged"/>.</summary>
    public void ShowState(bool on)
    {
        IsOn = on;
        Show();
    }

    public void Adjust(int direction) => Flip();

    private void Show()
    {
        if (Label != null) Label.Value = IsOn ? OnText : OffText;
    }

    void ICopyHook.AfterCopy(Component original, Func<object?, object?> remap)
    {
        var src = (Toggle)original;
        IsOn = src.IsOn;
        OnChanged.CopyFrom(src.OnChanged, remap);
    }
}
