using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Engine.Persistence;
using Stompville.Game.Hud;

namespace Stompville.Game.SettingsUi;

/// <summary>
/// The game's own keys of <c>settings.json</c> that the settings menu changes, and what keeps the run in step with
/// them: the effects and siren levels (each its audio bus, on top of the sound switch and the master level).
/// </summary>
public static class GameSettings
{
    public const string EffectsVolumeKey = "effectsVolume";
    public const string SirenVolumeKey = "sirenVolume";
    public const string CameraShakeKey = "cameraShake";
    /// <summary>Whether the play HUD shows the arrow to the mission's target (<see cref="MissionPointer"/>).</summary>
    public const string MissionPointerKey = "missionPointer";
    /// <summary>Whether the play HUD shows the round map of the streets round the Rex (<see cref="Minimap"/>).</summary>
    public const string MinimapKey = "minimap";

    /// <summary>The audio bus of the siren; every other sound is on the main bus, which the effects level scales.</summary>
    public const string SirenBus = "siren";

    /// <summary>The key the on-screen controls were saved under before they were called <see cref="TouchControls.SettingKey"/>.</summary>
    public const string OldOnScreenControlsKey = "touchControls";

    public static void Register(Engine.Persistence.Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.RegisterFloat(EffectsVolumeKey, 1f, 0f, 1f);
        settings.RegisterFloat(SirenVolumeKey, 1f, 0f, 1f);
        settings.RegisterBool(CameraShakeKey, true);
        settings.RegisterBool(MissionPointerKey, true);
        settings.RegisterBool(MinimapKey, true);
        settings.RegisterString(TouchControls.SettingKey, TouchControls.Auto, TouchControls.Validate);
        settings.RegisterRename(OldOnScreenControlsKey, TouchControls.SettingKey);
    }

    /// <summary>Applies the levels to <paramref name="runtime"/> now and after every change of its settings.</summary>
    public static void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Config is not { } config) return;
        Apply(runtime.Audio, config);
        config.Changed += _ => Apply(runtime.Audio, config);
    }

    private static void Apply(AudioSystem audio, Engine.Persistence.Settings config)
    {
        audio.SetBusLevel(AudioSystem.MainBus, config.GetFloat(EffectsVolumeKey));
        audio.SetBusLevel(SirenBus, config.GetFloat(SirenVolumeKey));
    }
}
