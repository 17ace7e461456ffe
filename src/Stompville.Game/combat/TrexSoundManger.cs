using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Game.Effects;

namespace Stompville.Game.Combat;

/// <summary>
/// The Rex's sounds, each played by an event of its animations: footsteps from the run cycle, the bite from the
/// attack, the roar from the roar (whose last event also ends the roar view), the death roar from the death.
/// Playing a source restarts its clip; stopping it silences it. Each footstep also raises a puff of dust at its foot
/// and the roar shakes the camera (<see cref="WeightEffects"/>, when the scene has them).
/// </summary>
public sealed class TrexSoundManger : Component
{
    public const string Step1Line = "hy im  step1";
    public const string Step2Line = "hy im  step2";

    public AudioSource? step1;
    public AudioSource? step2;
    public AudioSource? TrexRoar;
    public AudioSource? Bite;
    public AudioSource? DeathRoar;

    public void Step1()
    {
        Log.Info(Step1Line);
        Source(step1, nameof(step1)).Play();
        WeightEffects.instance?.Footstep(Transform, left: true);
    }

    public void Step2()
    {
        Log.Info(Step2Line);
        Source(step2, nameof(step2)).Play();
        WeightEffects.instance?.Footstep(Transform, left: false);
    }

    public void TrexRoarplay()
    {
        Source(TrexRoar, nameof(TrexRoar)).Play();
        WeightEffects.instance?.Roared();
    }

    /// <summary>The roar's end: the sound stops and the roar view ends.</summary>
    public void TrexRoarStop()
    {
        Source(TrexRoar, nameof(TrexRoar)).Stop();
        var buttons = TrexButtonController.instance
            ?? throw new InvalidOperationException($"{this}: the scene has no TrexButtonController to end the roar view");
        buttons.OnRoarButtonExit();
    }

    public void TrexDeathRoarplay() => Source(DeathRoar, nameof(DeathRoar)).Play();

    public void TrexDeathRoarStop() => Source(DeathRoar, nameof(DeathRoar)).Stop();

    public void TrexBitePlay() => Source(Bite, nameof(Bite)).Play();

    private AudioSource Source(AudioSource? source, string field) =>
        source ?? throw new InvalidOperationException($"{this}: the audio source {field} is not set");
}
