namespace Stompville.Engine.Audio;

/// <summary>
/// One clip sounding on behalf of a source: its main clip or a one-shot. Voices belong to the
/// <see cref="AudioSystem"/>, which reuses them once they end; read them within the frame, do not keep them.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;

    /// <summary>The one-shot's own volume; 1 for a main clip, whose loudness is the source's volume.</summary>
    public float Volume { get; private set; }

    public bool Loop { get; private set; }
    public bool IsOneShot { get; private set; }

    /// <summary>Seconds into the clip as of the last update (wrapped for a looping voice).</summary>
    public float Position => (float)PositionAsDouble;
    public double PositionAsDouble { get; internal set; }

    internal int BackendVoice;
    internal float SentVolume;
    internal double StartTime;

    internal void Set(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot, double startTime)
    {
        Source = source;
        Clip = clip;
        Volume = volume;
        Loop = loop;
        IsOneShot = oneShot;
        PositionAsDouble = 0;
        StartTime = startTime;
    }

    internal void Clear()
    {
        Source = null!;
        Clip = null!;
    }

    /// <summary>What the backend is told: the source's volume times the voice's times its bus's level, clamped to
    /// 0..1 (NaN is silence).</summary>
    internal float EffectiveVolume(AudioSystem audio)
    {
        float v = Source.Volume * Volume * audio.BusLevel(Source.Bus);
        return v > 0f ? MathF.Min(v, 1f) : 0f;
    }
}
