using System.Numerics;

namespace Stompville.Tests.Audio;

/// <summary>
/// Measures a clip the way an ear-proxy would: loudness, spectral centroid and the share of energy at the start.
/// Spectra come from Hann-windowed frames of 2048 samples, half overlapping, through a plain radix-2 FFT.
/// </summary>
internal static class SoundBankMeter
{
    public const int FrameSize = 2048;

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += (double)x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    /// <summary>Power-weighted mean frequency (Hz) of the samples' spectrum between <paramref name="loHz"/> and <paramref name="hiHz"/>.</summary>
    public static double Centroid(ReadOnlySpan<float> s, int rate, double loHz = 0, double hiHz = double.MaxValue)
    {
        double weighted = 0, total = 0;
        foreach (var (hz, power) in Spectrum(s, rate))
        {
            if (hz < loHz || hz > hiHz) continue;
            weighted += hz * power;
            total += power;
        }
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>Geometric over arithmetic mean of the power between the bounds: near 0 for a pure tone, 1 for white noise.</summary>
    public static double Flatness(ReadOnlySpan<float> s, int rate, double loHz, double hiHz)
    {
        var sums = new Dictionary<double, double>();
        foreach (var (hz, power) in Spectrum(s, rate))
            if (hz >= loHz && hz <= hiHz) sums[hz] = sums.GetValueOrDefault(hz) + power;
        double logSum = 0, sum = 0;
        foreach (double p in sums.Values)
        {
            logSum += Math.Log(p + 1e-20);
            sum += p;
        }
        return Math.Exp(logSum / sums.Count) / (sum / sums.Count);
    }

    /// <summary>The strongest frequency between the bounds in each frame.</summary>
    public static List<double> PeakTrack(ReadOnlySpan<float> s, int rate, double loHz, double hiHz)
    {
        var track = new List<double>();
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        for (int start = 0; start + FrameSize <= s.Length; start += FrameSize / 2)
        {
            Transform(s.Slice(start, FrameSize), re, im);
            double best = -1, bestHz = 0;
            for (int k = 1; k < FrameSize / 2; k++)
            {
                double hz = (double)k * rate / FrameSize;
                double p = re[k] * re[k] + im[k] * im[k];
                if (hz >= loHz && hz <= hiHz && p > best) (best, bestHz) = (p, hz);
            }
            track.Add(bestHz);
        }
        return track;
    }

    /// <summary>
    /// The fundamental (Hz) of a window of 4096 samples centred at <paramref name="at"/> (a fraction of the clip), by
    /// autocorrelation between <paramref name="loHz"/> and <paramref name="hiHz"/>. A growl carries a weaker voice an
    /// octave down, so the correlation is highest at twice the period; the shortest period whose peak reaches half
    /// the best is taken, the pitch that is heard.
    /// </summary>
    public static double Fundamental(ReadOnlySpan<float> s, int rate, double at, double loHz, double hiHz)
    {
        const int window = 4096;
        int start = Math.Clamp((int)(s.Length * at) - window / 2, 0, Math.Max(0, s.Length - window));
        var w = s.Slice(start, Math.Min(window, s.Length - start));
        int minLag = (int)(rate / hiHz), maxLag = Math.Min((int)(rate / loHz), w.Length / 2);
        var r = new double[maxLag + 2];
        for (int lag = minLag; lag <= maxLag + 1; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i + lag < w.Length; i++)
            {
                xy += (double)w[i] * w[i + lag];
                xx += (double)w[i] * w[i];
                yy += (double)w[i + lag] * w[i + lag];
            }
            r[lag] = xx > 0 && yy > 0 ? xy / Math.Sqrt(xx * yy) : 0;
        }
        double best = 0;
        for (int lag = minLag + 1; lag <= maxLag; lag++) best = Math.Max(best, r[lag]);
        for (int lag = minLag + 1; lag <= maxLag; lag++)
            if (r[lag] >= 0.5 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return (double)rate / lag;
        return 0;
    }

    /// <summary>Share of the clip's energy in its first <paramref name="fraction"/> of samples.</summary>
    public static double EnergyShareAtStart(ReadOnlySpan<float> s, double fraction)
    {
        double head = 0, all = 0;
        int cut = (int)(s.Length * fraction);
        for (int i = 0; i < s.Length; i++)
        {
            double e = (double)s[i] * s[i];
            all += e;
            if (i < cut) head += e;
        }
        return all > 0 ? head / all : 0;
    }

    /// <summary>(frequency, power) of every bin of every frame; a clip shorter than a frame is zero-padded.</summary>
    private static List<(double Hz, double Power)> Spectrum(ReadOnlySpan<float> s, int rate)
    {
        var bins = new List<(double, double)>();
        var re = new double[FrameSize];
        var im = new double[FrameSize];
        var frame = new float[FrameSize];
        int start = 0;
        do
        {
            Array.Clear(frame);
            s.Slice(start, Math.Min(FrameSize, s.Length - start)).CopyTo(frame);
            Transform(frame, re, im);
            for (int k = 0; k <= FrameSize / 2; k++) bins.Add(((double)k * rate / FrameSize, re[k] * re[k] + im[k] * im[k]));
            start += FrameSize / 2;
        } while (start + FrameSize / 2 < s.Length);
        return bins;
    }

    private static void Transform(ReadOnlySpan<float> frame, double[] re, double[] im)
    {
        int n = FrameSize, bits = BitOperations.Log2((uint)n);
        for (int i = 0; i < n; i++)
        {
            double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            int j = (int)(ReverseBits((uint)i) >> (32 - bits));
            re[j] = frame[i] * window;
            im[j] = 0;
        }
        for (int size = 2; size <= n; size *= 2)
        {
            double angle = -2 * Math.PI / size;
            for (int start = 0; start < n; start += size)
            {
                for (int k = 0; k < size / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = start + k, b = a + size / 2;
                    double tr = re[b] * wr - im[b] * wi, ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                }
            }
        }
    }

    private static uint ReverseBits(uint v)
    {
        uint r = 0;
        for (int i = 0; i < 32; i++) { r = (r << 1) | (v & 1); v >>= 1; }
        return r;
    }
}
