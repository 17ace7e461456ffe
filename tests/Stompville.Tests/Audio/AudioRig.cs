using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Tests.Support;

namespace Stompville.Tests.Audio;

/// <summary>A runtime whose audio goes to a <see cref="RecordingAudioBackend"/>, with one speaker object.</summary>
public sealed class AudioRig
{
    public AudioRig(Action<AudioSource>? setUp = null, IAudioBackend? backend = null)
    {
        Backend = new RecordingAudioBackend();
        Runtime = new Runtime(new RuntimeServices { Log = Log, Store = new MemoryStore(), Seed = 1, AudioBackend = backend ?? Backend });
        Log.AddSink(Lines.Add);
        Runtime.RegisterScene(1, "audio", s =>
        {
            Speaker = s.CreateObject("speaker");
            Source = Speaker.AddComponent<AudioSource>();
            setUp?.Invoke(Source);
        });
        Runtime.Start(1);
        Backend.Calls.Clear();
    }

    public EngineLog Log { get; } = new();
    public List<string> Lines { get; } = new();
    public RecordingAudioBackend Backend { get; }
    public Runtime Runtime { get; }
    public SceneObject Speaker { get; private set; } = null!;
    public AudioSource Source { get; private set; } = null!;
    public Scene Scene => Runtime.ActiveScene!;

    public void Step(int frames = 1, double dt = 0.02)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>A tone of <paramref name="seconds"/> at 22,050 Hz.</summary>
    public static AudioClip Tone(string name, double seconds, float level = 0.5f)
    {
        var samples = new float[(int)Math.Round(seconds * 22050)];
        for (int i = 0; i < samples.Length; i++) samples[i] = level * MathF.Sin(2 * MathF.PI * 440f * i / 22050f);
        return new AudioClip(name, samples, 22050);
    }
}
