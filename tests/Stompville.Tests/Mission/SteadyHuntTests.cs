using Stompville.Tests.Support;

namespace Stompville.Tests.Mission;

[Collection(AllocationCollection.Name)]
public sealed class SteadyHuntTests
{
    /// <summary>The hunt with a kill every 45 frames: hit effects, removals, rewards, respawned dinosaurs and new mission
    /// cars, their bodies built anew in the physics world, all out of recycled copies once the play is warm.</summary>
    [Fact]
    public void Hunt_WithKillsRespawnsAndHitEffects_AllocatesNothingOnceWarm()
    {
        using var play = HuntPlay.Start(10, killEvery: 45);
        play.Frames(1_800);
        int kills = play.Kills, recycled = play.Run.Scene.RecycledCopies;

        var meter = new AllocationMeter();
        meter.Measure(() => play.Frames(900));

        Assert.True(play.Kills - kills >= 18, $"{play.Kills - kills} kills while measured");
        // Every kill brings a hit effect and a new target: each must have come from the pool.
        Assert.True(play.Run.Scene.RecycledCopies - recycled >= 2 * (play.Kills - kills), $"copies were cloned while measured: {play.Run.Scene.RecycledCopies - recycled} recycled, {play.Kills - kills} kills, {meter.Bytes} bytes");
        Assert.Equal(0, meter.Bytes);
    }
}
