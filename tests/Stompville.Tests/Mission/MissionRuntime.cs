using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game;
using Stompville.Game.Ads;
using Stompville.Game.Hud;
using Stompville.Game.World;
using Stompville.Tests.Support;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Tests.Mission;

/// <summary>The real play scene (scene 2, in play from its first frame) in a headless runtime at 60 frames a
/// second, started and given its first frame, with the run-wide ad state reset.</summary>
public sealed class MissionRuntime
{
    public const double Dt = 1.0 / 60.0;

    public MissionRuntime(MemoryStore? store = null, int scene = GameContent.NextMissionScene)
    {
        AdsScript.ResetForTests();
        T = new TestRuntime(store: store);
        GameContent.RegisterScenes(T.Runtime);
        T.Runtime.Start(scene);
        T.Step();
    }

    public TestRuntime T { get; }
    public MemoryStore Store => T.Store;
    public UIManager Hud => UIManager.instance ?? throw new Xunit.Sdk.XunitException("no UIManager");
    public Timer Countdown => Timer.instance ?? throw new Xunit.Sdk.XunitException("no Timer");
    public Text TimeText => Countdown.timertext!;
    public string CashShown => Hud.cashText!.Value;

    public void Step(int frames = 1, double dt = Dt) => T.Step(frames, dt);
    public void Seconds(double seconds) => T.Step((int)Math.Round(seconds / Dt));

    public void Click(string button) =>
        Assert.True(T.Runtime.Ui.Click(button), $"no live button '{button}' in scene {T.Scene.BuildIndex}");

    public static bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };
}
