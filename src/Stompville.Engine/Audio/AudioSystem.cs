namespace Stompville.Engine.Audio;

/// <summary>
/// The voices that play, their clocks, and the master volume. Sources start and stop voices through it; at the
/// end of each frame <see cref="Update"/> moves every voice on by the unscaled frame time, ends those past their
/// clip's length and passes volume changes to the backend. A voice's position is the unscaled time since it
/// started, so a clip of length L ends in the first frame whose unscaled time is L past its start, wherever in
/// the frame (or between frames) it was started.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices beyond this many end the oldest one-shot first (or the oldest voice), so a sound fired
    /// every frame cannot pile up without bound.</summary>
    public const int MaxVoices = 64;

    // Clocks run in doubles; this much below a clip's length counts as its end, so frame times that add up to
    // the length in decimal end it in that frame despite binary rounding.
    private const double EndTolerance = 1e-9;

    private readonly EngineLog _log;
    private readonly List<AudioVoice> _voices = new(MaxVoices);
    private readonly Stack<AudioVoice> _free = new(MaxVoices);
    private readonly Dictionary<AudioClip, object> _prepared = new(ReferenceEqualityComparer.Instance);
    private float _masterVolume = 1f;

    public AudioSystem(IAudioBackend backend, EngineLog log)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Backend.SetMasterVolume(_masterVolume);
        // Every voice there can be, made now: the most sounds at once is reached in play, not at the start.
        for (int i = 0; i < MaxVoices; i++) _free.Push(new AudioVoice());
    }

    public IAudioBackend Backend { get; }

    /// <summary>The bus of every source the game does not sort elsewhere.</summary>
    public const string MainBus = "main";

    private readonly Dictionary<string, float> _busLevels = new(StringComparer.Ordinal);
    private float _level = 1f;

    /// <summary>
    /// Factor 0..1 on every voice (values outside are clamped); passed to the backend at once. The game's sound
    /// switch owns it (0 or 1); <see cref="Level"/>, the bus levels and <see cref="Muted"/> come on top, so what is
    /// heard is this × <see cref="Level"/> × the bus's level × (0 while muted, else 1).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">NaN.</exception>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "master volume is NaN");
            value = Math.Clamp(value, 0f, 1f);
            if (value == _masterVolume) return;
            _masterVolume = value;
            SendMaster();
        }
    }

    /// <summary>The player's master level 0..1 (values outside are clamped), on top of <see cref="MasterVolume"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">NaN.</exception>
    public float Level
    {
        get => _level;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "level is NaN");
            value = Math.Clamp(value, 0f, 1f);
            if (value == _level) return;
            _level = value;
            SendMaster();
        }
    }

    /// <summary>The level 0..1 of one bus (1 until set); playing voices follow at the end of the frame.</summary>
    public float BusLevel(string bus) => _busLevels.TryGetValue(bus, out float level) ? level : 1f;

    /// <exception cref="ArgumentOutOfRangeException">NaN.</exception>
    public void SetBusLevel(string bus, float level)
    {
        ArgumentNullException.ThrowIfNull(bus);
        if (float.IsNaN(level)) throw new ArgumentOutOfRangeException(nameof(level), level, "level is NaN");
        _busLevels[bus] = Math.Clamp(level, 0f, 1f);
    }

    /// <summary>What the backend's master volume is: the switch × the level, or silence while muted.</summary>
    public float HeardMaster => _muted ? 0f : _masterVolume * _level;

    private void SendMaster() => Backend.SetMasterVolume(HeardMaster);

    private bool _muted;

    /// <summary>Silences every voice without touching <see cref="MasterVolume"/> (the window is in the background).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted) return;
            _muted = value;
            SendMaster();
        }
    }

    /// <summary>The voices playing now, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    public int PlayingVoiceCount => _voices.Count;

    /// <param name="now">Unscaled time of the start (<see cref="GameTime.UnscaledTimeAsDouble"/>).</param>
    internal void PlayMain(AudioSource source, AudioClip clip, double now)
    {
        if (source.MainVoice is { } playing) End(_voices.IndexOf(playing));
        source.MainVoice = Start(source, clip, 1f, source.Loop, oneShot: false, now);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volume, double now)
    {
        if (float.IsNaN(volume)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "volume is NaN");
        Start(source, clip, volume, loop: false, oneShot: true, now);
        source.OneShotCount++;
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) End(i);
    }

    /// <summary>Readies <paramref name="clip"/> in the backend now rather than on its first play.</summary>
    internal void Prepare(AudioClip clip)
    {
        if (_prepared.ContainsKey(clip)) return;
        _prepared.Add(clip, Backend.Prepare(clip));
    }

    private AudioVoice Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot, double now)
    {
        if (_voices.Count >= MaxVoices) End(OldestToDrop());
        Prepare(clip);
        var handle = _prepared[clip];
        var voice = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        voice.Set(source, clip, volume, loop, oneShot, now);
        voice.SentVolume = voice.EffectiveVolume(this);
        voice.BackendVoice = Backend.Start(handle, voice.SentVolume, loop);
        _voices.Add(voice);
        return voice;
    }

    private int OldestToDrop()
    {
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].IsOneShot) return i;
        return 0;
    }

    private void End(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        Backend.Stop(voice.BackendVoice);
        var source = voice.Source;
        if (voice.IsOneShot) source.OneShotCount--;
        else if (ReferenceEquals(source.MainVoice, voice)) source.MainVoice = null;
        voice.Clear();
        _free.Push(voice);
    }

    /// <summary>Runs after the frame's late hooks.</summary>
    internal void Update(GameTime time)
    {
        double now = time.UnscaledTimeAsDouble;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            double elapsed = now - v.StartTime;
            double length = v.Clip.LengthAsDouble;
            if (elapsed >= length - EndTolerance)
            {
                if (!v.Loop || length <= 0)
                {
                    End(i--);
                    continue;
                }
                elapsed %= length;
                if (elapsed >= length - EndTolerance) elapsed = 0;
            }
            v.PositionAsDouble = elapsed;
            float volume = v.EffectiveVolume(this);
            if (volume != v.SentVolume)
            {
                v.SentVolume = volume;
                Backend.SetVolume(v.BackendVoice, volume);
            }
        }
    }

    /// <summary>Frees the backend's copy of every clip that no voice plays; a scene change is a good moment.</summary>
    public void ReleaseUnused()
    {
        List<AudioClip>? unused = null;
        foreach (var (clip, _) in _prepared)
        {
            bool playing = false;
            foreach (var v in _voices)
                if (ReferenceEquals(v.Clip, clip)) { playing = true; break; }
            if (!playing) (unused ??= new()).Add(clip);
        }
        if (unused == null) return;
        foreach (var clip in unused)
        {
            Backend.Release(_prepared[clip]);
            _prepared.Remove(clip);
        }
    }

    /// <summary>At shutdown: every voice stops and every prepared clip is released.</summary>
    internal void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) End(i);
        int released = _prepared.Count;
        ReleaseUnused();
        if (released > 0) _log.Info($"audio stopped; {released} clip(s) released");
    }
}
