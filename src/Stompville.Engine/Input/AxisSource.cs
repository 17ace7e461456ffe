namespace Stompville.Engine.Input;

/// <summary>Where a non-keyboard axis contribution comes from. Contributions are summed, then clamped.</summary>
public enum AxisSource
{
    Gamepad,
    Joystick,
    Mouse,
    Script,
}
