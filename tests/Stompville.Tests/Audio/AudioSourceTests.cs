/*
 * Drives an AudioSource through AudioRig and checks three views of the same sound: the source's
 * IsPlaying and PlaybackTime, the audio system's voice count, and the exact order of calls the
 * backend received. Time moves only when a test steps frames, 0.02 s each unless given, so lengths
 * can be checked to the frame. Voice numbers in the expected lines count up from 1 with each start
 * and are not reused.
 */
using Stompville.Engine;
using Stompville.Engine.Audio;

namespace Stompville.Tests.Audio;

/// <summary>Sources play, overlap and stop as the game expects, and the backend hears about every change.</summary>
[Collection(AllocationCollection.Name)]
public class AudioSourceTests
{
    public static TheoryData<double, double, float, int> Lengths => new()
    {
        // clip seconds, frame time, time scale, frames it is heard
        { 0.1, 0.02, 1f, 5 },
        { 0.1, 1.0 / 60, 1f, 6 },
        { 0.25, 0.1, 1f, 3 },
        { 1.0, 1.0 / 30, 1f, 30 },
        { 0.1, 0.02, 0.001f, 5 }, // a pause does not stretch a sound
    };

    /// <summary>
    /// The expected count is the clip length divided by the frame time, rounded up: 0.25 s at 0.1 s
    /// a frame is still heard after two frames, at 0.2 s, and has ended after the third. Checking
    /// the frame before the end as well catches a sound that stops early.
    /// </summary>
    [Theory, MemberData(nameof(Lengths))]
    public void IsPlaying_EndsOnceTheClipsLengthHasPassed(double seconds, double dt, float timeScale, int frames)
    {
        var rig = new AudioRig(s => s.Clip = AudioRig.Tone("beep", seconds));
        rig.Runtime.Time.TimeScale = timeScale;
        rig.Source.Play();

        rig.Step(frames - 1, dt);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal((frames - 1) * dt, rig.Source.PlaybackTime, 4);
        rig.Step(1, dt);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.Runtime.Audio.PlayingVoiceCount);
        Assert.Equal(["prepare beep", "start 1 beep 1 once", "stop 1"], rig.Backend.Calls);
    }

    /// <summary>
    /// The old voice has to stop before the new one starts, or two copies would sound together. No
    /// second "prepare" appears, because the clip was prepared by the first Play. Five frames after
    /// the restart the time is 0.1 s, not 0.3.
    /// </summary>
    [Fact]
    public void Play_WhilePlaying_RestartsFromTheBeginning()
    {
        var rig = new AudioRig(s => s.Clip = AudioRig.Tone("roar", 1.0));
        rig.Source.Play();
        rig.Step(10);
        Assert.Equal(0.2f, rig.Source.PlaybackTime, 4);
        rig.Backend.Calls.Clear();

        rig.Source.Play();
        rig.Step(5);

        Assert.Equal(["stop 1", "start 2 roar 1 once"], rig.Backend.Calls);
        Assert.Equal(0.1f, rig.Source.PlaybackTime, 4);
        Assert.Equal(1, rig.Runtime.Audio.PlayingVoiceCount);
    }

    /// <summary>
    /// Counted in frames from the first Play: bite 2 starts at 2 and ends at 7, bite 3 starts at 4
    /// and ends at 9, each after five frames of 0.02 s. The siren restarts at 4 as voice 4, so at
    /// frame 9 it alone is left, 0.1 s into its clip.
    /// </summary>
    [Fact]
    public void PlayOneShot_OverlapsWhateverPlays_AndEachEndsAtItsOwnLength()
    {
        var bite = AudioRig.Tone("bite", 0.1);
        var rig = new AudioRig(s => s.Clip = AudioRig.Tone("siren", 0.5));
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Step(2);
        rig.Source.PlayOneShot(bite, 0.5f);
        rig.Step(2);
        rig.Source.PlayOneShot(bite);
        rig.Source.Play(); // restarts the main clip only
        Assert.Equal(3, rig.Runtime.Audio.PlayingVoiceCount);

        rig.Step(3); // the first bite has had 0.1 s
        Assert.Equal(2, rig.Runtime.Audio.PlayingVoiceCount);
        rig.Step(2); // the second too
        Assert.Equal(1, rig.Runtime.Audio.PlayingVoiceCount);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0.1f, rig.Source.PlaybackTime, 4);

        Assert.Equal(
            ["prepare siren", "start 1 siren 1 loop", "prepare bite", "start 2 bite 0.5 once", "start 3 bite 1 once",
             "stop 1", "start 4 siren 1 loop", "stop 2", "stop 3"],
            rig.Backend.Calls);
    }

    [Fact]
    public void LoopingClip_WrapsAround_AndPlaysUntilStopped()
    {
        var rig = new AudioRig(s => { s.Clip = AudioRig.Tone("engine", 0.5); s.Loop = true; });
        rig.Source.Play();
        rig.Step(40); // 0.8 s
        Assert.True(rig.Source.IsPlaying);
        // 0.8 s played of a 0.5 s clip leaves 0.3 s into the second pass.
        Assert.Equal(0.3f, rig.Source.PlaybackTime, 4);

        rig.Source.Stop();
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal("stop 1", rig.Backend.Calls[^1]);
    }

    /// <summary>
    /// Ways to silence a source, keyed by name so the theory can pass a plain string and look the
    /// action up. An entry added here becomes a test case by itself, through SilencerNames.
    /// </summary>
    private static readonly Dictionary<string, Action<AudioRig>> Silencers = new()
    {
        ["object deactivated"] = r => r.Speaker.SetActive(false),
        ["source disabled"] = r => r.Source.Enabled = false,
        ["object destroyed"] = r => r.Scene.Destroy(r.Speaker),
        ["parent deactivated"] = r => { var p = r.Scene.CreateObject("parent"); r.Speaker.Transform.SetParent(p.Transform); p.SetActive(false); },
        ["stopped"] = r => r.Source.Stop(),
        ["runtime shut down"] = r => r.Runtime.Shutdown(),
    };

    public static TheoryData<string> SilencerNames => new(Silencers.Keys);

    /// <summary>
    /// The siren loops and the 0.3 s bite has played only 0.06 s, so neither can have ended by
    /// itself when the checks run. A runtime that has shut down is checked without another frame.
    /// Sounding is checked as well as the voice count, to show that the backend was told to stop
    /// each voice.
    /// </summary>
    [Theory, MemberData(nameof(SilencerNames))]
    public void Source_ThatStopsBeingLive_StopsTheMainClipAndEveryOneShot(string how)
    {
        var rig = new AudioRig(s => { s.Clip = AudioRig.Tone("siren", 0.5); s.Loop = true; });
        rig.Source.Play();
        rig.Source.PlayOneShot(AudioRig.Tone("bite", 0.3));
        rig.Step(3);

        Silencers[how](rig);
        if (!rig.Runtime.IsShutDown) rig.Step();

        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0, rig.Runtime.Audio.PlayingVoiceCount);
        Assert.Empty(rig.Backend.Sounding);
    }

    /// <summary>
    /// Coming alive again starts the clip from the beginning: one frame later the time is 0.02 s,
    /// where a resumed clip would be at 0.12.
    /// </summary>
    [Fact]
    public void PlayOnEnable_StartsTheClipEachTimeTheSourceComesAlive()
    {
        var rig = new AudioRig(s => { s.Clip = AudioRig.Tone("horn", 1.0); s.PlayOnEnable = true; });
        Assert.True(rig.Source.IsPlaying);
        rig.Step(5);
        rig.Speaker.SetActive(false);
        rig.Speaker.SetActive(true);
        rig.Step();
        Assert.Equal(0.02f, rig.Source.PlaybackTime, 4);
    }

    /// <summary>
    /// A one-shot's volume is its own scale times the source's: 0.5 * 0.5 = 0.25 at the start, then
    /// 1 * 0.5 once the source is raised. The master line comes before both volume lines although
    /// the source was changed first, since source volumes wait for the next frame. A master of 7 is
    /// clamped to 1.
    /// </summary>
    [Fact]
    public void Volumes_ReachTheBackend_MasterAtOnce_SourceAtTheEndOfTheFrame()
    {
        var rig = new AudioRig(s => s.Clip = AudioRig.Tone("roar", 1.0));
        rig.Source.Volume = 0.5f;
        rig.Source.Play();
        rig.Source.PlayOneShot(AudioRig.Tone("bite", 1.0), 0.5f);
        rig.Step();
        rig.Source.Volume = 1f;
        rig.Runtime.Audio.MasterVolume = 0f;
        rig.Runtime.Audio.MasterVolume = 0f; // unchanged: not sent again
        Assert.Equal("master 0", rig.Backend.Calls[^1]);
        rig.Step();
        rig.Runtime.Audio.MasterVolume = 7f;

        Assert.Equal(
            ["prepare roar", "start 1 roar 0.5 once", "prepare bite", "start 2 bite 0.25 once",
             "master 0", "volume 1 1", "volume 2 0.5", "master 1"],
            rig.Backend.Calls);
        Assert.Equal(1f, rig.Runtime.Audio.MasterVolume);
    }

    /// <summary>
    /// Missing clips and a NaN volume throw, while playing on an inactive object only logs a line
    /// naming the clip and starts nothing.
    /// </summary>
    [Fact]
    public void Misuse_FailsLoudly_OrIsReported()
    {
        var rig = new AudioRig();
        Assert.Throws<InvalidOperationException>(() => rig.Source.Play()); // no clip
        Assert.Throws<ArgumentNullException>(() => rig.Source.PlayOneShot(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Runtime.Audio.MasterVolume = float.NaN);

        rig.Source.Clip = AudioRig.Tone("beep", 0.1);
        rig.Speaker.SetActive(false);
        rig.Source.Play();
        Assert.False(rig.Source.IsPlaying);
        Assert.Contains(rig.Lines, l => l.Contains("not live") && l.Contains("beep"));
    }

    /// <summary>
    /// The main clip and MaxVoices + 5 one-shots make six voices too many. The main clip is voice 1
    /// and the oldest of all, yet it is passed over, so the six oldest one-shots, 2 to 7, are
    /// stopped in order.
    /// </summary>
    [Fact]
    public void Voices_BeyondTheLimit_EndTheOldestOneShotFirst()
    {
        var rig = new AudioRig(s => s.Clip = AudioRig.Tone("siren", 5.0));
        var bite = AudioRig.Tone("bite", 5.0);
        rig.Source.Play();
        for (int i = 0; i < AudioSystem.MaxVoices + 5; i++) rig.Source.PlayOneShot(bite);

        Assert.Equal(AudioSystem.MaxVoices, rig.Runtime.Audio.PlayingVoiceCount);
        Assert.False(rig.Runtime.Audio.Voices[0].IsOneShot); // the main clip survived
        Assert.Equal(["stop 2", "stop 3", "stop 4", "stop 5", "stop 6", "stop 7"],
            rig.Backend.Calls.Where(c => c.StartsWith("stop")));
    }

    [Fact]
    public void SteadyPlay_OfSourcesAndOneShots_AllocatesNothing()
    {
        // The recording backend builds a string for each call, which would count as allocation, so
        // a silent one takes its place.
        var silent = new SilentAudioBackend();
        var rig = new AudioRig(s => s.Clip = AudioRig.Tone("step", 0.05), silent);
        var bite = AudioRig.Tone("bite", 0.12);
        var audio = rig.Runtime.Audio;
        var time = rig.Runtime.Time;

        // Advances the clock and the audio system directly, so the rest of the runtime's frame
        // stays out of the measurement. A bite lasts 0.12 s and a new one comes every 0.1 s, so
        // one-shots overlap.
        void Frame(int i)
        {
            time.BeginFrame(0.02);
            if (i % 3 == 0) rig.Source.Play();
            if (i % 5 == 0) rig.Source.PlayOneShot(bite, 0.7f);
            rig.Source.Volume = i % 2 == 0 ? 1f : 0.8f;
            audio.Update(time);
        }

        for (int i = 0; i < 200; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 1200; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a loop that plays nothing: 1200 frames make 400 Play and 240 PlayOneShot
        // calls, 640 in all.
        Assert.True(silent.StartCount > 500);
        Assert.Equal(0, allocated);
    }
}
