using Stompville.Engine.Persistence;

namespace Stompville.Engine.Hosting;

/// <summary>
/// Keeps a run in step with the engine's keys of its settings: the master level (on top of the game's sound switch)
/// and the look sensitivities and inversion. Applied when the run is made and again after every change, so a
/// settings menu needs only to set the value.
/// </summary>
public static class LiveSettings
{
    public static void Attach(Runtime runtime, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        Apply(runtime, settings);
        settings.Changed += _ => Apply(runtime, settings);
    }

    private static void Apply(Runtime runtime, Settings settings)
    {
        runtime.Audio.Level = settings.MasterVolume;
        var input = runtime.Input;
        input.MouseLookSensitivity = settings.GetFloat(Settings.MouseLookSensitivityKey);
        input.StickLookSensitivity = settings.GetFloat(Settings.StickLookSensitivityKey);
        input.InvertLook = settings.GetBool(Settings.InvertLookKey);
    }
}
