using Stompville.Engine;
using Stompville.Engine.Audio;

namespace Stompville.Game.Hud;

/// <summary>
/// Plays and stops the police siren from a toggle button (scene singleton, <see cref="instance"/> set on its first
/// frame, not at creation). <see cref="policeindex"/> starts at 1 with the siren silent, so the first press of the
/// button stops a siren that is not playing and the second starts it.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<SoundManager?> s_instance = new();

    /// <summary>The siren; set in the scene.</summary>
    public AudioSource? PoliceSiren;

    /// <summary>1 = siren playing or about to play, 0 = stopped; any other value leaves the siren alone.</summary>
    public int policeindex;

    protected override void OnFirstFrame()
    {
        instance = this;
        policeindex = 1;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayPoliceSiren() => Siren().Play();

    public void StopPoliceSiren() => Siren().Stop();

    /// <summary>Bound to the siren button; <paramref name="index"/> is not looked at. Toggles <see cref="policeindex"/>
    /// between 0 and 1 (other values stay), then 1 starts the siren and 0 stops it.</summary>
    public void PoliceButtonController(int index)
    {
        if (policeindex == 0) policeindex = 1;
        else if (policeindex == 1) policeindex = 0;

        if (policeindex == 1) PlayPoliceSiren();
        else if (policeindex == 0) StopPoliceSiren();
    }

    private AudioSource Siren() =>
        PoliceSiren ?? throw new InvalidOperationException($"{this}: PoliceSiren is not set in the scene");
}
