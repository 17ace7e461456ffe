/*
 * Follows damage from TakeDamage or a Rex attack through to its results: life, bar, cash, timer,
 * panels and the removal of the body. Each test builds its own HealthScene and reads the spawner
 * and the level counters through their static instances, so these must be fetched after the scene
 * is made. Counts are taken before the blow and compared afterwards. Mission targets and hunted
 * dinosaurs end differently, which is why both kinds of kill are tested.
 */
using System.Numerics;
using Stompville.Engine.Creatures;
using Stompville.Engine.Physics;
using Stompville.Game.Combat;
using Stompville.Game.Scenes;
using Stompville.Game.World;
using Stompville.Tests.Mission;

namespace Stompville.Tests.Combat;

/// <summary>What a bite does to a biteable target, and the hit effects, in the real play scene.</summary>
public class HealthDamageTests
{
    [Fact]
    public void Bite_ShortOfDeath_LowersLifeBarAndAIHealth_ShowsAnEffect_ReportsNothing()
    {
        var h = new HealthScene();
        var dino = h.HuntedDino;
        dino.Life = 60;
        int effects = h.Effects();

        dino.TakeDamage(15);

        // The same life is held in three places, as an int, as the AI's float and on the bar, and
        // one hit must move them together: 60 - 15 = 45.
        Assert.Equal((45, 45f, 45), (dino.Life, dino.selfAI!.health, dino.bar!.valueCurrent));
        Assert.Equal(effects + 1, h.Effects());
        Assert.Equal(0, h.M.Hud.CashAmount);
        Assert.True(dino.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void KillingBite_OnTheMissionTarget_CompletesTheMissionAtOnce_AndRemovesItTwoSecondsLater()
    {
        var h = new HealthScene();
        var target = h.MissionTarget;
        target.Life = 30;
        var spawner = DinoSpawner.instance!;
        // Taken before the kill to show that a mission kill leaves the hunt alone, both in the
        // spawner's counter and among the live targets.
        int dinos = spawner.Dinos, hunted = h.Targets(mission: false).Count;
        float time = h.M.Countdown.timer;
        int effects = h.Effects();

        target.TakeDamage(30);

        Assert.Equal((0, 0f, 0), (target.Life, target.selfAI!.health, target.bar!.valueCurrent));
        Assert.Equal(effects + 1, h.Effects());
        Assert.Equal(":50", h.M.CashShown);
        Assert.Equal(time + 50f, h.M.Countdown.timer, 3);
        Assert.Equal(1, LevelStatics.instance!.Kill);
        Assert.Equal("Kill:1", LevelStatics.instance.Killtext!.Value);
        Assert.True(GameRun.Shown(h.M.Hud.levelcompleteplane));
        Assert.False(target.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal((dinos, hunted), (spawner.Dinos, h.Targets(mission: false).Count));

        // The AI state and the mover are checked only after a step, so the test does not demand
        // that they change inside TakeDamage.
        h.M.Step();
        Assert.Equal(CreatureState.Dead, target.selfAI.State);
        Assert.False(target.GetComponent<CharacterMover>()!.Enabled);
        // These waits straddle the two-second mark: the body is still there after 1.9 s and gone
        // after 2.05 s, each with the one step above added.
        h.M.Seconds(1.9);
        Assert.False(target.SceneObject.IsDestroyed);
        h.M.Seconds(0.15);
        Assert.True(target.SceneObject.IsDestroyed);
    }

    [Fact]
    public void HuntedDinosaur_Killed_PaysTheHunt_AndTheSpawnerKeepsTheHuntFull()
    {
        var h = new HealthScene();
        var spawner = DinoSpawner.instance!;
        Assert.Equal(spawner.TotalDinos, spawner.Dinos);
        var hunted = h.Targets(mission: false);
        Assert.Equal(spawner.TotalDinos, hunted.Count);
        var dino = hunted[0];

        // Damage equal to the remaining life, so reaching exactly zero must count as a kill.
        dino.TakeDamage(dino.Life);

        Assert.Equal(spawner.TotalDinos, spawner.Dinos);
        Assert.Equal(":50", h.M.CashShown);
        Assert.True(GameRun.Shown(h.M.Hud.HuntPanel));
        // Unlike a mission kill, a hunted one does not raise this counter.
        Assert.Equal(0, LevelStatics.instance!.Kill);
        h.M.Seconds(2.1);
        var after = h.Targets(mission: false);
        // A full count without the killed dinosaur means that another has taken its place.
        Assert.Equal(spawner.TotalDinos, after.Count);
        Assert.DoesNotContain(dino, after);
    }

    [Fact]
    public void KilledTarget_StillBesideTheRex_LeavesItsContact_SoItIsNotBittenAgain()
    {
        var h = new HealthScene();
        var dino = h.HuntedDino;
        // With the others far away, a bite or a payment can come only from the dinosaur under
        // test.
        foreach (var other in h.Targets(mission: false))
            if (other != dino) HealthScene.Park(other, new Vector3(250f, 80f, 250f));
        var rex = h.Rex.GetComponent<RexController>()!;
        // Placed in the Rex's own space, so it ends up at the same spot relative to the Rex
        // whichever way the scene has turned it.
        dino.Transform.Position = rex.Transform.TransformPoint(new Vector3(0f, 0.5f, 2.5f));
        h.M.StepUntil(() => rex.ObjectNear && rex.Ally == dino.SceneObject, 120, GameRun.Dt);
        // One bite then kills exactly, whatever the bite force is set to.
        dino.Life = rex.BiteForce;

        rex.EndAttack();
        Assert.Equal(":50", h.M.CashShown);
        // Lets the contact be dropped before the second attack. Were it kept, that attack could
        // bite the body again.
        h.M.Step(3);
        rex.EndAttack();

        Assert.False(rex.ObjectNear);
        Assert.Equal(":50", h.M.CashShown);
        Assert.Equal(0, dino.Life);
    }

    [Fact]
    public void HitEffects_ComeFromAllButTheLastTemplate_AndRemoveThemselves()
    {
        var h = new HealthScene();
        var manager = ParticleManager.instance!;
        var picked = new HashSet<string>();
        // Repeated draws give both names a chance to turn up. The set is then sorted, so the order
        // of the draws does not matter.
        for (int i = 0; i < 60; i++) picked.Add(manager.ReturnParticles().Name);
        Assert.Equal([HitEffectsBuilder.Blood, HitEffectsBuilder.Sparks], picked.Order());

        foreach (var template in manager.Particles) h.Scene.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        int before = h.Effects();
        Assert.True(before >= manager.Particles.Length);
        // Lifetimes are bracketed: all the copies last 0.3 s, and none is left after 1.3 s in
        // total.
        h.M.Seconds(0.3);
        Assert.Equal(before, h.Effects());
        h.M.Seconds(1.0);
        Assert.Equal(0, h.Effects());
    }
}
