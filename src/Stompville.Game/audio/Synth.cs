using Stompville.Engine;

namespace Stompville.Game.Audio;

/// <summary>Small building blocks shared by the sound recipes: noise, a band-limited saw, contours, shaping.</summary>
internal static class Synth
{
    /// <summary>Uniform white noise in [-1, 1).</summary>
    public static float Noise(Rng rng) => rng.Value() * 2f - 1f;

    /// <summary>
    /// One sample of a sawtooth, advancing <paramref name="phase"/> (in cycles) by <paramref name="increment"/>.
    /// The jump is smoothed (polyBLEP) so high voices do not fold back into audible aliasing.
    /// </summary>
    public static float Saw(ref float phase, float increment)
    {
        phase += increment;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        return 2f * phase - 1f - PolyBlep(phase, increment);
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>
    /// The value at <paramref name="u"/> of a contour through (<paramref name="times"/>[k], <paramref name="values"/>[k]),
    /// eased between keys so a sweep has no corners; held flat outside the first and last key.
    /// </summary>
    public static float Contour(float[] times, float[] values, float u)
    {
        if (u <= times[0]) return values[0];
        for (int k = 1; k < times.Length; k++)
        {
            if (u > times[k]) continue;
            float span = times[k] - times[k - 1];
            float s = span > 0f ? (u - times[k - 1]) / span : 1f;
            s = 0.5f - 0.5f * MathF.Cos(MathF.PI * s);
            return values[k - 1] + (values[k] - values[k - 1]) * s;
        }
        return values[^1];
    }

    /// <summary>Exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>Scales the samples so the loudest has magnitude <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float g = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Short linear fades at both ends, so a clip never starts or stops on a jump (an audible tick).</summary>
    public static void FadeEdges(float[] samples, int sampleRate, float fadeInSeconds, float fadeOutSeconds)
    {
        int fadeIn = Math.Min(samples.Length, (int)(fadeInSeconds * sampleRate));
        int fadeOut = Math.Min(samples.Length, (int)(fadeOutSeconds * sampleRate));
        for (int i = 0; i < fadeIn; i++) samples[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from sample <paramref name="offset"/>, scaled.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain)
    {
        for (int i = 0; i < source.Length && offset + i < target.Length; i++)
            if (offset + i >= 0) target[offset + i] += source[i] * gain;
    }

    public static int Samples(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));
}
