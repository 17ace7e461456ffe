/*
 * Meets the backend contract without a device, keeping only counts, the last voice id and the last
 * master volume.
 */
namespace Stompville.Engine.Audio;

/// <summary>Plays nothing; used headless and when no sound device opens. Counts what it was asked to do.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _nextVoice;

    public bool IsSilent => true;

    public int PreparedCount { get; private set; }
    public int StartCount { get; private set; }
    public int StopCount { get; private set; }
    public float MasterVolume { get; private set; } = 1f;

    public object Prepare(AudioClip clip)
    {
        PreparedCount++;
        return clip;
    }

    /// <summary>
    /// Undoes one Prepare, so the count is of handles still held, while StartCount and StopCount
    /// only grow.
    /// </summary>
    public void Release(object prepared) => PreparedCount--;

    public int Start(object prepared, float volume, bool loop)
    {
        StartCount++;
        // Ids run 1, 2, 3 and are not reused after Stop.
        return ++_nextVoice;
    }

    public void Stop(int voice) => StopCount++;
    public void SetVolume(int voice, float volume) { }
    public void SetMasterVolume(float volume) => MasterVolume = volume;
}
