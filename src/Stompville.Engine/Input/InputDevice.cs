namespace Stompville.Engine.Input;

/// <summary>The kind of device the player last used.</summary>
public enum InputDevice
{
    None,
    Keyboard,
    Pad,
    /// <summary>The mouse's button or a touch (moving the mouse alone does not count).</summary>
    Pointer,
}
