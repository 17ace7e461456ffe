using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.UI;

namespace Stompville.Game.Hud;

/// <summary>
/// Writes a button's label with the binding of the device in hand: "BITE  J" on the keyboard, "BITE  X" on the
/// pad (in the pad family's own names), just "BITE" for the pointer.
/// </summary>
public sealed class ActionPrompt : Component
{
    public string label = "";
    public string action = "";
    public Text? text;

    // What the label was last written for, so that steady play writes (and allocates) nothing.
    private InputDevice _device = (InputDevice)(-1);
    private int _binding = -1;
    private string? _padName;

    protected override void OnLateFrame()
    {
        if (text == null || !Input.Actions.TryGet(action, out var bound)) return;
        var device = Input.LastDevice;
        int binding = device switch
        {
            InputDevice.Pad => bound.Pad.Count > 0 ? (int)bound.Pad[0] : 0,
            InputDevice.Keyboard => bound.Keys.Count > 0 ? (int)bound.Keys[0] : 0,
            _ => 0,
        };
        if (device == _device && binding == _binding && ReferenceEquals(_padName, Input.PadName)) return;
        _device = device;
        _binding = binding;
        _padName = Input.PadName;
        string? name = binding == 0 ? null : device == InputDevice.Pad
            ? PadPrompts.Name((PadButton)binding, Input.PadName) : PadPrompts.KeyName((Key)binding);
        string value = name == null ? label : label + "  " + name;
        if (text.Value != value) text.Value = value;
    }
}
