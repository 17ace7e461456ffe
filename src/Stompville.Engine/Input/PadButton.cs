namespace Stompville.Engine.Input;

/// <summary>
/// Gamepad inputs by their position on a common pad (A is the bottom face button, B the right one, X the left,
/// Y the top). <see cref="LeftStick"/> and <see cref="RightStick"/> stand for a whole stick, for 2-D actions;
/// the stick directions read a stick pushed past half way as a button, for menus.
/// </summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LB, RB, LT, RT,
    Select, Start,
    LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
    LeftStick, RightStick,
}
