namespace Stompville.Game.Audio;

/// <summary>
/// A second-order filter section (direct form I) with the usual low-pass, high-pass and band-pass shapes.
/// A value type so a recipe can keep several on the stack; <see cref="Process"/> carries the state.
/// </summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoffHz, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetLowPass(cutoffHz, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(float cutoffHz, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetHighPass(cutoffHz, q, sampleRate);
        return f;
    }

    /// <summary>Band-pass with unit gain at <paramref name="centreHz"/>.</summary>
    public static Biquad BandPass(float centreHz, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetBandPass(centreHz, q, sampleRate);
        return f;
    }

    // The setters keep the state, so a recipe may move a filter while it runs (a mouth opening).
    public void SetLowPass(float cutoffHz, float q, int sampleRate)
    {
        Prepare(cutoffHz, q, sampleRate, out float cos, out float alpha);
        Normalise((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float cutoffHz, float q, int sampleRate)
    {
        Prepare(cutoffHz, q, sampleRate, out float cos, out float alpha);
        Normalise((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(float centreHz, float q, int sampleRate)
    {
        Prepare(centreHz, q, sampleRate, out float cos, out float alpha);
        Normalise(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private static void Prepare(float hz, float q, int sampleRate, out float cos, out float alpha)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!(q > 0)) throw new ArgumentOutOfRangeException(nameof(q), q, "a filter needs a positive Q");
        // Held just below Nyquist: a recipe that scales its pitch up must not turn a filter unstable.
        float clamped = Math.Clamp(hz, 1f, sampleRate * 0.49f);
        float w = 2 * MathF.PI * clamped / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * q);
    }

    private void Normalise(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
