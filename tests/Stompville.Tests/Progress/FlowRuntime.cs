using Stompville.Engine;
using Stompville.Game;
using Stompville.Game.Ads;
using Stompville.Tests.Support;

namespace Stompville.Tests.Progress;

/// <summary>The game's real scenes in a headless runtime at 60 frames a second, with the run-wide ad state reset.</summary>
internal static class FlowRuntime
{
    public const double Dt = 1.0 / 60.0;

    public static TestRuntime Start(int scene, MemoryStore? store = null)
    {
        AdsScript.ResetForTests();
        var t = new TestRuntime(store: store);
        GameContent.RegisterScenes(t.Runtime);
        t.Runtime.Start(scene);
        return t;
    }

    /// <summary>Steps until the running scene is no longer <paramref name="from"/>; returns the seconds that took.</summary>
    public static double SecondsUntilLeaving(TestRuntime t, int from)
    {
        Assert.Equal(from, t.Scene.BuildIndex);
        int frames = t.StepUntil(() => t.Scene.BuildIndex != from, maxFrames: 60 * 30);
        return frames * Dt;
    }

    public static void Seconds(TestRuntime t, double seconds) => t.Step((int)Math.Round(seconds / Dt));

    public static void Click(TestRuntime t, string button) =>
        Assert.True(t.Runtime.Ui.Click(button), $"no live button '{button}' in scene {t.Scene.BuildIndex}");

    /// <summary>From the main menu through the garage into play, as a player does.</summary>
    public static void IntoPlay(TestRuntime t)
    {
        Click(t, "PlayButton");
        Click(t, "GamePlay");
    }

    public static bool IsActive(TestRuntime t, string name) =>
        t.Scene.Find(name) is { } o ? o.ActiveInHierarchy : throw new Xunit.Sdk.XunitException($"no object '{name}'");
}
