using Stompville.Engine.Creatures;
using Stompville.Engine.Hosting;
using Stompville.Game;
using Stompville.Game.Combat;
using Stompville.Game.Hud;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.Creatures;

/// <summary>Worker threads for creature moves change how fast a step is made, never what it makes.</summary>
public class MoveWorkerTests
{
    /// <summary>
    /// The dusk city with 60 dinosaurs that all notice the Rex from anywhere, so that they run at it and crowd round
    /// it, biting; the Rex stands and is healed before every frame so the hunt goes on. Returns the dump after
    /// <paramref name="frames"/> frames and how many moves were shared with workers.
    /// </summary>
    private static (string dump, long shared) Hunt(int workers, int frames)
    {
        using var run = GameRun.Start(GameContent.NextMissionScene, keepLog: false, seed: 5, moveWorkers: workers);
        var spawner = DinoSpawner.instance!;
        spawner.TotalDinos = 60;
        foreach (var template in spawner.DinosSpawner)
        {
            var ai = template.GetComponent<CreatureAI>()!;
            ai.NoticeRange = 10_000f;
            ai.LoseRange = 10_000f;
        }
        run.Step();
        var health = run.Rex.GetComponent<PlayerHealth>()!;
        var hud = UIManager.instance!;
        for (int f = 0; f < frames; f++)
        {
            health.isDead = false;
            health.currentHealth = health.startingHealth;
            hud.ResetLife();
            run.Step();
        }
        int chasing = run.Scene.AllComponents.OfType<CreatureAI>().Count(a => a.IsLive && a.State is CreatureState.Chase or CreatureState.Attack);
        Assert.True(chasing >= 50, $"the dinosaurs should hunt the Rex; {chasing} do");
        return (SceneDump.ToJson(run.Runtime), run.Scene.Physics.MovesSharedWithWorkers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void HuntWithWorkers_DumpsTheSameBytesAsOnTheGameThreadAlone(int workers)
    {
        var (alone, none) = Hunt(0, 480);
        var (shared, moves) = Hunt(workers, 480);
        Assert.Equal(0, none);
        Assert.True(moves > 480 * 10, $"the workers should have taken part in most steps; they shared {moves} moves");
        Assert.Equal(alone, shared);
    }
}
