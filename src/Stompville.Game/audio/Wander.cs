using Stompville.Engine;

namespace Stompville.Game.Audio;

/// <summary>
/// Slowly drifting noise of about unit spread: white noise through a one-pole low-pass, scaled back up.
/// Gives a voice the small unsteadiness of pitch and loudness that tells a living throat from an oscillator.
/// </summary>
internal struct Wander
{
    private readonly float _k;
    private readonly float _gain;
    private float _state;

    public Wander(float cutoffHz, int sampleRate)
    {
        _k = Math.Clamp(2 * MathF.PI * cutoffHz / sampleRate, 1e-6f, 1f);
        // A one-pole low-pass keeps about k/2 of white noise's variance; uniform noise on [-1, 1) has 1/3.
        _gain = 1f / MathF.Sqrt(_k / 2f / 3f);
        _state = 0f;
    }

    public float Next(Rng rng)
    {
        _state += (Synth.Noise(rng) - _state) * _k;
        return Math.Clamp(_state * _gain, -3f, 3f);
    }
}
