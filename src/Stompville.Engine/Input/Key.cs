namespace Stompville.Engine.Input;

/// <summary>Keyboard keys (and the mouse's buttons, as bindings) the game and the input scripts know by name.</summary>
public enum Key
{
    None,
    Escape, Space, Enter, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    /// <summary>The mouse's left button, as a binding: down while a press that did not begin on the UI lasts.</summary>
    MouseLeft,
    MouseRight,
}
