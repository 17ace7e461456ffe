using System.Numerics;

namespace Stompville.Engine.Input;

/// <summary>
/// Keyboard, gamepad, virtual buttons, axes and the <see cref="Actions"/> they make up, as the game reads them.
/// The host feeds device state before each frame; <see cref="BeginFrame"/> (run first in every frame) turns it
/// into this frame's presses, so the physics steps and the per-frame steps of one frame see the same presses.
/// </summary>
/// <remarks>
/// Every action's state is worked out every frame whatever the context, so a press held across a change of
/// context (a Jump held while a result panel opens) is not a new press of the other context's action; reads
/// (<see cref="GetAction"/> and its kin) answer false for an action whose context is not the
/// <see cref="ActiveContext"/>.
/// </remarks>
public sealed class InputSystem
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string LookX = "LookX";
    public const string LookY = "LookY";
    public const string Jump = ActionMap.Jump;

    /// <summary>Axis names the game may read.</summary>
    public static readonly string[] AxisNames = [Horizontal, Vertical, LookX, LookY];
    /// <summary>Virtual button names the game may read.</summary>
    public static readonly string[] ButtonNames = [Jump];

    /// <summary>Rate, in units per second, at which a smoothed axis follows its raw value.</summary>
    public const float AxisSensitivity = 3f;
    /// <summary>Rate at which a smoothed axis falls back to 0 once released.</summary>
    public const float AxisGravity = 3f;
    /// <summary>How far a stick must be pushed to count as a direction button, or as the pad being in use.</summary>
    public const float StickPress = 0.5f;

    private const int KeyCount = (int)Key.MouseRight + 1;
    private const int PadCount = (int)PadButton.RightStick + 1;
    private const int SourceCount = 4;

    private readonly bool[] _keyFed = new bool[KeyCount];
    private readonly bool[] _keyOnce = new bool[KeyCount];
    private readonly bool[] _keyNow = new bool[KeyCount];
    private readonly bool[] _keyPrev = new bool[KeyCount];
    private readonly bool[] _scriptKeys = new bool[KeyCount];

    private readonly bool[] _padFed = new bool[PadCount];
    private readonly bool[] _padOnce = new bool[PadCount];
    private readonly bool[] _scriptPad = new bool[PadCount];
    private readonly bool[] _padNow = new bool[PadCount];
    private readonly bool[] _padPrev = new bool[PadCount];
    private readonly Vector2[] _stickFed = new Vector2[2];
    private static readonly Vector2[] NoSticks = new Vector2[2];

    private readonly float[,] _axisFed = new float[4, SourceCount];
    private readonly float[] _axisRaw = new float[4];
    private readonly float[] _axisSmooth = new float[4];

    private readonly bool[,] _buttonFed = new bool[1, SourceCount];
    private readonly bool[] _buttonOnce = new bool[1];
    private readonly bool[] _buttonNow = new bool[1];
    private readonly bool[] _buttonPrev = new bool[1];

    private bool[] _actionNow = [], _actionPrev = [], _actionScript = [], _actionOnce = [];
    private bool _pointerWasHeld;
    private bool _focused = true, _focusLost;

    /// <summary>The actions and their bindings.</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>Which context's actions can be read; the UI sets it before each frame's input is taken.</summary>
    public InputContext ActiveContext { get; set; } = InputContext.Play;

    /// <summary>Factor on LookX and LookY from the mouse (1 by default); the raw look axes may then exceed ±1.</summary>
    public float MouseLookSensitivity { get; set; } = 1f;

    /// <summary>Factor on LookX and LookY from the sticks, the gamepad's fed axes and scripts (1 by default).</summary>
    public float StickLookSensitivity { get; set; } = 1f;

    /// <summary>LookY the other way round: pushing up looks down.</summary>
    public bool InvertLook { get; set; }

    /// <summary>The device that last pressed something (or, for the pad, pushed a stick past half way).</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The pad's name as the system reports it, or null without a pad; prompts follow its family.</summary>
    public string? PadName { get; set; }

    /// <summary>While true, fed keyboard and device state is ignored and only <see cref="AxisSource.Script"/>
    /// contributions and script key events count (a replayed script owns the input).</summary>
    public bool ScriptOnly { get; set; }

    // ---- feeding (host side) -----------------------------------------------------------------------

    public void SetKey(Key key, bool down) => _keyFed[(int)key] = down;

    /// <summary>The key counts as pressed in the next frame only, then as released.</summary>
    public void PressKeyOnce(Key key) => _keyOnce[(int)key] = true;

    public void SetPadButton(PadButton button, bool down)
    {
        if (ActionMap.IsWholeStick(button) || button == PadButton.None) throw new ArgumentException($"{button} is not a button", nameof(button));
        _padFed[(int)button] = down;
    }

    /// <summary>The pad button counts as pressed in the next frame only.</summary>
    public void PressPadOnce(PadButton button) => _padOnce[(int)button] = true;

    /// <summary>Pad button state held by a replayed script, counted even while <see cref="ScriptOnly"/>.</summary>
    public void SetScriptPadButton(PadButton button, bool down) => _scriptPad[(int)button] = down;

    /// <summary>A stick's position, up positive, after the host's dead zone. Which action it drives is the map's choice.</summary>
    public void SetPadStick(PadButton stick, Vector2 value)
    {
        if (!ActionMap.IsWholeStick(stick)) throw new ArgumentException($"{stick} is not a stick", nameof(stick));
        _stickFed[stick == PadButton.LeftStick ? 0 : 1] = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
    }

    /// <summary>A script holds (or lets go of) an action, whatever its bindings.</summary>
    public void SetScriptAction(string action, bool down) => _actionScript[Grow(Actions[action].Index)] = down;

    /// <summary>The action counts as pressed in the next frame only, whatever its bindings.</summary>
    public void PressActionOnce(string action) => _actionOnce[Grow(Actions[action].Index)] = true;

    public void SetAxis(string axis, AxisSource source, float value) =>
        _axisFed[AxisIndex(axis), (int)source] = float.IsFinite(value) ? value : 0f;

    public float GetAxisSource(string axis, AxisSource source) => _axisFed[AxisIndex(axis), (int)source];

    public void SetButton(string button, AxisSource source, bool down) => _buttonFed[ButtonIndex(button), (int)source] = down;

    /// <summary>The button counts as pressed in the next frame only (an on-screen tap).</summary>
    public void PressButtonOnce(string button) => _buttonOnce[ButtonIndex(button)] = true;

    /// <summary>The host says whether its window has the focus; losing it shows as <see cref="FocusLost"/> next frame.</summary>
    public void SetWindowFocused(bool focused)
    {
        if (_focused && !focused) _focusLost = true;
        _focused = focused;
    }

    /// <summary>The window has the focus (always true for a host without one).</summary>
    public bool WindowFocused => _focused;

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Set by the UI before each frame's input: the pointer's held press began away from the UI, so it
    /// may act on the world (<see cref="Key.MouseLeft"/>).</summary>
    public bool PointerPressOnWorld { get; set; }

    // ---- what devices fed, for the input recorder (read before the frame consumes one-shot presses) ----

    public bool IsKeyFed(Key key) => _keyFed[(int)key] || _keyOnce[(int)key];

    /// <summary>Whether the devices (not a script) hold the action through its keys and pad buttons. The mouse's
    /// left button is left out: it follows from the pointer, which is recorded itself.</summary>
    public bool DeviceAction(InputAction action)
    {
        if (action.IsStick) return false;
        var keys = action.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] != Key.MouseLeft && IsKeyFed(keys[i])) return true;
        var pad = action.Pad;
        for (int i = 0; i < pad.Count; i++)
            if (PadFed(pad[i])) return true;
        return false;
    }

    private bool PadFed(PadButton b)
    {
        var left = _stickFed[0];
        return b switch
        {
            PadButton.LeftStickUp => left.Y >= StickPress,
            PadButton.LeftStickDown => left.Y <= -StickPress,
            PadButton.LeftStickLeft => left.X <= -StickPress,
            PadButton.LeftStickRight => left.X >= StickPress,
            _ => _padFed[(int)b] || _padOnce[(int)b],
        };
    }

    /// <summary>What the devices give an axis: the keyboard through the move keys, the pad's sticks through the
    /// map, the gamepad's and mouse's fed contributions. The on-screen joystick's is left out: it follows from the
    /// pointer, which is recorded itself.</summary>
    public float DeviceAxis(string axis)
    {
        int a = AxisIndex(axis);
        float keys = a switch
        {
            0 => (DeviceAction(Actions[ActionMap.MoveRight]) ? 1f : 0f) - (DeviceAction(Actions[ActionMap.MoveLeft]) ? 1f : 0f),
            1 => (DeviceAction(Actions[ActionMap.MoveUp]) ? 1f : 0f) - (DeviceAction(Actions[ActionMap.MoveDown]) ? 1f : 0f),
            _ => 0f,
        };
        return keys + StickPart(a, _stickFed) + _axisFed[a, (int)AxisSource.Gamepad] + _axisFed[a, (int)AxisSource.Mouse];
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

    public static IEnumerable<PadButton> AllPadButtons
    {
        get
        {
            for (int b = 1; b < PadCount; b++)
                if (!ActionMap.IsWholeStick((PadButton)b)) yield return (PadButton)b;
        }
    }

    /// <summary>Releases everything fed: keys, pad, axes and buttons of every source.</summary>
    public void ClearFed()
    {
        Array.Clear(_keyFed);
        Array.Clear(_padFed);
        Array.Clear(_stickFed);
        Array.Clear(_axisFed);
        Array.Clear(_buttonFed);
    }

    /// <summary>The device that newly pressed something in what is fed for the next frame (the pointer last, as
    /// <see cref="BeginFrame"/> weighs them), or null; for the recorder, which writes actions and so must say which
    /// device gave them.</summary>
    public InputDevice? NewlyFedDevice()
    {
        InputDevice? device = null;
        for (int k = 1; k < (int)Key.MouseLeft; k++)
            if ((_keyFed[k] || _keyOnce[k]) && !_keyNow[k]) device = InputDevice.Keyboard;
        for (int b = 1; b < PadCount; b++)
            if (!ActionMap.IsWholeStick((PadButton)b) && PadFed((PadButton)b) && !_padNow[b]) device = InputDevice.Pad;
        if (LastDevice != InputDevice.Pad && (_stickFed[0].Length() >= StickPress || _stickFed[1].Length() >= StickPress))
            device = InputDevice.Pad;
        if (_deviceHeld && !_pointerWasHeld) device = InputDevice.Pointer;
        return device;
    }

    private InputDevice? _scriptDevice;

    /// <summary>A replayed script says which device its next inputs came from.</summary>
    public void SetScriptDevice(InputDevice device) => _scriptDevice = device;

    /// <summary>Some key, pad button or the pointer's button was down in the last frame.</summary>
    public bool AnythingHeld => Array.IndexOf(_keyNow, true) >= 0 || Array.IndexOf(_padNow, true) >= 0 || _pointerWasHeld;

    /// <summary>What this input holds over from one frame to the next, in the terms a replay speaks (actions, not
    /// keys): a scene loaded while a press lasts begins with it already held, and the smoothed axes where they were.</summary>
    public InputCarry Carry()
    {
        var held = new List<string>();
        var actions = Actions.All;
        for (int i = 0; i < actions.Count && i < _actionNow.Length; i++)
            if (_actionNow[i] && !actions[i].IsStick) held.Add(actions[i].Name);
        return new InputCarry(LastDevice, ActiveContext, _pointerWasHeld, _buttonNow[0], [.. _axisSmooth], [.. held]);
    }

    /// <summary>Takes over what <see cref="Carry"/> gave from another run, before this one's first frame.</summary>
    /// <exception cref="ArgumentException">An action is unknown, or there are not four axes.</exception>
    public void Restore(InputCarry carry)
    {
        ArgumentNullException.ThrowIfNull(carry);
        if (carry.Axes.Length != _axisSmooth.Length) throw new ArgumentException($"{_axisSmooth.Length} axes expected", nameof(carry));
        LastDevice = carry.Device;
        ActiveContext = carry.Context;
        _pointerWasHeld = carry.PointerHeld;
        _buttonNow[0] = carry.Jump;
        carry.Axes.CopyTo(_axisSmooth, 0);
        Grow(Actions.Count - 1);
        Array.Clear(_actionNow);
        foreach (var name in carry.Actions)
            _actionNow[Actions.TryGet(name, out var action) ? action.Index : throw new ArgumentException($"unknown action '{name}'", nameof(carry))] = true;
    }

    // ---- frame ---------------------------------------------------------------------------------------

    public void BeginFrame(float unscaledDt)
    {
        FocusLost = _focusLost;
        _focusLost = false;
        var device = _scriptDevice ?? LastDevice;
        _scriptDevice = null;
        for (int k = 0; k < KeyCount; k++)
        {
            _keyPrev[k] = _keyNow[k];
            _keyNow[k] = (_keyFed[k] && !ScriptOnly) || _keyOnce[k] || (ScriptOnly && _scriptKeys[k]);
            _keyOnce[k] = false;
            if (_keyNow[k] && !_keyPrev[k]) device = k >= (int)Key.MouseLeft ? InputDevice.Pointer : InputDevice.Keyboard;
        }
        // The mouse's left button acts on the world only when its press did not begin on the UI.
        _keyNow[(int)Key.MouseLeft] |= PointerHeld && PointerPressOnWorld;

        var sticks = ScriptOnly ? NoSticks : _stickFed;
        for (int b = 0; b < PadCount; b++)
        {
            _padPrev[b] = _padNow[b];
            bool fed = !ScriptOnly && PadFed((PadButton)b);
            _padNow[b] = fed || _padOnce[b] || _scriptPad[b];
            _padOnce[b] = false;
            if (_padNow[b] && !_padPrev[b]) device = InputDevice.Pad;
        }
        if (sticks[0].Length() >= StickPress || sticks[1].Length() >= StickPress) device = InputDevice.Pad;
        for (int a = 0; a < 4; a++)
            if (Math.Abs(_axisFed[a, (int)AxisSource.Gamepad]) >= StickPress) device = InputDevice.Pad;
        bool held = PointerHeld;
        if (held && !_pointerWasHeld) device = InputDevice.Pointer;
        _pointerWasHeld = held;
        LastDevice = device;

        Grow(Actions.Count - 1);
        var actions = Actions.All;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            _actionPrev[i] = _actionNow[i];
            bool down = _actionOnce[i] || _actionScript[i];
            if (!action.IsStick)
            {
                var keys = action.Keys;
                for (int k = 0; k < keys.Count; k++) down |= _keyNow[(int)keys[k]];
                var pad = action.Pad;
                for (int p = 0; p < pad.Count; p++) down |= _padNow[(int)pad[p]];
            }
            _actionNow[i] = down;
            _actionOnce[i] = false;
        }

        for (int b = 0; b < _buttonNow.Length; b++)
        {
            _buttonPrev[b] = _buttonNow[b];
            bool down = _buttonOnce[b];
            for (int s = 0; s < SourceCount; s++)
                if (Counts(s)) down |= _buttonFed[b, s];
            if (b == 0) down |= _actionNow[Actions[ActionMap.Jump].Index] && ActiveContext == InputContext.Play;
            _buttonNow[b] = down;
            _buttonOnce[b] = false;
        }
        bool play = ActiveContext == InputContext.Play;
        for (int a = 0; a < _axisRaw.Length; a++)
        {
            float v = play ? KeyboardAxis(a) + StickPart(a, sticks) : 0f;
            float mouse = 0f;
            for (int s = 0; s < SourceCount; s++)
                if (Counts(s))
                {
                    if (a >= 2 && s == (int)AxisSource.Mouse) mouse = _axisFed[a, s];
                    else v += _axisFed[a, s];
                }
            if (a < 2)
            {
                _axisRaw[a] = Math.Clamp(v, -1f, 1f);
            }
            else
            {
                // The mouse and the sticks each have their own sensitivity, applied after each is clamped so that a
                // higher setting turns faster even at full deflection.
                float look = Math.Clamp(v, -1f, 1f) * StickLookSensitivity + Math.Clamp(mouse, -1f, 1f) * MouseLookSensitivity;
                _axisRaw[a] = a == 3 && InvertLook ? -look : look;
            }
            _axisSmooth[a] = Smooth(_axisSmooth[a], _axisRaw[a], unscaledDt);
        }
    }

    private int Grow(int index)
    {
        if (index >= _actionNow.Length)
        {
            int n = Math.Max(Actions.Count, index + 1);
            Array.Resize(ref _actionNow, n);
            Array.Resize(ref _actionPrev, n);
            Array.Resize(ref _actionScript, n);
            Array.Resize(ref _actionOnce, n);
        }
        return index;
    }

    private float StickPart(int axis, Vector2[] sticks)
    {
        var action = Actions[axis < 2 ? ActionMap.Move : ActionMap.Look];
        var stick = action.Stick switch
        {
            PadButton.LeftStick => sticks[0],
            PadButton.RightStick => sticks[1],
            _ => Vector2.Zero,
        };
        return axis % 2 == 0 ? stick.X : stick.Y;
    }

    // While a script owns the input, the on-screen controls still count: they follow from the script's pointer.
    private bool Counts(int source) => !ScriptOnly || source == (int)AxisSource.Script || source == (int)AxisSource.Joystick;

    /// <summary>Key state held by a replayed script (hold/release), counted even while <see cref="ScriptOnly"/>.</summary>
    public void SetScriptKey(Key key, bool down) => _scriptKeys[(int)key] = down;

    private float KeyboardAxis(int axis)
    {
        bool Down(string action) => _actionNow[Actions[action].Index];
        return axis switch
        {
            0 => (Down(ActionMap.MoveRight) ? 1f : 0f) - (Down(ActionMap.MoveLeft) ? 1f : 0f),
            1 => (Down(ActionMap.MoveUp) ? 1f : 0f) - (Down(ActionMap.MoveDown) ? 1f : 0f),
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

    public bool GetPad(PadButton button) => _padNow[(int)button];
    public bool GetPadDown(PadButton button) => _padNow[(int)button] && !_padPrev[(int)button];

    /// <summary>The action is held (false when its context is not active, or before the first frame).</summary>
    public bool GetAction(string action, bool anyContext = false) => State(action, anyContext, out int i) && _actionNow[i];

    /// <summary>The action's press began this frame.</summary>
    public bool GetActionDown(string action, bool anyContext = false) =>
        State(action, anyContext, out int i) && _actionNow[i] && !_actionPrev[i];

    /// <summary>The action was let go this frame.</summary>
    public bool GetActionUp(string action, bool anyContext = false) =>
        State(action, anyContext, out int i) && !_actionNow[i] && _actionPrev[i];

    private bool State(string name, bool anyContext, out int index)
    {
        var action = Actions[name];
        index = action.Index;
        if (index >= _actionNow.Length) return false;
        return anyContext || action.Context == InputContext.Global || action.Context == ActiveContext;
    }

    public float GetAxis(string axis) => _axisSmooth[AxisIndex(axis)];
    public float GetAxisRaw(string axis) => _axisRaw[AxisIndex(axis)];

    public bool GetButton(string button) => _buttonNow[ButtonIndex(button)];
    public bool GetButtonDown(string button) { int b = ButtonIndex(button); return _buttonNow[b] && !_buttonPrev[b]; }
    public bool GetButtonUp(string button) { int b = ButtonIndex(button); return !_buttonNow[b] && _buttonPrev[b]; }

    // ---- pointer (for on-screen UI) ----------------------------------------------------------------

    private Vector2? _devicePointer, _scriptPointer;
    private bool _deviceHeld, _scriptHeld;

    /// <summary>Pointer position in window pixels; null when there is none. The host sets the device's; while
    /// <see cref="ScriptOnly"/> the script's is read instead.</summary>
    public Vector2? PointerPosition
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

    public Vector2? DevicePointer => _devicePointer;
    public bool DevicePointerHeld => _deviceHeld;

    public void SetScriptPointer(Vector2? windowPixels) => _scriptPointer = windowPixels;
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
