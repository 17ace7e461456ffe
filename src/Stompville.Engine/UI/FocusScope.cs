namespace Stompville.Engine.UI;

/// <summary>
/// Marks a panel as a menu: while it is live the input's context is the menu's, its buttons can be reached with
/// the keyboard or the pad (focus moves spatially, Confirm presses the focused button, Back presses
/// <see cref="BackButton"/>), and <see cref="Default"/> is focused each time it opens. The topmost live scope
/// (in draw order) owns the focus. Left and Right change the value of a focused <see cref="IAdjustable"/> control
/// instead of moving the focus.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The panel's main action, focused when the panel opens; the first reachable button when null.</summary>
    public Button? Default;

    /// <summary>What Back presses: the panel's back or close button. Null leaves Back to the game.</summary>
    public Button? BackButton;

    /// <summary>While true no menu action acts on the panel: a page waiting for the next key or button to bind reads
    /// the devices itself. The pointer still works.</summary>
    public bool Suspended;

    /// <summary>The focused button, while this scope owns the focus.</summary>
    public Button? Focused { get; internal set; }
}
