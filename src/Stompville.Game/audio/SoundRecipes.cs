using Stompville.Engine;

namespace Stompville.Game.Audio;

/// <summary>
/// How each of the game's sounds is made, as mono samples in [-1, 1]. Every recipe draws its noise from the
/// generator it is given, so one seed always gives the same sounds.
/// </summary>
internal static class SoundRecipes
{
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>
    /// A throat: a saw and its lower octave, rattled by a fast flutter, shaped by two resonances, with breath
    /// noise, saturated. Pitch and loudness follow the contours of <paramref name="s"/>.
    /// </summary>
    public static float[] Growl(GrowlSettings s, Rng rng, int rate)
    {
        int n = Synth.Samples(s.Duration, rate);
        var output = new float[n];
        float phase = 0f, subPhase = 0.25f, flutterPhase = 0f;
        var pitchDrift = new Wander(4f, rate);
        var rateDrift = new Wander(3f, rate);
        var levelDrift = new Wander(18f, rate);
        var body = Biquad.LowPass(280f, 0.8f, rate);
        var mouth = Biquad.BandPass(s.Formant1, 1.4f, rate);
        var throat = Biquad.BandPass(s.Formant2, 2.2f, rate);
        var breathBand = Biquad.BandPass(s.Formant1 * 1.8f, 0.7f, rate);
        var dark = Biquad.LowPass(s.Brightness, 0.7f, rate);
        // Saturation adds fizz above the throat's range; a second low-pass takes it off again.
        var afterDrive = Biquad.LowPass(s.Brightness * 1.6f, 0.7f, rate);
        var dcBlock = Biquad.HighPass(30f, 0.7f, rate);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float level = Synth.Contour(s.Keys, s.Level, u) * Ramp(u, s.Attack, s.Release);
            float f0 = Synth.Contour(s.Keys, s.Pitch, u) * (1f + s.PitchJitter * pitchDrift.Next(rng));
            float increment = f0 / rate;
            float voice = Synth.Saw(ref phase, increment) + s.Subharmonic * Synth.Saw(ref subPhase, increment * 0.5f);

            flutterPhase += s.FlutterHz * (1f + 0.2f * rateDrift.Next(rng)) / rate;
            if (flutterPhase >= 1f) flutterPhase -= 1f;
            float flutter = 1f - s.Roughness * (0.5f + 0.5f * MathF.Sin(TwoPi * flutterPhase));
            voice *= flutter * (1f + 0.25f * s.Roughness * levelDrift.Next(rng));

            // The mouth opens as the roar swells: its resonance climbs with loudness.
            if ((i & 63) == 0) mouth.SetBandPass(s.Formant1 * (0.75f + 0.5f * level), 1.4f, rate);
            float shaped = body.Process(voice) * 0.7f + mouth.Process(voice) * 1.6f + throat.Process(voice) * 0.5f;
            float breath = breathBand.Process(Synth.Noise(rng)) * s.Breath * 3f * (0.4f + 0.6f * flutter);

            float x = dark.Process(shaped + breath);
            // Saturating only part of the level keeps the swell and fall audible through the grit.
            x = MathF.Tanh(s.Drive * x * (0.5f + 0.5f * level)) * level;
            output[i] = dcBlock.Process(afterDrive.Process(x));
        }
        Synth.Normalise(output, 0.9f);
        Synth.FadeEdges(output, rate, 0.004f, 0.03f);
        return output;
    }

    /// <summary>A heavy foot landing: a short low thump that drops in pitch, the slap of impact, a little grit.</summary>
    public static float[] Footstep(Rng rng, int rate, float pitchHz)
    {
        int n = Synth.Samples(0.32f, rate);
        var output = new float[n];
        var impactBand = Biquad.LowPass(400f, 0.7f, rate);
        var gritBand = Biquad.BandPass(1200f, 0.8f, rate);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float f = pitchHz * (0.45f + 0.55f * Synth.Decay(t, 0.035f));
            phase += f / rate;
            float thump = MathF.Sin(TwoPi * phase) * Synth.Decay(t, 0.085f);
            float impact = impactBand.Process(Synth.Noise(rng)) * Synth.Decay(t, 0.012f) * 2.5f;
            float grit = gritBand.Process(Synth.Noise(rng)) * Synth.Decay(t - 0.01f, 0.04f) * 0.3f;
            output[i] = MathF.Tanh(1.6f * (thump + impact + grit));
        }
        Synth.Normalise(output, 0.85f);
        Synth.FadeEdges(output, rate, 0.001f, 0.02f);
        return output;
    }

    /// <summary>
    /// Jaws closing on something brittle: the knock of the jaws, a body of crushed noise, and a quick cluster of
    /// cracks that thins out as the pieces settle.
    /// </summary>
    public static float[] Bite(Rng rng, int rate)
    {
        int n = Synth.Samples(0.28f, rate);
        var crackle = new float[n];
        var cracks = new float[n];
        int grains = 18 + rng.Range(0, 9);
        for (int g = 0; g < grains; g++)
        {
            // Squared draws crowd the grains towards the moment the teeth meet; later ones are weaker.
            float start = 0.004f + rng.Value() * rng.Value() * 0.2f;
            float length = 0.002f + rng.Value() * 0.008f;
            float gain = (0.35f + 0.65f * rng.Value()) * Synth.Decay(start, 0.08f);
            int s0 = (int)(start * rate);
            int len = Synth.Samples(length, rate);
            for (int k = 0; k < len && s0 + k < n; k++)
                crackle[s0 + k] += Synth.Noise(rng) * gain * Synth.Decay((float)k / rate, length * 0.4f);
            if (s0 < n) cracks[s0] += gain * (rng.Value() < 0.5f ? 1f : -1f);
        }
        var crackleLow = Biquad.HighPass(1200f, 0.7f, rate);
        var crackleHigh = Biquad.LowPass(7000f, 0.7f, rate);
        var crackRing = Biquad.BandPass(3200f, 4f, rate);
        var crushBand = Biquad.BandPass(800f, 0.9f, rate);
        float jawPhase = 0f;
        var output = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            jawPhase += (100f + 80f * Synth.Decay(t, 0.02f)) / rate;
            float jaw = MathF.Sin(TwoPi * jawPhase) * Synth.Decay(t, 0.04f) * 0.4f;
            float crush = crushBand.Process(Synth.Noise(rng)) * Synth.Decay(t, 0.05f) * 0.6f;
            float crunch = 2f * crackleHigh.Process(crackleLow.Process(crackle[i])) + crackRing.Process(cracks[i]) * 8f;
            output[i] = MathF.Tanh(1.3f * (crunch + crush + jaw));
        }
        Synth.Normalise(output, 0.9f);
        Synth.FadeEdges(output, rate, 0.0005f, 0.03f);
        return output;
    }

    /// <summary>The Rex being struck: a body thud, the slap of the blow and a short pained grunt.</summary>
    public static float[] Hit(Rng rng, int rate, float pitchHz)
    {
        int n = Synth.Samples(0.3f, rate);
        var output = new float[n];
        var slapBand = Biquad.LowPass(2500f, 0.7f, rate);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            phase += pitchHz * (0.5f + 0.4f * Synth.Decay(t, 0.03f)) / rate;
            float thud = MathF.Sin(TwoPi * phase) * Synth.Decay(t, 0.06f);
            float slap = slapBand.Process(Synth.Noise(rng)) * Synth.Decay(t, 0.018f) * 0.8f * 2f;
            output[i] = thud + slap;
        }
        var grunt = Growl(new GrowlSettings
        {
            Duration = 0.24f,
            Keys = [0f, 0.35f, 1f],
            Pitch = [pitchHz * 1.5f, pitchHz * 1.7f, pitchHz * 1.1f],
            Level = [0.6f, 1f, 0.3f],
            Attack = 0.1f,
            Release = 0.5f,
            Roughness = 0.5f,
            Breath = 0.25f,
        }, rng, rate);
        Synth.MixInto(output, grunt, Synth.Samples(0.02f, rate), 0.55f);
        for (int i = 0; i < n; i++) output[i] = MathF.Tanh(1.2f * output[i]);
        Synth.Normalise(output, 0.9f);
        Synth.FadeEdges(output, rate, 0.0005f, 0.03f);
        return output;
    }

    /// <summary>
    /// A police siren's wail: a horn-like tone sweeping up and down between <paramref name="lowHz"/> and
    /// <paramref name="highHz"/>, <paramref name="cycles"/> sweeps of <paramref name="sweepSeconds"/>. Made to loop:
    /// the sweep is periodic, the tone is tuned so the loop holds a whole number of its cycles, and the
    /// horn filter is warmed up on one pass before the kept pass.
    /// </summary>
    public static float[] Siren(int rate, float lowHz, float highHz, float sweepSeconds, int cycles)
    {
        int n = Synth.Samples(sweepSeconds * cycles, rate);
        float mid = (lowHz + highHz) / 2f, depth = (highHz - lowHz) / 2f;
        double totalCycles = 0;
        for (int i = 0; i < n; i++) totalCycles += Frequency(i) / rate;
        float tune = (float)(Math.Round(totalCycles) / totalCycles);

        var horn = Biquad.BandPass(1100f, 0.9f, rate);
        var speaker = Biquad.LowPass(5000f, 0.7f, rate);
        var output = new float[n];
        double phase = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                phase += Frequency(i) * tune / rate;
                if (phase >= 1) phase -= 1;
                float p = (float)phase;
                float tone = 0f;
                for (int k = 1; k <= 6; k++)
                    tone += MathF.Sin(TwoPi * k * p) * ((k & 1) == 1 ? 1f : 0.3f) / k;
                float x = speaker.Process(MathF.Tanh(0.9f * (horn.Process(tone) * 1.5f + tone * 0.35f)));
                if (pass == 1) output[i] = x;
            }
        }
        // A steady tone is far louder than a roar at the same peak: kept lower so the two sit together.
        Synth.Normalise(output, 0.55f);
        return output;

        float Frequency(int i) => mid - depth * MathF.Cos(TwoPi * i / (sweepSeconds * rate));
    }

    /// <summary>A button press: a very short, bright tick.</summary>
    public static float[] Click(Rng rng, int rate)
    {
        int n = Synth.Samples(0.035f, rate);
        var output = new float[n];
        var tickBand = Biquad.HighPass(2500f, 0.7f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float tone = (MathF.Sin(TwoPi * 3200f * t) + 0.5f * MathF.Sin(TwoPi * 5100f * t)) * Synth.Decay(t, 0.005f);
            float tick = tickBand.Process(Synth.Noise(rng)) * Synth.Decay(t, 0.0015f) * 0.8f;
            output[i] = tone + tick;
        }
        Synth.Normalise(output, 0.8f);
        Synth.FadeEdges(output, rate, 0.0003f, 0.003f);
        return output;
    }

    /// <summary>Rises from silence over the first <paramref name="attack"/> and falls back over the last <paramref name="release"/>.</summary>
    private static float Ramp(float u, float attack, float release)
    {
        float g = 1f;
        if (attack > 0f && u < attack)
        {
            float a = u / attack;
            g *= a * a * (3f - 2f * a);
        }
        if (release > 0f && u > 1f - release)
        {
            float r = (1f - u) / release;
            g *= MathF.Pow(MathF.Max(r, 0f), 1.5f);
        }
        return g;
    }
}
