using Stompville.Engine.UI;

namespace Stompville.Engine.Hosting;

/// <summary>
/// Keeps the replay of the scene a run is playing: from each scene load on, what the scene started from
/// (<see cref="Runtime.SceneStart"/>) and, frame by frame, the length of the frame, the window's focus, what the
/// devices fed (in actions, as <see cref="DeviceInputDiff"/> writes it) and what the pointer was over
/// (<see cref="UiSystem.LastAim"/>, never where it was), so the replay presses the same on-screen buttons at any
/// window size. The host calls <see cref="BeforeFrame"/> and <see cref="AfterFrame"/> around each frame.
/// </summary>
/// <remarks>Only reads the run, so recording does not change play. The events go into one array that doubles when
/// full (rarely: it starts with room for minutes of busy play), so steady play allocates nothing.</remarks>
public sealed class ReplayTape : IScriptSink
{
    /// <summary>Events the tape has room for before its first growth.</summary>
    public const int InitialCapacity = 1 << 14;

    private static readonly string FrameTimeName = InputScript.VerbName(ScriptVerb.FrameTime);

    private readonly Runtime _runtime;
    private ScriptEvent[] _events = new ScriptEvent[InitialCapacity];
    private int _count;
    private DeviceInputDiff _devices = new();
    private ReplayHead? _head;
    private int _frames;
    private int _frame;
    private double _frameTime;
    private bool _focused;
    private PointerAim _aim;
    private Input.InputDevice _device;

    /// <summary>Records <paramref name="runtime"/> from its next scene load on (and from its running scene, if any,
    /// started before the tape: from that scene's start, with nothing recorded of the frames already run).</summary>
    public ReplayTape(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        runtime.SceneLoaded += _ => Restart();
        if (runtime.SceneStart != null) Restart();
    }

    /// <summary>Frames recorded since the running scene started.</summary>
    public int Frames => _frames;

    /// <summary>Events recorded since the running scene started.</summary>
    public int Count => _count;

    private void Restart()
    {
        _head = _runtime.SceneStart;
        _count = 0;
        _frames = 0;
        _devices = new DeviceInputDiff();
        _frameTime = 0;
        _focused = true;
        _aim = PointerAim.Nothing;
        _device = _head?.Input.Device ?? Input.InputDevice.None;
    }

    /// <summary>Records the input fed for the frame about to run with length <paramref name="dt"/>.</summary>
    public void BeforeFrame(double dt)
    {
        if (_head == null) return;
        _frame = (int)(_runtime.Time.FrameCount - _head.FirstFrame);
        if (dt != _frameTime)
        {
            _frameTime = dt;
            Add(new ScriptEvent(_frame, ScriptVerb.FrameTime, FrameTimeName, Seconds: dt));
        }
        var input = _runtime.Input;
        if (input.WindowFocused != _focused)
        {
            _focused = input.WindowFocused;
            Add(new ScriptEvent(_frame, ScriptVerb.Focus, _focused ? "on" : "off"));
        }
        _devices.Capture(_frame, input, this, devices: false);
    }

    /// <summary>Records what the pointer was over in the frame that has just run.</summary>
    public void AfterFrame()
    {
        if (_head == null) return;
        // A scene loaded at the end of that frame has restarted the tape; the old scene's last aim is not its.
        if (_frames == 0 && _runtime.Time.FrameCount == _head.FirstFrame) return;
        // The device in hand as the frame decided it; given to the replay's frame, it comes out the same, since
        // the only input there that picks a device (a pointer press) picks the one it picked here.
        var device = _runtime.Input.LastDevice;
        if (device != _device)
        {
            _device = device;
            Add(new ScriptEvent(_frame, ScriptVerb.Device, DeviceInputDiff.DeviceNames[(int)device]));
        }
        var aim = _runtime.Ui.LastAim;
        if (aim != _aim)
        {
            _aim = aim;
            Add(new ScriptEvent(_frame, ScriptVerb.Aim, aim.Name, aim.X, aim.Y, Aim: aim.Kind));
        }
        _frames = _frame + 1;
    }

    void IScriptSink.Add(in ScriptEvent scriptEvent) => Add(scriptEvent);

    private void Add(in ScriptEvent e)
    {
        if (_count == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_count++] = e;
    }

    /// <summary>The replay of the running scene so far, or null before any scene was recorded.</summary>
    /// <param name="from">Where the part worth watching begins (see <see cref="Runtime.MarkReplayFrom"/>).</param>
    public Replay? Take(int from = 0)
    {
        if (_head == null) return null;
        return new Replay(_head with { Frames = _frames, From = Math.Clamp(from, 0, _frames) }, _events.AsSpan(0, _count).ToArray());
    }
}
