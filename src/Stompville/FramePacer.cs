using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Stompville.Desktop;

/// <summary>
/// Holds the window to a frame cap without spinning a core: <see cref="Wait"/> returns no sooner than one period
/// after it last returned. It sleeps most of the wait and spinning only for the last stretch, whose length is learnt
/// from how late the system's sleeps have been waking (a fraction of a millisecond on Linux, up to a whole timer tick
/// elsewhere). A frame that ran late is not made up for by later ones coming early.
/// </summary>
internal sealed partial class FramePacer
{
    private readonly Func<long> _now;
    private readonly Action<int> _sleepMilliseconds;
    private readonly Action _spin;
    private readonly long _frequency;
    private long _last;
    private bool _started;
    // How much later than asked a sleep has woken, recently at worst; starts at a plain Linux system's.
    private long _lateness;

    /// <param name="now">A monotonic clock in ticks of <paramref name="frequency"/> per second.</param>
    /// <param name="sleepMilliseconds">Gives up the processor for about that long (never less).</param>
    /// <param name="spin">Waits a moment without sleeping, letting other threads run.</param>
    public FramePacer(Func<long> now, long frequency, Action<int> sleepMilliseconds, Action spin)
    {
        _now = now;
        _frequency = frequency;
        _sleepMilliseconds = sleepMilliseconds;
        _spin = spin;
        _lateness = frequency / 2000;
    }

    /// <summary>The pacer of the real clock.</summary>
    public static FramePacer ForWallClock() =>
        new(Stopwatch.GetTimestamp, Stopwatch.Frequency, static ms => Thread.Sleep(ms), static () => Thread.Yield());

    /// <summary>
    /// Asks the system for a one-millisecond sleep until disposed. Windows wakes sleepers on a timer tick of about
    /// 16 ms unless asked; that would leave a high cap mostly spinning. Elsewhere sleeps are fine already.
    /// </summary>
    public static IDisposable FineSystemTimer() => OperatingSystem.IsWindows() ? new WindowsTimerPeriod() : NoTimer.Instance;

    private sealed class NoTimer : IDisposable
    {
        public static readonly NoTimer Instance = new();
        public void Dispose() { }
    }

    private sealed partial class WindowsTimerPeriod : IDisposable
    {
        private bool _on = timeBeginPeriod(1) == 0;

        public void Dispose()
        {
            if (_on) timeEndPeriod(1);
            _on = false;
        }

        [LibraryImport("winmm.dll")] private static partial uint timeBeginPeriod(uint milliseconds);
        [LibraryImport("winmm.dll")] private static partial uint timeEndPeriod(uint milliseconds);
    }

    /// <summary>Time spent asleep and spinning inside <see cref="Wait"/> so far, in ticks: for diagnostics.</summary>
    public long SleptTicks { get; private set; }
    public long SpunTicks { get; private set; }

    /// <summary>
    /// Waits until one period of <paramref name="framesPerSecond"/> has passed since the last return; null (no cap)
    /// returns at once.
    /// </summary>
    public void Wait(double? framesPerSecond)
    {
        long now = _now();
        if (framesPerSecond is not double fps || !(fps > 0))
        {
            _started = false;
            return;
        }
        long period = (long)Math.Round(_frequency / fps);
        long target = _last + period;
        if (!_started || now >= target)
        {
            // The first frame, or one that took the whole period itself: nothing to wait for.
            _started = true;
            _last = now;
            return;
        }

        long msTicks = _frequency / 1000;
        while (target - now > _lateness + msTicks)
        {
            int ms = (int)((target - now - _lateness) / msTicks);
            long before = now;
            _sleepMilliseconds(ms);
            now = _now();
            SleptTicks += now - before;
            long late = now - before - ms * msTicks;
            // Quick to learn a late wake, slow to forget it: one long wake is worth a few frames' caution.
            _lateness = Math.Clamp(Math.Max(late, _lateness - _lateness / 64), 0, period);
        }
        long spinFrom = now;
        while (now < target)
        {
            _spin();
            now = _now();
        }
        SpunTicks += now - spinFrom;
        _last = now;
    }
}
