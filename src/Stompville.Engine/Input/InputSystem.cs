namespace Stompville.Engine.Input;

/// <summary>
/// Keyboard, virtual buttons and axes as the game reads them. The host feeds device state before each
/// frame; <see cref="BeginFrame"/> (run first in every frame) turns it into this frame's presses, so the
/// physics steps and the per-frame steps of one frame see the same presses.
/// </summary>
public sealed class InputSystem
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string LookX = "LookX";
    public const string LookY = "LookY";
    public const string Jump = "Jump";

    /// <summary>Axis names the game may read.</summary>
    public static readonly string[] AxisNames = [Horizontal, Vertical, LookX, LookY];
    /// <summary>Virtual button names the game may read.</summary>
    public static readonly string[] ButtonNames = [Jump];

    /// <summary>Rate, in units per second, at which a smoothed axis follows its raw value.</summary>
    public const float AxisSensitivity = 3f;
    /// <summary>Rate at which a smoothed axis falls back to 0 once released.</summary>
    public const float AxisGravity = 3f;

    private const int KeyCount = (int)Key.F12 + 1;
    private const int SourceCount = 4;

    private readonly bool[] _keyFed = new bool[KeyCount];
    private readonly bool[] _keyOnce = new bool[KeyCount];
    private readonly bool[] _keyNow = new bool[KeyCount];
    private readonly bool[] _keyPrev = new bool[KeyCount];

    private readonly float[,] _axisFed = new float[4, SourceCount];
    private readonly float[] _axisRaw = new float[4];
    private readonly float[] _axisSmooth = new float[4];

    private readonly bool[,] _buttonFed = new bool[1, SourceCount];
    private readonly bool[] _buttonOnce = new bool[1];
    private readonly bool[] _buttonNow = new bool[1];
    private readonly bool[] _buttonPrev = new bool[1];

    /// <summary>While true, fed keyboard and device state is ignored and only <see cref="AxisSource.Script"/>
    /// contributions and script key events count (a replayed script owns the input).</summary>
    public bool ScriptOnly { get; set; }

    // ---- feeding (host side) -----------------------------------------------------------------------

    public void SetKey(Key key, bool down) => _keyFed[(int)key] = down;

    /// <summary>The key counts as pressed in the next frame only, then as released.</summary>
    public void PressKeyOnce(Key key) => _keyOnce[(int)key] = true;

    public void SetAxis(string axis, AxisSource source, float value) =>
        _axisFed[AxisIndex(axis), (int)source] = float.IsFinite(value) ? value : 0f;

    public float GetAxisSource(string axis, AxisSource source) => _axisFed[AxisIndex(axis), (int)source];

    public void SetButton(string button, AxisSource source, bool down) => _buttonFed[ButtonIndex(button), (int)source] = down;

    /// <summary>The button counts as pressed in the next frame only (an on-screen tap).</summary>
    public void PressButtonOnce(string button) => _buttonOnce[ButtonIndex(button)] = true;

    // ---- what devices fed, for the input recorder (read before the frame consumes one-shot presses) ----

    public bool IsKeyFed(Key key) => _keyFed[(int)key] || _keyOnce[(int)key];

    /// <summary>Sum of the gamepad's and the mouse's contributions to an axis. The on-screen joystick's is left
    /// out: it follows from the pointer, which is recorded itself.</summary>
    public float DeviceAxis(string axis)
    {
        int a = AxisIndex(axis);
        return _axisFed[a, (int)AxisSource.Gamepad] + _axisFed[a, (int)AxisSource.Mouse];
    }

    /// <summary>Whether the gamepad or the mouse holds the button, or the host tapped it. On-screen buttons are
    /// left out: they follow from the pointer.</summary>
    public bool DeviceButton(string button)
    {
        int b = ButtonIndex(button);
        return _buttonOnce[b] || _buttonFed[b, (int)AxisSource.Gamepad] || _buttonFed[b, (int)AxisSource.Mouse];
    }

    public static IEnumerable<Key> AllKeys
    {
        get
        {
            for (int k = 1; k < KeyCount; k++) yield return (Key)k;
        }
    }

    /// <summary>Releases everything fed: keys, axes and buttons of every source.</summary>
    public void ClearFed()
    {
        Array.Clear(_keyFed);
        Array.Clear(_axisFed);
        Array.Clear(_buttonFed);
    }

    // ---- frame ---------------------------------------------------------------------------------------

    public void BeginFrame(float unscaledDt)
    {
        for (int k = 0; k < KeyCount; k++)
        {
            _keyPrev[k] = _keyNow[k];
            _keyNow[k] = (_keyFed[k] && !ScriptOnly) || _keyOnce[k] || (ScriptOnly && _scriptKeys[k]);
            _keyOnce[k] = false;
        }
        for (int b = 0; b < _buttonNow.Length; b++)
        {
            _buttonPrev[b] = _buttonNow[b];
            bool down = _buttonOnce[b];
            for (int s = 0; s < SourceCount; s++)
                if (Counts(s)) down |= _buttonFed[b, s];
            if (b == 0) down |= _keyNow[(int)Key.Space];
            _buttonNow[b] = down;
            _buttonOnce[b] = false;
        }
        for (int a = 0; a < _axisRaw.Length; a++)
        {
            float v = KeyboardAxis(a);
            for (int s = 0; s < SourceCount; s++)
                if (Counts(s)) v += _axisFed[a, s];
            _axisRaw[a] = Math.Clamp(v, -1f, 1f);
            _axisSmooth[a] = Smooth(_axisSmooth[a], _axisRaw[a], unscaledDt);
        }
    }

    private readonly bool[] _scriptKeys = new bool[KeyCount];

    // While a script owns the input, the on-screen controls still count: they follow from the script's pointer.
    private bool Counts(int source) => !ScriptOnly || source == (int)AxisSource.Script || source == (int)AxisSource.Joystick;

    /// <summary>Key state held by a replayed script (hold/release), counted even while <see cref="ScriptOnly"/>.</summary>
    public void SetScriptKey(Key key, bool down) => _scriptKeys[(int)key] = down;

    private float KeyboardAxis(int axis)
    {
        bool Down(Key k) => _keyNow[(int)k];
        return axis switch
        {
            0 => (Down(Key.D) || Down(Key.Right) ? 1f : 0f) - (Down(Key.A) || Down(Key.Left) ? 1f : 0f),
            1 => (Down(Key.W) || Down(Key.Up) ? 1f : 0f) - (Down(Key.S) || Down(Key.Down) ? 1f : 0f),
            _ => 0f,
        };
    }

    private static float Smooth(float current, float target, float dt)
    {
        // Reversing direction snaps through zero so a turn does not drift through the old direction.
        if (target != 0 && current != 0 && MathF.Sign(target) != MathF.Sign(current)) current = 0;
        float rate = target == 0 ? AxisGravity : AxisSensitivity;
        return MathUtil.MoveTowards(current, target, rate * dt);
    }

    // ---- queries (game side) -----------------------------------------------------------------------

    public bool GetKey(Key key) => _keyNow[(int)key];
    public bool GetKeyDown(Key key) => _keyNow[(int)key] && !_keyPrev[(int)key];
    public bool GetKeyUp(Key key) => !_keyNow[(int)key] && _keyPrev[(int)key];

    public float GetAxis(string axis) => _axisSmooth[AxisIndex(axis)];
    public float GetAxisRaw(string axis) => _axisRaw[AxisIndex(axis)];

    public bool GetButton(string button) => _buttonNow[ButtonIndex(button)];
    public bool GetButtonDown(string button) { int b = ButtonIndex(button); return _buttonNow[b] && !_buttonPrev[b]; }
    public bool GetButtonUp(string button) { int b = ButtonIndex(button); return !_buttonNow[b] && _buttonPrev[b]; }

    // ---- pointer (for on-screen UI) ----------------------------------------------------------------

    private System.Numerics.Vector2? _devicePointer, _scriptPointer;
    private bool _deviceHeld, _scriptHeld;

    /// <summary>Pointer position in window pixels; null when there is none. The host sets the device's; while
    /// <see cref="ScriptOnly"/> the script's is read instead.</summary>
    public System.Numerics.Vector2? PointerPosition
    {
        get => ScriptOnly ? _scriptPointer : _devicePointer;
        set => _devicePointer = value;
    }

    /// <summary>The pointer's button is held (a touch lasts). Set by the host; the script's while it owns the input.</summary>
    public bool PointerHeld
    {
        get => ScriptOnly ? _scriptHeld : _deviceHeld;
        set => _deviceHeld = value;
    }

    public System.Numerics.Vector2? DevicePointer => _devicePointer;
    public bool DevicePointerHeld => _deviceHeld;

    public void SetScriptPointer(System.Numerics.Vector2? windowPixels) => _scriptPointer = windowPixels;
    public void SetScriptPointerHeld(bool held) => _scriptHeld = held;

    private static int AxisIndex(string axis) => axis switch
    {
        Horizontal => 0,
        Vertical => 1,
        LookX => 2,
        LookY => 3,
        _ => throw new ArgumentException($"unknown axis '{axis}'", nameof(axis)),
    };

    private static int ButtonIndex(string button) => button switch
    {
        Jump => 0,
        _ => throw new ArgumentException($"unknown button '{button}'", nameof(button)),
    };
}
