using Stompville.Engine;
using Stompville.Game;
using Stompville.Game.Ads;
using Stompville.Game.Combat;
using Stompville.Game.World;
using Stompville.Tests.Support;

namespace Stompville.Tests.World;

/// <summary>The game's real play scenes in a headless runtime at 60 frames a second: scene 2 in play from its
/// first frame, or scene 1 entered through the menu and the garage as a player does.</summary>
internal static class SpawnersPlayScene
{
    public const double Dt = 1.0 / 60.0;

    public static TestRuntime Start(int scene, MemoryStore? store = null, int seed = 1)
    {
        AdsScript.ResetForTests();
        DinoSpawner.ResetForTests();
        var t = new TestRuntime(seed, store);
        GameContent.RegisterScenes(t.Runtime);
        t.Runtime.Start(scene);
        if (scene == GameContent.MenuScene)
        {
            Assert.True(t.Runtime.Ui.Click("PlayButton"));
            Assert.True(t.Runtime.Ui.Click("GamePlay"));
        }
        t.Step(2);
        return t;
    }

    /// <summary>Live damage receivers of the scene, in scene order.</summary>
    public static List<EnemyDemageHandler> Targets(Scene scene, bool mission)
    {
        var found = new List<EnemyDemageHandler>();
        foreach (var c in scene.AllComponents)
            if (c is EnemyDemageHandler h && h.IsLive && h.isMission == mission) found.Add(h);
        return found;
    }

    public static SceneObject Rex(Scene scene) => scene.FindWithTag("Player") ?? throw new Xunit.Sdk.XunitException("no playable dinosaur");
}
