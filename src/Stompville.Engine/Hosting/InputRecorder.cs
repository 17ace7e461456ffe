namespace Stompville.Engine.Hosting;

/// <summary>
/// Writes what the devices fed into the input system, frame by frame, as an input script in actions, not keys
/// (see <see cref="DeviceInputDiff"/>), and the pointer (position in UI reference pixels, press and lift). So a
/// recording replays the same under other bindings. On-screen buttons, the joystick and the mouse's left button are
/// not written: they follow from the pointer when it is played back.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly InputScriptWriter _writer;
    private readonly TextWriter _output;
    private readonly DeviceInputDiff _devices = new();
    private System.Numerics.Vector2? _pointer;

    public InputRecorder(TextWriter output)
    {
        _output = output;
        _writer = new InputScriptWriter(output);
    }

    /// <summary>Records the device state fed for frame <paramref name="frame"/>; call before the frame runs.
    /// <paramref name="uiScale"/> turns window pixels into UI reference pixels.</summary>
    public void Capture(int frame, Input.InputSystem input, float uiScale)
    {
        _devices.Capture(frame, input, _writer, sink =>
        {
            var pointer = input.DevicePointer is System.Numerics.Vector2 p ? p / uiScale : (System.Numerics.Vector2?)null;
            if (pointer == _pointer) return;
            _pointer = pointer;
            sink.Add(pointer is System.Numerics.Vector2 at
                ? new ScriptEvent(frame, ScriptVerb.Pointer, "", at.X, at.Y)
                : new ScriptEvent(frame, ScriptVerb.Pointer, ScriptEvent.NoPointer));
        });
    }

    public void Dispose()
    {
        _writer.Flush();
        _output.Dispose();
    }
}
