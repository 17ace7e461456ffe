using Stompville.Engine.Input;

namespace Stompville.Engine.Hosting;

/// <summary>
/// Turns what the devices fed into the input, frame by frame, into the script events that change it, in actions
/// rather than keys: the device in hand, each button action held (<c>down Bite</c> … <c>up Bite</c>), the devices'
/// part of each axis (move keys and sticks as the map reads them), virtual buttons, and the pointer's button.
/// Allocates nothing once the action count is known.
/// </summary>
internal sealed class DeviceInputDiff
{
    internal static readonly string[] DeviceNames = [.. Enum.GetNames<InputDevice>().Select(n => n.ToLowerInvariant())];
    private static readonly string PressName = InputScript.VerbName(ScriptVerb.Press), LiftName = InputScript.VerbName(ScriptVerb.Lift);

    private readonly float[] _axes = new float[InputSystem.AxisNames.Length];
    private readonly bool[] _buttons = new bool[InputSystem.ButtonNames.Length];
    private bool[] _actions = [];
    private bool _pointerHeld;
    private InputDevice _device;

    /// <summary>Writes the changes since the last call for frame <paramref name="frame"/>; call before the frame
    /// runs. <paramref name="beforePress"/> runs between the axes and the pointer's press, where a pointer's place
    /// belongs so a press lands where the pointer is in that frame.</summary>
    /// <param name="devices">Whether to write the device in hand as the fed input predicts it (a tape that can read
    /// what the frame made of it writes that instead).</param>
    public void Capture(int frame, InputSystem input, IScriptSink sink, Action<IScriptSink>? beforePress = null, bool devices = true)
    {
        if (devices && input.NewlyFedDevice() is InputDevice device && device != _device)
        {
            _device = device;
            sink.Add(new ScriptEvent(frame, ScriptVerb.Device, DeviceNames[(int)device]));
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
            sink.Add(new ScriptEvent(frame, down ? ScriptVerb.Down : ScriptVerb.Up, action.Name));
        }
        for (int a = 0; a < _axes.Length; a++)
        {
            float v = Math.Clamp(input.DeviceAxis(InputSystem.AxisNames[a]), -1f, 1f);
            if (v == _axes[a]) continue;
            _axes[a] = v;
            sink.Add(new ScriptEvent(frame, ScriptVerb.Axis, InputSystem.AxisNames[a], v));
        }
        for (int b = 0; b < _buttons.Length; b++)
        {
            string name = InputSystem.ButtonNames[b];
            // A virtual button that is also an action was written with it.
            if (input.Actions.TryGet(name, out _)) continue;
            bool down = input.DeviceButton(name);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            sink.Add(new ScriptEvent(frame, down ? ScriptVerb.Down : ScriptVerb.Up, name));
        }
        beforePress?.Invoke(sink);
        if (input.DevicePointerHeld != _pointerHeld)
        {
            _pointerHeld = input.DevicePointerHeld;
            sink.Add(_pointerHeld ? new ScriptEvent(frame, ScriptVerb.Press, PressName) : new ScriptEvent(frame, ScriptVerb.Lift, LiftName));
        }
    }

    private static bool IsMoveKey(string name) =>
        name is ActionMap.MoveUp or ActionMap.MoveDown or ActionMap.MoveLeft or ActionMap.MoveRight;
}
