using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Engine.UI;
using Stompville.Game.Audio;
using Stompville.Game.Hud;

namespace Stompville.Game.Scenes;

/// <summary>
/// The sound switch and the siren toggle as the scenes place them. Each switch is a <see cref="SoundController"/>
/// with its two buttons, named after the operations they call ("OnSoundOFF", shown while sound is on, and
/// "OnSoundON"), stacked in one spot so only the one that applies shows.
/// </summary>
public static class SoundSwitchBuilder
{
    public const string SirenButtonName = "PoliceButtonController";

    private static readonly Color OnColor = new(40, 150, 80);
    private static readonly Color OffColor = new(120, 120, 120);

    /// <summary>
    /// Puts the two buttons under <paramref name="buttons"/> and the switch on a new child "SoundSwitch" of
    /// <paramref name="host"/>. Choose a host that is live from its scene's start (not a panel that is shown later),
    /// so the saved setting is applied as soon as the scene begins.
    /// </summary>
    public static SoundController Build(UiParent buttons, SceneObject host, Anchor anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(host);
        var controller = host.Scene.CreateObject("SoundSwitch", host).AddComponent<SoundController>();
        var off = Ui.Button(buttons, nameof(SoundController.OnSoundOFF), "SOUND: ON", anchor, position, size, OnColor, 20f);
        off.OnClick.Bind(controller, nameof(SoundController.OnSoundOFF));
        var on = Ui.Button(buttons, nameof(SoundController.OnSoundON), "SOUND: OFF", anchor, position, size, OffColor, 20f);
        on.OnClick.Bind(controller, nameof(SoundController.OnSoundON));
        // Until the switch applies the saved setting on its first frame, show the default (sound on).
        on.SceneObject.SetActive(false);
        controller.soundoff = off.SceneObject;
        controller.soundon = on.SceneObject;
        return controller;
    }

    /// <summary>
    /// The siren: a looping <see cref="SoundKind.PoliceSiren"/> source and its <see cref="SoundManager"/> on a new child
    /// "PoliceSiren" of <paramref name="host"/>, and a toggle button named "PoliceButtonController" under <paramref name="buttons"/>.
    /// </summary>
    public static SoundManager BuildSiren(UiParent buttons, SceneObject host, Anchor anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(host);
        var obj = host.Scene.CreateObject("PoliceSiren", host);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared[SoundKind.PoliceSiren];
        source.Loop = true;
        source.Volume = 0.8f;
        source.Bus = SettingsUi.GameSettings.SirenBus;
        var manager = obj.AddComponent<SoundManager>();
        manager.PoliceSiren = source;
        var button = Ui.Button(buttons, SirenButtonName, "SIREN", anchor, position, size, SceneUi.ButtonColor, 20f);
        SceneUi.Prompt(button, GameActions.Siren);
        // The operation takes an index that it ignores; a bound name needs a parameterless method, so a call is added.
        button.OnClick.Add(() => manager.PoliceButtonController(0));
        return manager;
    }
}
