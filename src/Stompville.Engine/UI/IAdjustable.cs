namespace Stompville.Engine.UI;

/// <summary>
/// A focusable control whose value the menu's Left and Right change (a slider, a switch, a list of choices). While
/// the focused button's object has one, Left and Right go to it instead of moving the focus.
/// </summary>
public interface IAdjustable
{
    /// <summary>One step down (-1) or up (+1).</summary>
    void Adjust(int direction);
}
