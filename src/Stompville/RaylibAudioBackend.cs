using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Audio;

namespace Stompville.Desktop;

/// <summary>
/// Plays the engine's voices on the sound device. Each clip is uploaded once as a sound; every voice plays
/// on an alias of it, so one clip can overlap itself. Aliases are kept and reused once their voice stops.
/// The device cannot loop a sound, so <see cref="Update"/> (once a frame) restarts looping voices that ran out.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Prepared(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    private readonly record struct Voice(Prepared Clip, Sound Alias, bool Loop);

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Prepared> _prepared = new();
    private int _nextVoice;
    private bool _disposed;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the sound device. Without one (no sound card, as on build machines) it logs one line and returns
    /// a silent backend, so the game plays on with the engine keeping every voice's time.
    /// </summary>
    public static IAudioBackend Open(Action<string> log)
    {
        bool ready = NativeErrorCapture.Run(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }, out var said);
        if (!ready)
        {
            log("no sound device could be opened: the game runs silently" + Summary(said));
            return new SilentAudioBackend();
        }
        if (said.Count > 0) log("sound device opened" + Summary(said));
        return new RaylibAudioBackend();
    }

    // What the system's sound library wrote while the device opened, folded into the one line the player sees.
    private static string Summary(IReadOnlyList<string> said) => said.Count switch
    {
        0 => "",
        1 => $" (the sound library said: {said[0]})",
        _ => $" (the sound library said {said.Count} lines, the first: {said[0]})",
    };

    public bool IsSilent => false;

    /// <summary>Number of device voices made so far (aliases), for diagnostics.</summary>
    public int AliasCount { get; private set; }

    public object Prepare(AudioClip clip)
    {
        // 16-bit samples are what every device takes without a conversion step of its own.
        var pcm = new short[clip.SampleCount];
        var samples = clip.Samples;
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        Sound sound;
        unsafe
        {
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            }
        }
        var prepared = new Prepared(sound);
        _prepared.Add(prepared);
        return prepared;
    }

    public void Release(object prepared)
    {
        var p = (Prepared)prepared;
        foreach (var alias in p.AllAliases) Raylib.UnloadSoundAlias(alias);
        p.AllAliases.Clear();
        p.FreeAliases.Clear();
        Raylib.UnloadSound(p.Sound);
        _prepared.Remove(p);
    }

    public int Start(object prepared, float volume, bool loop)
    {
        var p = (Prepared)prepared;
        if (!p.FreeAliases.TryPop(out var alias))
        {
            alias = Raylib.LoadSoundAlias(p.Sound);
            p.AllAliases.Add(alias);
            AliasCount++;
        }
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        int id = ++_nextVoice;
        _voices[id] = new Voice(p, alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        v.Clip.FreeAliases.Push(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    /// <summary>Restarts looping voices whose sound has run out.</summary>
    public void Update()
    {
        foreach (var (_, v) in _voices)
            if (v.Loop && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _voices.Clear();
        for (int i = _prepared.Count - 1; i >= 0; i--) Release(_prepared[i]);
        Raylib.CloseAudioDevice();
    }
}
