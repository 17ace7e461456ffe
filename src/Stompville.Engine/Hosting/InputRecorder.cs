using Stompville.Engine.Input;

namespace Stompville.Engine.Hosting;

/// <summary>
/// Writes what the devices fed into the input system, frame by frame, as an input script in actions, not keys:
/// each button action the keyboard or pad holds (<c>down Bite</c> … <c>up Bite</c>), the devices' part of each
/// axis (the move keys and the sticks as the map reads them), and the pointer (position in UI reference pixels,
/// press and lift). So a recording replays the same under other bindings. On-screen buttons, the joystick and the
/// mouse's left button are not written: they follow from the pointer when it is played back.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly InputScriptWriter _writer;
    private readonly TextWriter _output;
    private readonly float[] _axes = new float[InputSystem.AxisNames.Length];
    private readonly bool[] _buttons = new bool[InputSystem.ButtonNames.Length];
    private bool[] _actions = [];
    private System.Numerics.Vector2? _pointer;
    private bool _pointerHeld;
    private InputDevice _device;

    public InputRecorder(TextWriter output)
    {
        _output = output;
        _writer = new InputScriptWriter(output);
    }

    /// <summary>Records the device state fed for frame <paramref name="frame"/>; call before the frame runs.
    /// <paramref name="uiScale"/> turns window pixels into UI reference pixels.</summary>
    public void Capture(int frame, InputSystem input, float uiScale)
    {
        if (input.NewlyFedDevice() is InputDevice device && device != _device)
        {
            _device = device;
            _writer.Write(new ScriptEvent(frame, ScriptVerb.Device, device.ToString().ToLowerInvariant()));
        }
        var actions = input.Actions.All;
        if (_actions.Length < actions.Count) Array.Resize(ref _actions, actions.Count);
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // The move keys are written as the axes they make.
            if (action.IsStick || IsMoveKey(action.Name)) continue;
            bool down = input.DeviceAction(action) || (action.Name == InputSystem.Jump && input.DeviceButton(InputSystem.Jump));
            if (down == _actions[i]) continue;
            _actions[i] = down;
            _writer.Write(new ScriptEvent(frame, down ? ScriptVerb.Down : ScriptVerb.Up, action.Name));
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
            string name = InputSystem.ButtonNames[b];
            // A virtual button that is also an action was written with it.
            if (input.Actions.TryGet(name, out _)) continue;
            bool down = input.DeviceButton(name);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            _writer.Write(new ScriptEvent(frame, down ? ScriptVerb.Down : ScriptVerb.Up, name));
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

    private static bool IsMoveKey(string name) =>
        name is ActionMap.MoveUp or ActionMap.MoveDown or ActionMap.MoveLeft or ActionMap.MoveRight;

    public void Dispose()
    {
        _writer.Flush();
        _output.Dispose();
    }
}
