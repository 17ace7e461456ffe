using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Input;
using Stompville.Engine.Rendering;
using Stompville.Game;
using Stompville.Game.Ads;
using Stompville.Game.Combat;
using Stompville.Game.Hud;
using Stompville.Game.Progress;
using Stompville.Game.World;
using Stompville.Tests.Support;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Tests.Mission;

/// <summary>One whole mission as a player plays it, from the main menu to the saved total.</summary>
public sealed class MissionJourneyTests
{
    [Fact]
    public void Mission_FromSpawnThroughBitingTheMissionCar_ToTheMainMenu_SavesTheReward()
    {
        var store = new MemoryStore();
        store.SetInt(StringKeys.Key_CashtOTAL, 200);
        var t = GameRun.Start(GameContent.MenuScene, store);
        t.Step();
        t.Click(nameof(MenuManager.PlayButton));
        t.Click(nameof(MenuManager.GamePlay));
        t.Step(30);

        // Spawned: the garage's dinosaur (level 0 when nothing was chosen), the mission car, the countdown running.
        var rex = t.Scene.FindWithTag("Player")!.GetComponent<RexController>()!;
        Assert.Equal(15, rex.BiteForce);
        Assert.Same(rex.Transform, UIManager.instance!.Player);
        var car = MissionTargets(t.Scene).Single();
        Assert.Equal(":0", UIManager.instance.cashText!.Value);
        float timeLeft = Timer.instance!.timer;
        Assert.True(timeLeft < HudBuilderStart() && timeLeft > HudBuilderStart() - 1f);

        // The car is parked for the scene: the Rex is set down on the road a few steps behind it and walks up to it
        // with the stick, biting whenever it is in contact, until the car is wrecked.
        car.GetComponent<CreatureAI>()!.Enabled = false;
        var behind = car.Transform.Position - Flat(car.Transform.Forward) * 7f;
        rex.Transform.Position = behind + Vector3.UnitY * 0.2f;
        var input = t.Runtime.Input;
        int bites = 0, firstContact = -1;
        double sinceBite = 1;
        for (int frame = 0; frame < 60 * 20 && car.Life > 0; frame++)
        {
            Steer(input, t.Scene.FindWithTag(Camera.MainCameraTag)!.Transform, rex.Transform.Position, car.Transform.Position);
            if (rex.ObjectNear && rex.Ally == car.SceneObject && sinceBite > 0.8)
            {
                if (firstContact < 0) firstContact = frame;
                t.Click(nameof(TrexButtonController.OnAttackButtonEnter));
                bites++;
                sinceBite = 0;
            }
            t.Step();
            sinceBite += GameRun.Dt;
        }
        input.SetAxis(InputSystem.Vertical, AxisSource.Script, 0f);
        input.SetAxis(InputSystem.Horizontal, AxisSource.Script, 0f);

        Assert.True(car.Life <= 0, $"the car still has {car.Life} life after {bites} bites");
        Assert.True(firstContact > 10, $"in contact after {firstContact} frames: the Rex did not have to walk");
        Assert.Equal(3, bites); // 45 life, 15 a bite
        var hud = UIManager.instance!;
        Assert.True(hud.levelcompleteplane!.ActiveInHierarchy);
        Assert.Equal(":50", hud.cashText!.Value);
        Assert.Equal("Kill:1", LevelStatics.instance!.Killtext!.Value);
        Assert.True(Timer.instance!.timer > timeLeft + 30f, "the reward's 50 seconds were not added");
        t.Step((int)(2.1 / GameRun.Dt));
        Assert.True(car.SceneObject.IsDestroyed);

        t.Click(nameof(PauseManager.MainMenu));
        t.Step();

        Assert.Equal(GameContent.LoadingScene, t.Scene.BuildIndex);
        Assert.Equal(250, store.GetInt(StringKeys.Key_CashtOTAL, 0));
    }

    private static float HudBuilderStart() => Game.Scenes.HudBuilder.StartSeconds;

    private static IEnumerable<EnemyDemageHandler> MissionTargets(Scene scene)
    {
        foreach (var c in scene.AllComponents)
            if (c is EnemyDemageHandler { isMission: true, IsLive: true } target) yield return target;
    }

    /// <summary>Holds the stick towards <paramref name="to"/> as the camera sees it.</summary>
    private static void Steer(InputSystem input, Transform camera, Vector3 from, Vector3 to)
    {
        var want = Flat(to - from);
        var forward = Flat(camera.Forward);
        var right = Flat(camera.Right);
        input.SetAxis(InputSystem.Vertical, AxisSource.Script, Vector3.Dot(want, forward));
        input.SetAxis(InputSystem.Horizontal, AxisSource.Script, Vector3.Dot(want, right));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
