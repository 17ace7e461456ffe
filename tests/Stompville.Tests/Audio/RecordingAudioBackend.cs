using System.Globalization;
using Stompville.Engine.Audio;

namespace Stompville.Tests.Audio;

/// <summary>A backend that plays nothing and writes each call as a line, e.g. "start 2 beep 0.5 once".</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private int _nextVoice;

    public List<string> Calls { get; } = new();
    public HashSet<int> Sounding { get; } = new();
    public bool IsSilent => true;

    public object Prepare(AudioClip clip)
    {
        Calls.Add($"prepare {clip.Name}");
        return clip;
    }

    public void Release(object prepared) => Calls.Add($"release {((AudioClip)prepared).Name}");

    public int Start(object prepared, float volume, bool loop)
    {
        int id = ++_nextVoice;
        Sounding.Add(id);
        Calls.Add($"start {id} {((AudioClip)prepared).Name} {F(volume)} {(loop ? "loop" : "once")}");
        return id;
    }

    public void Stop(int voice)
    {
        Sounding.Remove(voice);
        Calls.Add($"stop {voice}");
    }

    public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {F(volume)}");
    public void SetMasterVolume(float volume) => Calls.Add($"master {F(volume)}");

    /// <summary>The calls since the last take, so a test can look at one step at a time.</summary>
    public List<string> Take()
    {
        var taken = new List<string>(Calls);
        Calls.Clear();
        return taken;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
