using System.Diagnostics;
using System.Globalization;

namespace Stompville.Desktop;

/// <summary>
/// What <c>--frame-stats</c> prints at exit: the time from the start of one drawn frame to the start of the next
/// (median and high percentiles), the draws and triangles of a frame on average, and how long after the process
/// started the first frame was on screen.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<double> _frameMs = new(4096);
    private long _lastStart;
    private long _draws, _triangles;
    private int _drawnFrames;
    private double _firstFrameSeconds = double.NaN;

    /// <summary>Called as a frame begins to be drawn.</summary>
    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastStart != 0) AddFrame(Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds);
        _lastStart = now;
    }

    internal void AddFrame(double milliseconds) => _frameMs.Add(milliseconds);

    /// <summary>How long the start-up stretch is that <c>steady p99</c> leaves out: the first frames of a run are
    /// slower while code is still being compiled and first-used meshes reach the graphics card.</summary>
    public const double WarmUpMs = 1000;

    /// <summary>Called once the frame is on screen, with what it drew.</summary>
    public void EndFrame(int draws, long triangles)
    {
        _draws += draws;
        _triangles += triangles;
        _drawnFrames++;
        if (double.IsNaN(_firstFrameSeconds)) _firstFrameSeconds = SinceProcessStart();
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    public string Line()
    {
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        var c = CultureInfo.InvariantCulture;
        int frames = Math.Max(1, _drawnFrames);
        return string.Format(c,
            "frame stats: {0} frames, median {1:F1} ms, p95 {2:F1} ms, p99 {3:F1} ms, {4} draws, {5} triangles, first frame {6:F2} s, steady p99 {7}",
            sorted.Length, Percentile(sorted, 0.5), Percentile(sorted, 0.95), Percentile(sorted, 0.99),
            Math.Round(_draws / (double)frames), Math.Round(_triangles / (double)frames), _firstFrameSeconds, SteadyText(c));
    }

    // A run that ends within the warm-up has no steady frames; a 0 there would read as a perfect frame time.
    private string SteadyText(CultureInfo c)
    {
        double ms = SteadyP99();
        return double.IsNaN(ms) ? "n/a (run shorter than the warm-up)" : ms.ToString("F1", c) + " ms";
    }

    /// <summary>The 99th percentile of the frames after the first <see cref="WarmUpMs"/> of drawing; NaN when the
    /// run ended before that.</summary>
    internal double SteadyP99()
    {
        double elapsed = 0;
        int from = 0;
        while (from < _frameMs.Count && elapsed < WarmUpMs) elapsed += _frameMs[from++];
        var steady = _frameMs.Skip(from).ToArray();
        if (steady.Length == 0) return double.NaN;
        Array.Sort(steady);
        return Percentile(steady, 0.99);
    }

    /// <summary>Nearest-rank percentile of sorted values; 0 for none.</summary>
    internal static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
