using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.UI;
using Stompville.Game.Hud;

namespace Stompville.Game.SettingsUi;

/// <summary>
/// The bindings part of the controls page: every action with its keyboard and its pad binding, each a button.
/// Choosing one waits for the next key (or pad button); Escape or the pad's B cancels. A key another action of an
/// overlapping context had moves here, and that action takes this one's old key, which <see cref="status"/> says.
/// The map saves itself at every change. While waiting the menu's own keys do nothing (its scope is suspended).
/// </summary>
public sealed class BindingsPage : Component
{
    /// <summary>One row: the action and its two binding buttons' labels (null where the action has no such binding to choose).</summary>
    public sealed record Row(string Action, Button? Keys, Text? KeysLabel, Button? Pad, Text? PadLabel);

    public readonly List<Row> rows = new();
    public Text? status;
    public FocusScope? scope;

    private string? _waitingFor;
    private bool _waitingForPad;
    private long _waitStartedFrame;
    private readonly List<Key> _choosingKeys = new();
    private readonly List<PadButton> _choosingPad = new();
    private string? _padName;

    /// <summary>The action waiting for its next key or button, or null.</summary>
    public string? WaitingFor => _waitingFor;

    public bool WaitingForPad => _waitingForPad;

    /// <summary>Waits for the next key for <paramref name="action"/>.</summary>
    public void ChooseKey(string action) => Wait(action, pad: false);

    /// <summary>Waits for the next pad button; a 2-D action trades sticks with the other at once instead.</summary>
    public void ChoosePad(string action)
    {
        var bound = Input.Actions[action];
        if (!bound.IsStick)
        {
            Wait(action, pad: true);
            return;
        }
        var stick = bound.Pad.Count > 0 && bound.Pad[0] == PadButton.LeftStick ? PadButton.RightStick : PadButton.LeftStick;
        var old = bound.Pad.Count > 0 ? bound.Pad[0] : PadButton.None;
        Report(bound, Input.Actions.RebindPad(bound, stick), PadPrompts.Name(stick, Input.PadName), PadPrompts.Name(old, Input.PadName));
    }

    /// <summary>Every action back to its default bindings.</summary>
    public void ResetControls()
    {
        Cancel();
        Input.Actions.ResetAll();
        Say("EVERY CONTROL IS BACK TO ITS DEFAULT");
        Refresh();
    }

    public void Cancel()
    {
        if (_waitingFor == null) return;
        _waitingFor = null;
        if (scope != null) scope.Suspended = false;
        Say("");
    }

    private void Wait(string action, bool pad)
    {
        _waitingFor = action;
        _waitingForPad = pad;
        // A key or button that chose the binding (Enter or A on the cell) reads as newly pressed for the rest of that
        // frame; it is not the binding. A choice made between frames (a click) must not swallow the next frame's press.
        _waitStartedFrame = Time.FrameCount;
        _choosingKeys.Clear();
        _choosingPad.Clear();
        foreach (var key in InputSystem.AllKeys)
            if (Input.GetKeyDown(key)) _choosingKeys.Add(key);
        foreach (var button in InputSystem.AllPadButtons)
            if (Input.GetPadDown(button)) _choosingPad.Add(button);
        if (scope != null) scope.Suspended = true;
        Say(pad ? $"PRESS A PAD BUTTON FOR {Title(action)}   (B CANCELS)" : $"PRESS A KEY FOR {Title(action)}   (ESCAPE CANCELS)");
    }

    protected override void OnFrame()
    {
        if (_padName != Input.PadName)
        {
            _padName = Input.PadName;
            Refresh();
        }
        if (_waitingFor == null) return;
        var input = Input;
        if (Pressed(Key.Escape) || Pressed(PadButton.B))
        {
            Cancel();
            Say("NOTHING CHANGED");
            return;
        }
        var action = input.Actions[_waitingFor];
        if (!_waitingForPad)
        {
            foreach (var key in InputSystem.AllKeys)
            {
                if (key is Key.MouseLeft or Key.MouseRight || !Pressed(key)) continue;
                var old = action.Keys.Count > 0 ? action.Keys[0] : Key.None;
                Finish(action, input.Actions.RebindKey(action, key), PadPrompts.KeyName(key), old == Key.None ? null : PadPrompts.KeyName(old));
                return;
            }
        }
        else
        {
            foreach (var button in InputSystem.AllPadButtons)
            {
                // A stick nudged while waiting is not a choice.
                if (button is >= PadButton.LeftStickUp and <= PadButton.LeftStickRight || !Pressed(button)) continue;
                var old = action.Pad.Count > 0 ? action.Pad[0] : PadButton.None;
                Finish(action, input.Actions.RebindPad(action, button), PadPrompts.Name(button, input.PadName),
                    old == PadButton.None ? null : PadPrompts.Name(old, input.PadName));
                return;
            }
        }
    }

    private bool Pressed(Key key) =>
        Input.GetKeyDown(key) && !(Time.FrameCount == _waitStartedFrame && _choosingKeys.Contains(key));

    private bool Pressed(PadButton button) =>
        Input.GetPadDown(button) && !(Time.FrameCount == _waitStartedFrame && _choosingPad.Contains(button));

    private void Finish(InputAction action, InputAction? other, string taken, string? given)
    {
        _waitingFor = null;
        if (scope != null) scope.Suspended = false;
        Report(action, other, taken, given);
    }

    private void Report(InputAction action, InputAction? other, string taken, string? given)
    {
        Refresh();
        if (other == null) Say($"{Title(action.Name)}: {taken}");
        else if (given != null) Say($"{taken} WAS ON {Title(other.Name)}, WHICH NOW HAS {given}");
        else Say($"{taken} MOVED FROM {Title(other.Name)}");
    }

    /// <summary>Writes every binding's label from the map, for the pad family in hand.</summary>
    public void Refresh()
    {
        var actions = Input.Actions;
        foreach (var row in rows)
        {
            if (!actions.TryGet(row.Action, out var action)) continue;
            if (row.KeysLabel != null) row.KeysLabel.Value = Shown(action.Keys, PadPrompts.KeyName);
            if (row.PadLabel != null) row.PadLabel.Value = Shown(action.Pad, b => PadPrompts.Name(b, Input.PadName));
        }
    }

    private static string Shown<T>(IReadOnlyList<T> bound, Func<T, string> name) =>
        bound.Count == 0 ? "-" : bound.Count == 1 ? name(bound[0]) : name(bound[0]) + " +" + (bound.Count - 1);

    /// <summary>How an action is named on the page.</summary>
    public static string Title(string action) => action switch
    {
        ActionMap.MoveUp => "MOVE UP",
        ActionMap.MoveDown => "MOVE DOWN",
        ActionMap.MoveLeft => "MOVE LEFT",
        ActionMap.MoveRight => "MOVE RIGHT",
        ActionMap.FullScreen => "FULL SCREEN",
        GameActions.ProbeLines => "PROBE LINES",
        ActionMap.Up => "MENU UP",
        ActionMap.Down => "MENU DOWN",
        ActionMap.Left => "MENU LEFT",
        ActionMap.Right => "MENU RIGHT",
        ActionMap.Confirm => "MENU CONFIRM",
        ActionMap.Back => "MENU BACK",
        _ => action.ToUpperInvariant(),
    };

    private void Say(string line)
    {
        if (status != null) status.Value = line;
    }
}
