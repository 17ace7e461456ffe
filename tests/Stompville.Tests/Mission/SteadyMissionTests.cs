namespace Stompville.Tests.Mission;

[Collection(AllocationCollection.Name)]
public sealed class SteadyMissionTests
{
    /// <summary>A whole frame of the play scene with the countdown and the save-me countdown running, their texts
    /// and bars changing every second.</summary>
    [Fact]
    public void Frame_InThePlayScene_WithCountdownsRunning_AllocatesNothingOnceWarm()
    {
        var m = GameRun.Mission();
        m.Countdown.timer = 900f;
        m.Seconds(5);
        m.Hud.PlayerHealth!.valueCurrent = 0;
        m.Hud.PlayedValMinus();
        m.Step(); // the panel's first layout may grow the UI's lists once
        string before = m.TimeText.Value;

        long start = GC.GetAllocatedBytesForCurrentThread();
        m.Seconds(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.NotEqual(before, m.TimeText.Value);
        Assert.True(m.Hud.issaveme);
        Assert.Equal(0, allocated);
    }
}
