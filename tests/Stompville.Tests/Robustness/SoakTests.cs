using Stompville.Game;

namespace Stompville.Tests.Robustness;

/// <summary>
/// A short soak of random play: every frame counted rather than timed, so the same runs are played on every
/// machine, and what a fault prints (seed and frame) replays it in the benchmark's soak mode.
/// </summary>
public sealed class SoakTests
{
    private const int Seed = 1;
    // About a minute of the benchmark's soak at most on a slow machine, under half of it on a quick one: enough
    // for dozens of runs through every scene.
    private const int Frames = 120_000;

    [Fact]
    public void Soak_OfRandomPlay_LetsNoExceptionEscapeAndBreaksNoInvariantButTheWorldsEdge()
    {
        var (soak, report) = Play();

        // Not an idle run: the menu, the next-mission city and the movement ground were all played.
        Assert.Equal(Frames, soak.Frames);
        Assert.All(new[] { GameContent.MenuScene, GameContent.NextMissionScene, GameContent.MovementGroundScene },
            scene => Assert.True(soak.LoadsByScene.GetValueOrDefault(scene) > 0, $"scene {scene} was never loaded"));
        Assert.True(soak.Exceptions == 0, report);
        // Every moving body stayed inside the world's bounds too: lost bodies count among the breaks.
        Assert.True(soak.InvariantBreaks == 0, report);
    }

    private static (Soak Soak, string Report) Play()
    {
        var lines = new List<string>();
        var soak = new Soak(Seed, lines.Add);
        soak.Play(() => true, Frames);
        return (soak, string.Join(Environment.NewLine, lines));
    }
}
