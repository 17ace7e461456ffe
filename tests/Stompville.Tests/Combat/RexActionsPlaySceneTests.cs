/*
 * Plays the mission scene with a saved dinosaur choice and drives the Rex through the same button
 * and key as a player. PlayAs starts the run and finds the Rex by its tag; the tests then step
 * until prey loses life or the roar camera goes off. They read shared singletons such as
 * DinoSpawner.instance, so the mission must be running first.
 */
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Game.Progress;
using Stompville.Game.World;
using Stompville.Tests.Mission;
using Stompville.Tests.Support;

namespace Stompville.Tests.Combat;

/// <summary>The Rex's actions in the real play scene, on the dinosaur the garage chose.</summary>
public class RexActionsPlaySceneTests
{
    private static (GameRun Play, RexController Rex) PlayAs(int level)
    {
        var store = new MemoryStore();
        // The choice is stored before the mission starts, since the Rex is already built when the
        // run is handed back.
        store.SetInt(StringKeys.Key_PlayerSelected, level);
        var m = GameRun.Mission(store);
        var rex = m.Scene.FindWithTag(RexBody.PlayerTag)!.GetComponent<RexController>()!;
        return (m, rex);
    }

    [Theory]
    [InlineData(0, 15)]
    [InlineData(2, 30)]
    public void Bite_OfTheChosenDinosaur_TakesItsLevelsForceOffAHuntedDinosaur(int level, int force)
    {
        var (m, rex) = PlayAs(level);
        Assert.Equal(force, rex.BiteForce);
        var prey = DinoSpawner.instance!.DinoParent!.GetChild(0).SceneObject.GetComponent<EnemyDemageHandler>()!;
        prey.GetComponent<CreatureAI>()!.Enabled = false;
        // Bigger levels reach further: level 2 puts the prey 2.2 * 1.2 = 2.64 ahead in the Rex's
        // frame.
        prey.Transform.Position = rex.Transform.TransformPoint(RexActionsStage.InReach * (1f + 0.1f * level));
        m.Step(3);
        Assert.Same(prey.SceneObject, rex.Ally);
        // Read here because spawned prey has no fixed life the test could assume.
        int life = prey.Life;

        m.Click(nameof(TrexButtonController.OnAttackButtonEnter));
        m.StepUntil(() => prey.Life != life, 120, GameRun.Dt);

        Assert.Equal(life - force, prey.Life);
    }

    [Fact]
    public void RoarKey_FliesTheRoarView_AndTheRoarsEndReturnsToPlay()
    {
        var (m, rex) = PlayAs(0);
        var buttons = TrexButtonController.instance!;
        Assert.Same(rex, buttons.Player);

        m.Runtime.Input.PressKeyOnce(RexActionKeys.RoarKey);
        m.Step();
        Assert.True(buttons.RoarCam!.ActiveSelf);
        Assert.False(buttons.CamMain!.ActiveSelf);

        m.StepUntil(() => !buttons.RoarCam.ActiveSelf, 600, GameRun.Dt);
        Assert.True(buttons.CamMain.ActiveSelf);
        Assert.All(buttons.OrignalObjects, o => Assert.True(o.ActiveSelf, o.Name));
    }
}
