using Stompville.Engine.UI;
using Stompville.Game.SettingsUi;

namespace Stompville.Game.Scenes;

/// <summary>What <see cref="SettingsMenuBuilder"/> built: the menu (closed), its panel's focus scope, the controls
/// page's bindings list, and the question that a window change must be kept with.</summary>
public sealed record SettingsParts(SettingsMenu Menu, FocusScope Scope, BindingsPage Bindings, FocusScope Confirm)
{
    public const string OpenButtonName = nameof(SettingsMenu.OpenSettings);

    /// <summary>A SETTINGS button under <paramref name="parent"/> that opens the menu.</summary>
    public Button AddOpenButton(UiParent parent, Anchor anchor, System.Numerics.Vector2 position, System.Numerics.Vector2? size = null,
        float fontSize = 26f) =>
        SceneUi.Operation(parent, Menu, OpenButtonName, "SETTINGS", anchor, position, size, fontSize);
}
