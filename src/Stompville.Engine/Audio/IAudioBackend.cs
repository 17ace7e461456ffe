namespace Stompville.Engine.Audio;

/// <summary>
/// The sound device: plays clips the engine hands it. The desktop program has one; headless runs are silent.
/// The engine keeps the time of every voice itself (so play is deterministic without a device) and tells the
/// backend only when voices start and stop and how loud they are. All calls come from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when nothing is heard (no device, or a backend that only counts).</summary>
    bool IsSilent { get; }

    /// <summary>Uploads a clip once; the engine caches the handle per clip and passes it to <see cref="Start"/>.</summary>
    object Prepare(AudioClip clip);

    /// <summary>Frees a handle from <see cref="Prepare"/>; no voice of it is playing.</summary>
    void Release(object prepared);

    /// <summary>Starts a voice of a prepared clip from its beginning and returns an id for it. A looping voice
    /// repeats until stopped; a backend whose device cannot loop restarts the voice itself when it ends.</summary>
    /// <param name="volume">0..1, before the master volume.</param>
    int Start(object prepared, float volume, bool loop);

    /// <summary>Silences a voice. Also called when the engine's clock says a voice has reached its end, so the
    /// backend may reuse its resources; a voice the device already finished must be accepted.</summary>
    void Stop(int voice);

    /// <summary>New volume of a playing voice, 0..1, before the master volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Factor 0..1 on every voice.</summary>
    void SetMasterVolume(float volume);
}
