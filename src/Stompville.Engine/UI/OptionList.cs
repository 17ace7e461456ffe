namespace Stompville.Engine.UI;

/// <summary>
/// One choice out of <see cref="Options"/> on a <see cref="Button"/>'s object: Left and Right step through them
/// (wrapping round), a click or Confirm takes the next; <see cref="Label"/> reads "&lt;  choice  &gt;".
/// <see cref="OnChanged"/> runs after the player changed the choice.
/// </summary>
public sealed class OptionList : Component, IAdjustable, ICopyHook
{
    public string[] Options = [];
    public Text? Label;

    public readonly UiEvent OnChanged = new();

    public int Index { get; private set; }

    public string Current => Index >= 0 && Index < Options.Length ? Options[Index] : "";

    /// <summary>Bound to the button's click.</summary>
    public void Next() => Adjust(1);

    public void Adjust(int direction)
    {
        if (Options.Length == 0) return;
        Index = ((Index + Math.Sign(direction)) % Options.Length + Options.Length) % Options.Length;
        Show();
        OnChanged.Invoke();
    }

    /// <summary>Shows a choice without running <see cref="OnChanged"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such choice.</exception>
    public void ShowIndex(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Options.Length);
        Index = index;
        Show();
    }

    private void Show()
    {
        if (Label != null) Label.Value = "<  " + Current + "  >";
    }

    void ICopyHook.AfterCopy(Component original, Func<object?, object?> remap)
    {
        var src = (OptionList)original;
        Index = src.Index;
        Options = [.. src.Options];
        OnChanged.CopyFrom(src.OnChanged, remap);
    }
}
