/*
 * Holds the built-in sounds to measurable shapes, so that a change to how they are made cannot
 * quietly turn a roar into a beep. The tests read clips from one shared bank and pass their
 * samples to SoundBankMeter, then compare length, loudness, pitch and spectrum with ranges wide
 * enough to allow retuning. A table drives the general check, and the roars, the siren and the
 * seeding have tests of their own. The meter is itself tried on signals whose values are known
 * from mathematics, so when those cases fail, the other spectral and loudness results mean little.
 */
using Stompville.Engine;
using Stompville.Engine.Audio;
using Stompville.Game.Audio;

namespace Stompville.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case, and an instance
    /// field would build the whole bank again each time. The tests read the clips and must not
    /// change them.
    /// </summary>
    private static readonly SoundBank Bank = new(SoundBank.DefaultSeed);

    /// <summary>
    /// Columns bind by position to the parameters of the theory below, so swapping two numbers
    /// still compiles. A new kind in the bank needs a row here, or the coverage test fails.
    /// </summary>
    public static TheoryData<SoundKind, double, double, double, double, double, double, bool> Shapes => new()
    {
        // kind; length s (min, max); RMS (min, max); spectral centroid Hz (min, max); percussive
        { SoundKind.Step1, 0.15, 0.5, 0.1, 0.5, 40, 300, true },
        { SoundKind.Step2, 0.15, 0.5, 0.1, 0.5, 40, 300, true },
        { SoundKind.TrexRoar, 1.5, 3.5, 0.1, 0.45, 150, 900, false },
        { SoundKind.MenuRoar, 1.5, 4.0, 0.1, 0.45, 150, 900, false },
        { SoundKind.DeathRoar, 2.0, 4.5, 0.08, 0.45, 150, 900, false },
        { SoundKind.Bite, 0.15, 0.5, 0.05, 0.4, 1500, 6000, true },
        { SoundKind.Hit1, 0.2, 0.6, 0.1, 0.45, 100, 900, true },
        { SoundKind.Hit2, 0.2, 0.6, 0.1, 0.45, 100, 900, true },
        { SoundKind.Hit3, 0.2, 0.6, 0.1, 0.45, 100, 900, true },
        { SoundKind.PoliceSiren, 2.0, 8.0, 0.2, 0.6, 700, 2500, false },
        { SoundKind.Click, 0.01, 0.08, 0.03, 0.4, 2500, 8000, true },
    };

    [Fact]
    public void Table_CoversEveryKindOfTheBank()
    {
        // A set, so that a kind listed twice cannot make up for one left out: eleven rows with one
        // repeat count as ten.
        var listed = new HashSet<SoundKind>();
        foreach (var row in Shapes) listed.Add((SoundKind)row[0]);
        Assert.Equal(SoundBank.Kinds.Count, listed.Count);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Sound_HasTheLengthLoudnessAndBrightnessOfWhatItIs(SoundKind kind,
        double minSeconds, double maxSeconds, double minRms, double maxRms, double minHz, double maxHz, bool percussive)
    {
        var clip = Bank[kind];
        var s = clip.Samples;
        double rms = SoundBankMeter.Rms(s);
        double centroid = SoundBankMeter.Centroid(s, clip.SampleRate);
        // A sound of even loudness puts 0.3 of its energy here. The limits of 0.7 for a hit and
        // 0.6 for a held sound leave a gap between them, so no value satisfies both.
        double head = SoundBankMeter.EnergyShareAtStart(s, 0.3);
        // Built before the checks so that a failure of any of them reports all the measurements,
        // which helps in retuning the sound or its row.
        string measured = $"{kind}: {clip.LengthAsDouble:0.000} s, RMS {rms:0.000}, centroid {centroid:0} Hz, {head:P0} of energy in the first 30%";

        Assert.True(clip.LengthAsDouble >= minSeconds && clip.LengthAsDouble <= maxSeconds, measured);
        Assert.True(rms >= minRms && rms <= maxRms, measured);
        Assert.True(centroid >= minHz && centroid <= maxHz, measured);
        // A hit is over almost at once; a roar or a siren is held.
        Assert.True(percussive ? head >= 0.7 : head <= 0.6, measured);
        foreach (float x in s) Assert.InRange(x, -1f, 1f);
        if (kind != SoundKind.PoliceSiren)
        {
            // Starting or stopping on a jump is heard as a tick; the looping siren is checked at its seam instead.
            Assert.True(Math.Abs(s[0]) <= 0.05f && Math.Abs(s[^1]) <= 0.05f, $"{kind} starts at {s[0]:0.000}, ends at {s[^1]:0.000}");
        }
    }

    [Theory]
    [InlineData(SoundKind.TrexRoar)]
    [InlineData(SoundKind.MenuRoar)]
    public void Roar_RisesThenFalls_InPitchAndLoudness_AsARoughVoiceNotATone(SoundKind kind)
    {
        var clip = Bank[kind];
        var s = clip.Samples;
        // Reads clip.Samples again instead of using s, because a local function cannot capture a
        // span.
        double Pitch(double at) => SoundBankMeter.Fundamental(clip.Samples, clip.SampleRate, at, 30, 250);
        // Integer division: the last slice also takes the remainder, so 103 samples give slices of
        // 20, 20 and 23. The second and fourth fifths are left out, which keeps the three measured
        // parts clearly apart.
        int fifth = s.Length / 5;
        var start = s[..fifth];
        var middle = s.Slice(2 * fifth, fifth);
        var end = s[(4 * fifth)..];
        string measured = $"{kind}: pitch {Pitch(0.1):0} / {Pitch(0.5):0} / {Pitch(0.9):0} Hz, " +
                          $"RMS {SoundBankMeter.Rms(start):0.000} / {SoundBankMeter.Rms(middle):0.000} / {SoundBankMeter.Rms(end):0.000}";

        // A factor of 1.2 is about three semitones, so a slight wobble in pitch does not pass for
        // a rise and fall.
        Assert.True(Pitch(0.5) > 1.2 * Pitch(0.1) && Pitch(0.5) > 1.2 * Pitch(0.9), measured);
        // The pitch search reaches up to 250 Hz, beyond this limit, so a voice at 220 Hz is
        // measured and rejected rather than missed.
        Assert.True(Pitch(0.5) < 200, measured);
        Assert.True(SoundBankMeter.Rms(middle) > 1.5 * SoundBankMeter.Rms(start) && SoundBankMeter.Rms(middle) > 1.5 * SoundBankMeter.Rms(end), measured);
        // Harmonics and breath fill the band between them; a beep leaves it empty.
        Assert.True(SoundBankMeter.Flatness(middle, clip.SampleRate, 60, 3000) > 0.02, measured);
    }

    [Fact]
    public void DeathRoar_SinksInPitch_FromItsPeakToItsEnd()
    {
        var clip = Bank[SoundKind.DeathRoar];
        // The pitch is sampled at fixed places, 15% and 85% of the clip, not searched for. Moving
        // the peak of the roar means moving this fraction too. With 100 Hz here, the late pitch
        // must be under 70 Hz.
        double peak = SoundBankMeter.Fundamental(clip.Samples, clip.SampleRate, 0.15, 25, 250);
        double late = SoundBankMeter.Fundamental(clip.Samples, clip.SampleRate, 0.85, 25, 250);
        Assert.True(late < 0.7 * peak, $"pitch {peak:0} Hz at its peak, {late:0} Hz near the end");
    }

    [Fact]
    public void Siren_WailsAcrossAWideSweep_AndLoopsWithoutAJump()
    {
        var clip = Bank[SoundKind.PoliceSiren];
        var s = clip.Samples;
        // One strongest frequency per frame. Comparing the highest with the lowest shows the sweep
        // without knowing when either occurs: a low of 600 Hz needs a high above 960 Hz.
        var track = SoundBankMeter.PeakTrack(s, clip.SampleRate, 300, 2500);
        Assert.True(track.Max() > 1.6 * track.Min(), $"strongest tone runs {track.Min():0}..{track.Max():0} Hz");

        // Looping joins the last sample to the first: that step must be no larger than the tone's own steps.
        double largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // The clip's own steepest step is the yardstick, with 5% to spare: if that step is 0.1, a
        // seam of 0.105 still passes.
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep * 1.05, $"loop seam {Math.Abs(s[0] - s[^1]):0.0000}, largest step {largestStep:0.0000}");
    }

    [Fact]
    public void Bank_IsTheSameForTheSameSeed_WhereverItIsMade_AndEachSoundKeepsItsOwnNoise()
    {
        // One bank made here on this thread, the other on workers in whatever order they run.
        var again = new SoundBank(SoundBank.DefaultSeed, inBackground: true);
        // A neighbouring seed, so that seeds one apart are shown to give different noise.
        var other = new SoundBank(SoundBank.DefaultSeed + 1, inBackground: true);
        // Asks in reverse order, so the match cannot depend on sounds being requested in the order
        // of the list.
        foreach (var kind in SoundBank.Kinds.Reverse())
            Assert.True(Bank[kind].Samples.SequenceEqual(again[kind].Samples), $"{kind} differs between two banks of one seed");
        Assert.False(Bank[SoundKind.TrexRoar].Samples.SequenceEqual(other[SoundKind.TrexRoar].Samples));
        Assert.False(Bank[SoundKind.Step1].Samples.SequenceEqual(Bank[SoundKind.Step2].Samples));
        Assert.Equal([Bank[SoundKind.Hit1], Bank[SoundKind.Hit2], Bank[SoundKind.Hit3]], Bank.HitSounds);
    }

    /// <summary>
    /// Signals with known answers. A sine of amplitude 0.5 has an RMS of 0.5/√2, about 0.354. Noise
    /// uniform over a width of 1 has a variance of 1/12, so an RMS of about 0.289, and its flat
    /// spectrum centres on half of 22,050 Hz, about 11,025 Hz.
    /// </summary>
    public static TheoryData<string, float[], double, double, double, double> MeterCases
    {
        get
        {
            // Must match the rate written out in the theory below, or the frequencies come out
            // scaled.
            const int rate = 44_100;
            var sine = new float[rate];
            for (int i = 0; i < sine.Length; i++) sine[i] = 0.5f * MathF.Sin(2 * MathF.PI * 1000f * i / rate);
            var noise = new float[rate];
            // The fixed seed keeps the noise, and so the measured values, the same from run to
            // run.
            var rng = new Rng(4);
            for (int i = 0; i < noise.Length; i++) noise[i] = rng.Value() - 0.5f;
            return new()
            {
                // signal; RMS; centroid Hz (min, max); flatness below / above
                { "a 1 kHz sine", sine, 0.5 / Math.Sqrt(2), 990, 1010, 0.01 },
                { "white noise", noise, Math.Sqrt(1.0 / 12), 10_500, 11_500, 0.4 },
            };
        }
    }

    [Theory]
    [MemberData(nameof(MeterCases))]
    public void Meter_MeasuresKnownSignalsRight(string signal, float[] samples, double rms, double minHz, double maxHz, double flatness)
    {
        Assert.Equal(rms, SoundBankMeter.Rms(samples), 2);
        // Bins are about 21.5 Hz apart, so 1000 Hz falls between those at 990.5 and 1012.1 Hz. The
        // weighting by power brings the mean back within the 10 Hz allowed.
        double centroid = SoundBankMeter.Centroid(samples, 44_100);
        Assert.True(centroid >= minHz && centroid <= maxHz, $"{signal}: centroid {centroid:0} Hz");
        double flat = SoundBankMeter.Flatness(samples, 44_100, 60, 3000);
        // The label picks the direction of the check, so renaming the sine case without the word
        // "sine" would turn its limit round.
        Assert.True(signal.Contains("sine") ? flat < flatness : flat > flatness, $"{signal}: flatness {flat:0.000}");
    }
}
