using Stompville.Desktop;

namespace Stompville.Tests.Desktop;

/// <summary>The frame statistics' steady figure leaves out the first second of drawing, and only that.</summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void SteadyP99_LeavesOutTheFirstSecond_TheWholeP99KeepsIt()
    {
        var stats = new FrameStats();
        // One second of slow start-up frames, then steady ones with one slow frame in every hundred.
        for (int i = 0; i < 40; i++) stats.AddFrame(25);
        for (int i = 0; i < 400; i++) stats.AddFrame(i % 100 == 50 ? 14 : 10);

        Assert.Equal(10, stats.SteadyP99());
        Assert.Contains("p99 25.0 ms", stats.Line());
        Assert.EndsWith("steady p99 10.0 ms", stats.Line());

        // A slow stretch after the first second counts.
        for (int i = 0; i < 10; i++) stats.AddFrame(30);
        Assert.Equal(30, stats.SteadyP99());
    }

    [Fact]
    public void SteadyP99_RunWithinTheWarmUp_SaysThereIsNoneInsteadOfZero()
    {
        var stats = new FrameStats();
        for (int i = 0; i < 20; i++) stats.AddFrame(16);

        Assert.True(double.IsNaN(stats.SteadyP99()));
        Assert.Contains("median 16.0 ms", stats.Line());
        Assert.DoesNotContain("steady p99 0", stats.Line());
        Assert.Contains("steady p99 n/a", stats.Line());
    }
}
