using System.Numerics;
using Raylib_cs;
using Stompville.Engine.Input;

namespace Stompville.Desktop;

/// <summary>
/// Feeds the devices into the engine's input before each frame: the keyboard, the first gamepad's buttons and
/// sticks (which stick moves and which looks is the action map's choice), the mouse's movement while its right
/// button is held (looks), and the pointer for the on-screen UI.
/// </summary>
internal sealed class RaylibInput
{
    public const float StickDeadzone = 0.15f;
    /// <summary>Look axis per pixel of mouse movement in one frame.</summary>
    public const float MouseLookPerPixel = 0.02f;
    private const int Gamepad = 0;
    /// <summary>A trigger read as an axis counts as pressed past this (the axis runs from -1 released to 1).</summary>
    private const float TriggerPress = 0f;

    private static readonly (PadButton, GamepadButton)[] PadButtons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LB, GamepadButton.LeftTrigger1),
        (PadButton.RB, GamepadButton.RightTrigger1),
        (PadButton.LT, GamepadButton.LeftTrigger2),
        (PadButton.RT, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb),
        (PadButton.RightStickPress, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private static readonly Key[] Keys = BuildKeys();

    private static Key[] BuildKeys()
    {
        var keys = new List<Key>();
        foreach (var k in InputSystem.AllKeys)
            if (k < Key.MouseLeft) keys.Add(k);
        return keys.ToArray();
    }

    public void Feed(InputSystem input)
    {
        foreach (var key in Keys) input.SetKey(key, Raylib.IsKeyDown(ToNative(key)));
        input.SetKey(Key.MouseRight, Raylib.IsMouseButtonDown(MouseButton.Right));

        Vector2 left = Vector2.Zero, right = Vector2.Zero;
        bool pad = Raylib.IsGamepadAvailable(Gamepad);
        if (pad)
        {
            // The device reports a stick pushed up as negative y; the game's "up" is positive.
            left = Deadzone(new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)));
            right = Deadzone(new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightY)));
        }
        input.PadName = pad ? Raylib.GetGamepadName_(Gamepad) : null;
        // Writing releases when the pad is gone lets go of whatever it held when it was pulled out.
        input.SetPadStick(PadButton.LeftStick, left);
        input.SetPadStick(PadButton.RightStick, right);
        foreach (var (button, native) in PadButtons)
            input.SetPadButton(button, pad && Raylib.IsGamepadButtonDown(Gamepad, native));
        // Triggers are axes on some pads and buttons on others.
        if (pad && Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftTrigger) > TriggerPress) input.SetPadButton(PadButton.LT, true);
        if (pad && Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger) > TriggerPress) input.SetPadButton(PadButton.RT, true);

        var mouseLook = Vector2.Zero;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            mouseLook = new Vector2(d.X, -d.Y) * MouseLookPerPixel;
        }
        input.SetAxis(InputSystem.LookX, AxisSource.Mouse, mouseLook.X);
        input.SetAxis(InputSystem.LookY, AxisSource.Mouse, mouseLook.Y);

        input.PointerPosition = Raylib.IsCursorOnScreen() ? Raylib.GetMousePosition() : null;
        input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
    }

    /// <summary>
    /// A stick within <see cref="StickDeadzone"/> of centre reads 0; beyond it the reading is rescaled so that it
    /// still rises smoothly from 0 and reaches 1 at the rim, keeping its direction.
    /// </summary>
    public static Vector2 Deadzone(Vector2 stick)
    {
        float m = stick.Length();
        if (!(m > StickDeadzone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (m - StickDeadzone) / (1f - StickDeadzone));
        return stick / m * scaled;
    }

    public static KeyboardKey ToNative(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.D0 and <= Key.D9 => KeyboardKey.Zero + (key - Key.D0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no keyboard key for it"),
    };
}
