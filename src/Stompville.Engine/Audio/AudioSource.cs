namespace Stompville.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>) and any number of overlapping one-shots.
/// Everything it plays stops when it stops being live (disabled, object deactivated or destroyed). Time is
/// kept by the <see cref="AudioSystem"/> in unscaled frame time, so a pause does not stretch a sound and a
/// clip ends, with or without a sound device, once its length has passed.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The main clip, started by <see cref="Play"/>. Changing it does not affect a clip already playing.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness of everything the source plays, 0..1 (values outside clip); changes reach playing voices
    /// at the end of the frame.</summary>
    public float Volume = 1f;

    /// <summary>The group whose level (<see cref="AudioSystem.SetBusLevel"/>) scales what this source plays;
    /// <see cref="AudioSystem.MainBus"/> unless the game sorts it elsewhere.</summary>
    public string Bus = AudioSystem.MainBus;

    /// <summary>Whether the main clip repeats; read when <see cref="Play"/> starts it.</summary>
    public bool Loop;

    /// <summary>Start the main clip each time the source becomes live.</summary>
    public bool PlayOnEnable;

    internal AudioVoice? MainVoice;
    internal int OneShotCount;

    /// <summary>Whether the main clip or any one-shot of this source is sounding.</summary>
    public bool IsPlaying => MainVoice != null || OneShotCount > 0;

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float PlaybackTime => MainVoice?.Position ?? 0f;

    /// <summary>Starts <see cref="Clip"/> from its beginning, restarting it if it plays; one-shots go on.
    /// On a source that is not live nothing plays (a log line says so).</summary>
    /// <exception cref="InvalidOperationException">No clip is set.</exception>
    public void Play()
    {
        var clip = Clip ?? throw new InvalidOperationException($"audio source on '{SceneObject?.Name}' has no clip to play");
        if (!CanPlay(clip)) return;
        Runtime.Audio.PlayMain(this, clip, Time.UnscaledTimeAsDouble);
    }

    /// <summary>Plays <paramref name="clip"/> once, to its end, over whatever this source plays.</summary>
    /// <param name="volume">Its own loudness, multiplied with <see cref="Volume"/>.</param>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay(clip)) return;
        Runtime.Audio.PlayOneShot(this, clip, volume, Time.UnscaledTimeAsDouble);
    }

    /// <summary>Readies <paramref name="clip"/> for play now, so that its first play in the middle of play costs
    /// no more than any other.</summary>
    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Runtime.Audio.Prepare(clip);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        Runtime.Audio.StopSource(this);
    }

    protected internal override void OnEnable()
    {
        if (!PlayOnEnable) return;
        if (Clip == null) Log.Info($"audio source on '{SceneObject.Name}' should play on enable but has no clip");
        else Play();
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay(AudioClip clip)
    {
        if (SceneObject != null && IsLive) return true;
        // A template or an inactive object: the common case is a sound manager whose object is switched off.
        if (SceneObject != null) Log.Info($"audio source on '{SceneObject.Name}' is not live; '{clip.Name}' not played");
        return false;
    }
}
