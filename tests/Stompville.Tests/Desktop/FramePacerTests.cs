using Stompville.Desktop;

namespace Stompville.Tests.Desktop;

/// <summary>The frame cap on a clock of our own: sleeps that wake late by a set amount, spins that take a set step.</summary>
public sealed class FramePacerTests
{
    private const long Frequency = 1_000_000; // microseconds

    private sealed class FakeSystem(long sleepLateness, long spinStep = 5)
    {
        public long Now;
        public long Slept, Spun;
        public FramePacer Pacer() => new(() => Now, Frequency, ms =>
        {
            long d = ms * 1000L + sleepLateness;
            Now += d;
            Slept += d;
        }, () =>
        {
            Now += spinStep;
            Spun += spinStep;
        });
    }

    public static TheoryData<double, long> CapsAndSleeps => new()
    {
        { 60, 60 },        // a plain Linux sleep
        { 144, 60 },
        { 240, 15_600 },   // a coarse timer tick, longer than the whole frame at this cap
        { 60, 15_600 },
    };

    [Theory, MemberData(nameof(CapsAndSleeps))]
    public void Wait_FramesThatTakeLittle_ComeOnePeriodApart_NeverSooner(double fps, long sleepLateness)
    {
        var sys = new FakeSystem(sleepLateness);
        var pacer = sys.Pacer();
        long period = (long)Math.Round(Frequency / fps);
        pacer.Wait(fps);
        long first = sys.Now, previous = sys.Now;
        const int frames = 200;
        for (int f = 0; f < frames; f++)
        {
            sys.Now += 1_000; // the frame's own work
            pacer.Wait(fps);
            Assert.True(sys.Now - previous >= period, $"frame {f} came {sys.Now - previous} µs after the last; the period is {period}");
            previous = sys.Now;
        }
        // Nor much slower: past the one sleep that teaches it how late the system wakes, it keeps to the period.
        Assert.InRange(sys.Now - first, frames * period, frames * (period + 10) + sleepLateness);
    }

    [Fact]
    public void Wait_WithFineSleeps_SleepsMostOfTheWaitInsteadOfSpinning()
    {
        var sys = new FakeSystem(sleepLateness: 80);
        var pacer = sys.Pacer();
        for (int f = 0; f < 300; f++)
        {
            sys.Now += 2_000;
            pacer.Wait(60);
        }
        Assert.True(sys.Spun < 0.1 * (sys.Slept + sys.Spun), $"spun {sys.Spun} µs against {sys.Slept} µs asleep");
    }

    [Fact]
    public void Wait_AfterALongFrame_GoesOnAtOnce_ThenKeepsThePeriodInsteadOfCatchingUp()
    {
        var sys = new FakeSystem(sleepLateness: 60);
        var pacer = sys.Pacer();
        const double fps = 100;
        pacer.Wait(fps);
        sys.Now += 500_000; // a stall of half a second
        long stalled = sys.Now;
        pacer.Wait(fps);
        Assert.Equal(stalled, sys.Now);
        pacer.Wait(fps);
        Assert.True(sys.Now - stalled >= 10_000, $"the frame after the stall came {sys.Now - stalled} µs later");
    }

    [Fact]
    public void Wait_WithoutACap_ReturnsAtOnce()
    {
        var sys = new FakeSystem(sleepLateness: 60);
        var pacer = sys.Pacer();
        for (int f = 0; f < 10; f++) pacer.Wait(null);
        Assert.Equal(0, sys.Now);
    }
}
