/*
 * Turns a pad button or a key into the upper-case text that ActionPrompt appends to a button's
 * label. For a pad, Name first sorts the reported pad name into a family, then looks up family and
 * button together; KeyName needs no family. Results depend on the arguments alone, so a caller may
 * keep a text until the binding or pad name changes.
 */
using Stompville.Engine.Input;

namespace Stompville.Game.Hud;

/// <summary>How a binding is shown to the player: keys by their cap, pad buttons as the pad's family names them
/// (where the pad's name tells the family; the common letters otherwise).</summary>
public static class PadPrompts
{
    /// <summary>
    /// Letters is also the fallback for a null, empty or unrecognised pad name.
    /// </summary>
    public enum Family { Letters, Symbols, Nintendo }

    public static Family FamilyOf(string? padName)
    {
        if (string.IsNullOrEmpty(padName)) return Family.Letters;
        string n = padName.ToLowerInvariant();
        // Any fragment within the name is enough, and this test wins if a name also matches the
        // next one.
        if (n.Contains("playstation") || n.Contains("dualshock") || n.Contains("dualsense") || n.Contains("ps4") || n.Contains("ps5") || n.Contains("sony"))
            return Family.Symbols;
        if (n.Contains("nintendo") || n.Contains("switch") || n.Contains("joy-con")) return Family.Nintendo;
        return Family.Letters;
    }

    /// <summary>
    /// Arms are tried in order: family names, then names shared by all families, then the enum's
    /// own name. So A gives "CROSS", "B" or, for Letters, "A".
    /// </summary>
    public static string Name(PadButton button, string? padName) => (FamilyOf(padName), button) switch
    {
        (Family.Symbols, PadButton.A) => "CROSS",
        (Family.Symbols, PadButton.B) => "CIRCLE",
        (Family.Symbols, PadButton.X) => "SQUARE",
        (Family.Symbols, PadButton.Y) => "TRIANGLE",
        (Family.Symbols, PadButton.LB) => "L1",
        (Family.Symbols, PadButton.RB) => "R1",
        (Family.Symbols, PadButton.LT) => "L2",
        (Family.Symbols, PadButton.RT) => "R2",
        (Family.Symbols, PadButton.Start) => "OPTIONS",
        // The same places carry other letters on these pads.
        (Family.Nintendo, PadButton.A) => "B",
        (Family.Nintendo, PadButton.B) => "A",
        (Family.Nintendo, PadButton.X) => "Y",
        (Family.Nintendo, PadButton.Y) => "X",
        (Family.Nintendo, PadButton.LB) => "L",
        (Family.Nintendo, PadButton.RB) => "R",
        (Family.Nintendo, PadButton.LT) => "ZL",
        (Family.Nintendo, PadButton.RT) => "ZR",
        (Family.Nintendo, PadButton.Start) => "+",
        (_, PadButton.DpadUp) => "D-PAD UP",
        (_, PadButton.DpadDown) => "D-PAD DOWN",
        (_, PadButton.DpadLeft) => "D-PAD LEFT",
        (_, PadButton.DpadRight) => "D-PAD RIGHT",
        (_, PadButton.LeftStick) => "LEFT STICK",
        (_, PadButton.RightStick) => "RIGHT STICK",
        _ => button.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Digit keys would otherwise print their enum name: D7 minus D0 gives "7", which relies on D0
    /// to D9 being consecutive.
    /// </summary>
    public static string KeyName(Key key) => key switch
    {
        Key.LeftShift => "SHIFT",
        Key.LeftControl => "CTRL",
        Key.MouseLeft => "LEFT CLICK",
        Key.MouseRight => "RIGHT CLICK",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };
}
