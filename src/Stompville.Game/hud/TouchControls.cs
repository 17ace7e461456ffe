using Stompville.Engine;
using Stompville.Engine.Input;

namespace Stompville.Game.Hud;

/// <summary>
/// Shows the on-screen stick and action buttons (the children of its object) only while the pointer is the device
/// in hand, as the <c>onScreenControls</c> setting says: <c>auto</c> (the default) shows them until a key or the pad is
/// used and again after a pointer press, <c>always</c> and <c>never</c> do what they say. Its own object is left
/// alone, since the roar view switches it.
/// </summary>
public sealed class TouchControls : Component
{
    public const string SettingKey = "onScreenControls";
    public const string Auto = "auto", Always = "always", Never = "never";

    /// <summary>Whether the controls show now.</summary>
    public bool shown = true;

    /// <summary>The setting's value check, for registering it.</summary>
    public static string? Validate(string value) =>
        value is Auto or Always or Never ? null : "expected \"auto\", \"always\" or \"never\"";

    protected override void OnLateFrame()
    {
        var services = Runtime.Services;
        string mode = services.Config?.GetString(SettingKey) ?? services.Settings?.GetValidString(SettingKey) ?? Auto;
        bool show = mode switch
        {
            Always => true,
            Never => false,
            // Before any input the controls stay, as they are what a touch player needs to begin.
            _ => Input.LastDevice is InputDevice.Pointer or InputDevice.None,
        };
        if (show == shown) return;
        shown = show;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetActive(show);
    }
}
