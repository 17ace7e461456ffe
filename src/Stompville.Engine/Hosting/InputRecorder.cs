using Stompville.Engine.Input;

namespace Stompville.Engine.Hosting;

/// <summary>
/// Writes what the devices fed into the input system, frame by frame, as an input script: key holds and
/// releases, the gamepad's and mouse's part of each axis, virtual buttons pressed by devices, and the pointer
/// (position in UI reference pixels, press and lift). On-screen buttons and the joystick are not written:
/// they follow from the pointer when it is played back. Played back, the script feeds the same values at the
/// same frames.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly InputScriptWriter _writer;
    private readonly TextWriter _output;
    private readonly bool[] _keys;
    private readonly float[] _axes = new float[InputSystem.AxisNames.Length];
    private readonly bool[] _buttons = new bool[InputSystem.ButtonNames.Length];
    private readonly Key[] _allKeys = InputSystem.AllKeys.ToArray();
    private System.Numerics.Vector2? _pointer;
    private bool _pointerHeld;

    public InputRecorder(TextWriter output)
    {
        _output = output;
        _writer = new InputScriptWriter(output);
        _keys = new bool[_allKeys.Length];
    }

    /// <summary>Records the device state fed for frame <paramref name="frame"/>; call before the frame runs.
    /// <paramref name="uiScale"/> turns window pixels into UI reference pixels.</summary>
    public void Capture(int frame, InputSystem input, float uiScale)
    {
        for (int i = 0; i < _allKeys.Length; i++)
        {
            bool down = input.IsKeyFed(_allKeys[i]);
            if (down == _keys[i]) continue;
            _keys[i] = down;
            _writer.Write(new ScriptEvent(frame, down ? ScriptVerb.Hold : ScriptVerb.Release, _allKeys[i].ToString()));
        }
        for (int a = 0; a < _axes.Length; a++)
        {
            float v = Math.Clamp(input.DeviceAxis(InputSystem.AxisNames[a]), -1f, 1f);
            if (v == _axes[a]) continue;
            _axes[a] = v;
            _writer.Write(new ScriptEvent(frame, ScriptVerb.Axis, InputSystem.AxisNames[a], v));
        }
        for (int b = 0; b < _buttons.Length; b++)
        {
            bool down = input.DeviceButton(InputSystem.ButtonNames[b]);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            _writer.Write(new ScriptEvent(frame, down ? ScriptVerb.Down : ScriptVerb.Up, InputSystem.ButtonNames[b]));
        }
        // Position before press, so a press lands where the pointer is in that frame.
        var pointer = input.DevicePointer is System.Numerics.Vector2 p ? p / uiScale : (System.Numerics.Vector2?)null;
        if (pointer != _pointer)
        {
            _pointer = pointer;
            _writer.Write(pointer is System.Numerics.Vector2 at
                ? new ScriptEvent(frame, ScriptVerb.Pointer, "", at.X, at.Y)
                : new ScriptEvent(frame, ScriptVerb.Pointer, ScriptEvent.NoPointer));
        }
        if (input.DevicePointerHeld != _pointerHeld)
        {
            _pointerHeld = input.DevicePointerHeld;
            var verb = _pointerHeld ? ScriptVerb.Press : ScriptVerb.Lift;
            _writer.Write(new ScriptEvent(frame, verb, InputScript.VerbName(verb)));
        }
    }

    public void Dispose()
    {
        _writer.Flush();
        _output.Dispose();
    }
}
