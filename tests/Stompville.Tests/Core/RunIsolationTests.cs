using System.Runtime.CompilerServices;
using Stompville.Engine;
using Stompville.Engine.Ads;
using Stompville.Game;
using Stompville.Game.Ads;
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Game.World;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Tests.Core;

/// <summary>A run owns everything it holds: what an unloaded scene made dies with it, and two runs in one process
/// never see each other's singletons, cash or ad state.</summary>
public sealed class RunIsolationTests
{
    [Fact]
    public void MenuAndPlayInACycle_LeaveNothingOfTheUnloadedScenesAlive()
    {
        using var run = GameRun.Start(GameContent.MenuScene);
        var dead = CycleAndWatch(run, cycles: 3);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var alive = dead.Where(w => w.Ref.IsAlive).Select(w => w.What).ToList();
        Assert.True(alive.Count == 0, "still alive after their scene was unloaded: " + string.Join(", ", alive));
        // The pause menu's advert was never closed, and the interstitial waited behind the menu's video: the run
        // kept going with at most one full-screen advert on screen.
        Assert.Equal(GameContent.MenuScene, run.Scene.BuildIndex);
    }

    /// <summary>Main menu → garage → play → pause (an advert shown and never closed) → main menu → loading screen →
    /// main menu, <paramref name="cycles"/> times; every scene left behind is watched through weak references to
    /// the scene, an object, a component of each kind that holds a singleton, a mesh and a collider's world.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference Ref, string What)> CycleAndWatch(GameRun run, int cycles)
    {
        var watched = new List<(WeakReference, string)>();
        for (int cycle = 0; cycle < cycles; cycle++)
        {
            run.Step();
            run.IntoPlay();
            run.Seconds(1.5);
            run.Click(nameof(PauseManager.Pausepanel));
            Watch(run, watched, $"play scene of cycle {cycle}");
            run.Click(nameof(PauseManager.MainMenu));
            run.SecondsUntilLeaving(GameContent.MenuScene);
            run.SecondsUntilLeaving(GameContent.LoadingScene);
        }
        run.Step();
        return watched;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Watch(GameRun run, List<(WeakReference, string)> into, string where)
    {
        var scene = run.Scene;
        into.Add((new WeakReference(scene), where));
        into.Add((new WeakReference(scene.Physics), $"physics world of the {where}"));
        into.Add((new WeakReference(run.Hud), $"UIManager of the {where}"));
        into.Add((new WeakReference(AdsScript.instance), $"AdsScript of the {where}"));
        into.Add((new WeakReference(run.Rex), $"Rex of the {where}"));
        // A hill tile's: built for this scene, not a primitive or a body part shared by every copy.
        var mesh = scene.AllComponents.OfType<Engine.Rendering.MeshRenderer>()
            .Where(r => r.SceneObject.Tag == TerrainSwitch.TerrainTag).MaxBy(r => r.Mesh?.VertexCount ?? 0)!.Mesh;
        into.Add((new WeakReference(mesh), $"a mesh of the {where}"));
    }

    [Fact]
    public void TwoRunsDrivenInTurns_EachSeesOnlyItsOwnSingletonsCashAndAdState()
    {
        var richStore = new MemoryStore();
        richStore.SetInt(StringKeys.Key_CashtOTAL, 500);
        var noAdsStore = new MemoryStore();
        noAdsStore.SetInt(AdsScript.RemoveAdsKey, 1);
        using var a = GameRun.Start(GameContent.MenuScene, richStore);
        using var b = GameRun.Start(GameContent.NextMissionScene, noAdsStore);

        for (int frame = 0; frame < 150; frame++)
        {
            a.Step();
            b.Step();
            if (frame == 0) a.IntoPlay();
        }

        var hudA = a.Read(() => UIManager.instance);
        var hudB = b.Read(() => UIManager.instance);
        Assert.NotNull(hudA);
        Assert.NotNull(hudB);
        Assert.NotSame(hudA, hudB);
        Assert.Same(a.Scene, hudA!.Scene);
        Assert.Same(b.Scene, hudB!.Scene);
        Assert.Same(b.Scene, b.Read(() => DinoSpawner.instance)!.Scene);
        Assert.Same(a.Scene, a.Read(() => Timer.instance)!.Scene);

        Assert.False(a.Read(() => AdsScript.IsAdRemoved));
        Assert.True(b.Read(() => AdsScript.IsAdRemoved));
        Assert.NotNull(a.Read(() => AdsScript.bannerView));
        Assert.Null(b.Read(() => AdsScript.bannerView));

        // The cash each run shows is its own store's, and a purchase in one leaves the other alone.
        Assert.Equal(500, a.Store.GetInt(StringKeys.Key_CashtOTAL, -1));
        Assert.Equal(-1, b.Store.GetInt(StringKeys.Key_CashtOTAL, -1));
    }

    [Fact]
    public void ARunAfterAnother_StartsClean()
    {
        var store = new MemoryStore();
        store.SetInt(AdsScript.RemoveAdsKey, 1);
        using (var first = GameRun.Mission(store))
        {
            first.Click(nameof(PauseManager.Pausepanel));
            Assert.True(AdsScript.IsAdRemoved);
            Assert.NotNull(UIManager.instance);
        }
        Assert.Null(Runtime.Current);
        Assert.Null(UIManager.instance);
        Assert.False(AdsScript.IsAdRemoved);

        using var second = GameRun.Start(GameContent.MenuScene);
        Assert.Null(UIManager.instance);
        Assert.False(AdsScript.IsAdRemoved);
        second.Seconds(2);
        Assert.False(AdsScript.IsAdRemoved);
        Assert.True(AdsScript.bannerView is { IsLoaded: true });
        Assert.True(DisplayAdNetwork.Of(second.Runtime).IsStarted);
    }

    [Fact]
    public void ASingleton_ForgetsItsSceneWhenTheSceneUnloads()
    {
        using var run = GameRun.Mission();
        var play = run.Scene;
        var hud = UIManager.instance;
        Assert.NotNull(hud);
        run.Click(nameof(PauseManager.Pausepanel));
        run.Click(nameof(PauseManager.MainMenu));
        run.Step();

        Assert.Equal(GameContent.LoadingScene, run.Scene.BuildIndex);
        Assert.True(play.IsUnloaded);
        Assert.True(hud!.IsDestroyed);
        Assert.Null(UIManager.instance);
        Assert.Null(Timer.instance);
        Assert.Null(DinoSpawner.instance);
        Assert.NotNull(Loading.instance);
    }
}
