using System.Numerics;
using Raylib_cs;
using Stompville.Engine.Input;

namespace Stompville.Desktop;

/// <summary>
/// Feeds the devices into the engine's input before each frame: the keyboard, the first gamepad (left stick
/// moves, right stick looks, the bottom face button jumps), the mouse's movement while its right button is
/// held (looks), and the pointer for the on-screen UI.
/// </summary>
internal sealed class RaylibInput
{
    public const float StickDeadzone = 0.15f;
    /// <summary>Look axis per pixel of mouse movement in one frame.</summary>
    public const float MouseLookPerPixel = 0.02f;
    private const int Gamepad = 0;

    private static readonly Key[] Keys = BuildKeys();

    private static Key[] BuildKeys()
    {
        var keys = new List<Key>();
        foreach (var k in InputSystem.AllKeys) keys.Add(k);
        return keys.ToArray();
    }

    public void Feed(InputSystem input)
    {
        foreach (var key in Keys) input.SetKey(key, Raylib.IsKeyDown(ToNative(key)));

        Vector2 move = Vector2.Zero, look = Vector2.Zero;
        bool jump = false;
        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            // The device reports a stick pushed up as negative y; the game's "up" is positive.
            move = Deadzone(new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)));
            look = Deadzone(new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightY)));
            jump = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown);
        }
        // Writing zeros when the pad is gone releases whatever it held when it was pulled out.
        input.SetAxis(InputSystem.Horizontal, AxisSource.Gamepad, move.X);
        input.SetAxis(InputSystem.Vertical, AxisSource.Gamepad, move.Y);
        input.SetAxis(InputSystem.LookX, AxisSource.Gamepad, look.X);
        input.SetAxis(InputSystem.LookY, AxisSource.Gamepad, look.Y);
        input.SetButton(InputSystem.Jump, AxisSource.Gamepad, jump);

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
