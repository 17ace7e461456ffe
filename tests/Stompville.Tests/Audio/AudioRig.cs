/*
 * Builds a started run with one AudioSource on a speaker object and lets tests step it by whole
 * frames, while a recording backend notes what the audio system asks for. A test passes set-up
 * code for the source, acts on it, steps, then compares Backend.Calls with the lines it expects.
 */
using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Tests.Support;

namespace Stompville.Tests.Audio;

/// <summary>A runtime whose audio goes to a <see cref="RecordingAudioBackend"/>, with one speaker object.</summary>
public sealed class AudioRig
{
    /// <summary>
    /// When a backend is passed in, it replaces the recording one in the run, and Backend.Calls
    /// then stays empty.
    /// </summary>
    public AudioRig(Action<AudioSource>? setUp = null, IAudioBackend? backend = null)
    {
        Backend = new RecordingAudioBackend();
        Run = new GameRun(audio: backend ?? Backend).StartWith(s =>
        {
            Speaker = s.CreateObject("speaker");
            Source = Speaker.AddComponent<AudioSource>();
            setUp?.Invoke(Source);
        }, buildIndex: 1);
        // Drops what was recorded during start-up, so expected lists begin with the test's own
        // first action.
        Backend.Calls.Clear();
    }

    public GameRun Run { get; }
    public List<string> Lines => Run.Lines;
    public RecordingAudioBackend Backend { get; }
    public Runtime Runtime => Run.Runtime;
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
