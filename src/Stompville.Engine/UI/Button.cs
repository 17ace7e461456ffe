namespace Stompville.Engine.UI;

/// <summary>
/// Makes its element clickable. Needs a <see cref="UiRect"/> on the same object; the rect is what the pointer
/// hits. Its state colour multiplies the <see cref="Panel"/> and <see cref="Image"/> of the same object.
/// The object's name is how scripts and tests reach it (<see cref="UiSystem.Click"/>).
/// </summary>
/// <remarks>
/// Pointer events (dispatched first in the frame, see <see cref="UiSystem"/>): <see cref="OnEnter"/> and
/// <see cref="OnExit"/> as the button becomes or stops being the topmost solid element under the pointer,
/// <see cref="OnDown"/> when a press begins on it, <see cref="OnUp"/> when that press ends wherever the
/// pointer is, then <see cref="OnClick"/> if it ended over the button. A button that stops being live or
/// interactable is forgotten by the pointer without further events.
/// </remarks>
public sealed class Button : Component, ICopyHook
{
    public bool Interactable = true;

    public Color Normal = Color.White;
    public Color Hover = new(225, 225, 225);
    public Color Pressed = new(170, 170, 170);
    public Color Disabled = new(255, 255, 255, 110);

    public readonly UiEvent OnClick = new();
    public readonly UiEvent OnDown = new();
    public readonly UiEvent OnUp = new();
    public readonly UiEvent OnEnter = new();
    public readonly UiEvent OnExit = new();

    private bool _pointerPressed;
    private bool _scriptPressed;

    /// <summary>The pointer is over this button and it is the topmost solid element there (or a script entered it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press that began on this button has not ended yet.</summary>
    public bool IsPressed => _pointerPressed || _scriptPressed;

    /// <summary>Live and interactable: can receive events.</summary>
    public bool CanReceive => Interactable && IsLive;

    public Color CurrentTint => !Interactable ? Disabled : IsPressed ? Pressed : IsHovered ? Hover : Normal;

    internal void SetPointerPressed(bool pressed) => _pointerPressed = pressed;
    internal void SetScriptPressed(bool pressed) => _scriptPressed = pressed;

    protected internal override void OnCreate()
    {
        if (GetComponent<UiRect>() == null)
            throw new InvalidOperationException($"button '{Name}' needs a UiRect on its object (add the UiRect before the Button)");
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        _pointerPressed = false;
        _scriptPressed = false;
    }

    void ICopyHook.AfterCopy(Component original, Func<object?, object?> remap)
    {
        var src = (Button)original;
        OnClick.CopyFrom(src.OnClick, remap);
        OnDown.CopyFrom(src.OnDown, remap);
        OnUp.CopyFrom(src.OnUp, remap);
        OnEnter.CopyFrom(src.OnEnter, remap);
        OnExit.CopyFrom(src.OnExit, remap);
    }
}
