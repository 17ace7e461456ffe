using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;

namespace Stompville.Tests.Support;

/// <summary>
/// The mission benchmark's input, frame by frame: the Rex runs the streets turning slowly one way and the other,
/// pauses now and then, jumps every second and a half, bites every three quarters of a second, boasts two seconds in
/// every ten and roars every twenty; every thirty seconds it is put back at its start, so it never strays out of
/// town. It reads nothing of the game, so every play gets the same input.
/// </summary>
public sealed class MissionScript(InputSystem input, Transform rex)
{
    private const int BackToStart = 1_800;
    private readonly Vector3 _start = rex.Position;

    public void Before(int frame)
    {
        int t = frame % BackToStart;
        if (t == 0 && frame > 0) rex.Position = _start;
        bool pausing = t % 600 >= 560;
        input.SetAxis(InputSystem.Horizontal, AxisSource.Script, 0.6f * MathF.Sin(frame * 0.011f));
        input.SetAxis(InputSystem.Vertical, AxisSource.Script, pausing ? 0f : 1f);
        if (frame % 90 == 30) input.PressButtonOnce(InputSystem.Jump);
        if (frame % 45 == 10) input.PressKeyOnce(Key.J);
        input.SetKey(Key.LeftShift, frame % 600 < 120);
        if (frame % 1_200 == 700) input.PressKeyOnce(Key.R);
    }
}
