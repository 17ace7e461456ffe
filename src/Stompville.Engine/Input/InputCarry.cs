namespace Stompville.Engine.Input;

/// <summary>What an input system carries into the next frame (see <see cref="InputSystem.Carry"/>).</summary>
/// <param name="PointerHeld">The pointer's button was down in the last frame.</param>
/// <param name="Jump">The Jump button was down in the last frame.</param>
/// <param name="Axes">The smoothed axes, in <see cref="InputSystem.AxisNames"/> order.</param>
/// <param name="Actions">The button actions down in the last frame.</param>
public sealed record InputCarry(InputDevice Device, InputContext Context, bool PointerHeld, bool Jump, float[] Axes, string[] Actions)
{
    public static InputCarry Idle { get; } = new(InputDevice.None, InputContext.Play, false, false, new float[4], []);
}
