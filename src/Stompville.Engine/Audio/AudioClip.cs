namespace Stompville.Engine.Audio;

/// <summary>
/// A mono sound: samples in -1..1 at a sample rate. The game makes its clips in code; they are shared, never
/// copied, and do not change after construction.
/// </summary>
public sealed class AudioClip : IAsset
{
    private readonly float[] _samples;

    /// <param name="samples">Copied; every sample must be finite (values beyond ±1 clip when played or written).</param>
    /// <exception cref="ArgumentException">A NaN or infinite sample.</exception>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (sampleRate is < 1 or > 384_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1..384000 Hz");
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"sample {i} of clip '{name}' is {samples[i]}", nameof(samples));
        }
        Name = name;
        SampleRate = sampleRate;
        _samples = samples.ToArray();
        LengthAsDouble = (double)_samples.Length / sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int SampleCount => _samples.Length;

    /// <summary>Seconds the clip lasts.</summary>
    public float Length => (float)LengthAsDouble;
    public double LengthAsDouble { get; }

    public override string ToString() => $"{Name} ({LengthAsDouble:0.###} s at {SampleRate} Hz)";
}
