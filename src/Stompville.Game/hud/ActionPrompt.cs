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

    protected override void OnLateFrame()
    {
        if (text == null || !Input.Actions.TryGet(action, out var bound)) return;
        string? binding = Input.LastDevice switch
        {
            InputDevice.Pad => bound.Pad.Count > 0 ? PadPrompts.Name(bound.Pad[0], Input.PadName) : null,
            InputDevice.Keyboard => bound.Keys.Count > 0 ? PadPrompts.KeyName(bound.Keys[0]) : null,
            _ => null,
        };
        string value = binding == null ? label : label + "  " + binding;
        if (text.Value != value) text.Value = value;
    }
}
