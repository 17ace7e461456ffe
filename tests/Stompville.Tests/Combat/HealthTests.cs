/*
 * Tracks two numbers that start at 100 and may drift apart: the Rex's float health, and the
 * whole-number bar on the HUD. Creature hits go through DamagePlayer and lower both, delayed hits
 * lower health alone, and the end of a predator's attack lowers the bar alone. The early tests
 * call these methods directly to pin down the figures; the last two let the creature AI deliver
 * the hits while the scene is stepped. Each test starts from a fresh HealthScene, since damage and
 * death stay with the scene.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Creatures;
using Stompville.Game.Combat;
using Stompville.Game.Content;
using Stompville.Tests.Mission;

namespace Stompville.Tests.Combat;

/// <summary>The Rex's health and the HUD's health bar under creature hits and predator bites, in the real play scene.</summary>
public class HealthTests
{
    [Fact]
    public void Hit_KeepsTheFractionInHealth_AndTakesWholePointsOffTheBar()
    {
        var h = new HealthScene();
        var health = h.Health;
        Assert.Same(h.M.Hud.PlayerHealth, health.healthBar);

        // Health keeps the fraction and the bar loses only the whole part: 100 - 7.6 = 92.4, but
        // 100 - 7 = 93. Repeated fractional hits therefore widen the gap.
        health.DamagePlayer(7.6f);

        Assert.Equal(92.4f, health.currentHealth, 4);
        Assert.Equal(93, health.healthBar!.valueCurrent);
        Assert.False(health.isDead);
        Assert.False(GameRun.Shown(h.M.Hud.levelfaildplane));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hit_ToExactlyZero_IsDeath_WithTheFailedPanelAndTheDeathTrigger(bool destroyPlayerOnDeath)
    {
        var h = new HealthScene();
        var rex = h.Rex;
        var health = h.Health;
        health.destroyPlayerOnDeath = destroyPlayerOnDeath;

        health.DamagePlayer(60f);
        // The second hit brings health to exactly zero, not below it, which is the boundary for
        // death.
        health.DamagePlayer(40f);

        Assert.Equal(0f, health.currentHealth);
        Assert.Equal(0, health.healthBar!.valueCurrent);
        // The two settings end differently: the Rex is either flagged dead and logged, or
        // destroyed without the flag and the line. The failed panel and the trigger come in both
        // cases.
        Assert.Equal(!destroyPlayerOnDeath, health.isDead);
        Assert.Equal(!destroyPlayerOnDeath, h.M.Lines.Contains(PlayerHealth.DiedLine));
        Assert.True(GameRun.Shown(h.M.Hud.levelfaildplane));
        Assert.True(rex.GetComponent<Animator>()!.IsTriggerSet(PlayerHealth.DeathTrigger));
        // Destruction is checked after a step, so the components read above are still there to
        // inspect.
        h.M.Step();
        Assert.Equal(destroyPlayerOnDeath, rex.IsDestroyed);
        if (destroyPlayerOnDeath) return;

        // Dead: the HUD's save-me refill does not bring back health, and later hits are ignored.
        h.M.Hud.ResetLife();
        // The bar is back at 100 by now, so a hit that got through would show there even though
        // health is already zero.
        health.DamagePlayer(10f);
        Assert.Equal(0f, health.currentHealth);
        Assert.Equal(100, health.healthBar.valueCurrent);
    }

    [Fact]
    public void DelayedHits_WithinTheDelay_EachTakeTheLatestDamage_FromHealthOnly()
    {
        var h = new HealthScene();
        var health = h.Health;
        health.useHitDelay = true;

        // Hits at 0 s and 0.2 s, read at 0.45, 0.55 and 0.75 s. The first lands between the first
        // two readings and the second before the last. Both take 20, the damage given last, so
        // health goes 100, 80, 60; with their own amounts it would end at 70.
        health.DamagePlayer(10f);
        h.M.Seconds(0.2);
        health.DamagePlayer(20f);
        h.M.Seconds(0.25);
        Assert.Equal(100f, health.currentHealth);
        h.M.Seconds(0.1);
        Assert.Equal(80f, health.currentHealth);
        h.M.Seconds(0.2);

        Assert.Equal(60f, health.currentHealth);
        Assert.Equal(100, health.healthBar!.valueCurrent);
        Assert.False(GameRun.Shown(h.M.Hud.levelfaildplane));
    }

    [Theory]
    [InlineData(3.99f, 90)]
    [InlineData(4.0f, 100)]
    public void PredatorAttackEnd_BitesTheBarOnlyStrictlyWithinFourUnits(float distance, int barAfter)
    {
        var h = new HealthScene();
        var predator = h.Scene.CreateObject("Predator").AddComponent<EnemyPredators>();
        // The predator needs a step to find the Rex before its attack can be ended by hand.
        h.M.Step();
        Assert.Same(h.Rex, predator.Player);
        // Whole coordinates, so that the distance is exactly the one named.
        var rex = h.Rex.Transform;
        rex.Position = new Vector3(0f, rex.Position.Y, 0f);
        predator.Transform.Position = new Vector3(distance, rex.Position.Y, 0f);

        predator.EndAttack();

        // A bite within reach costs the bar 10 and leaves health untouched. At exactly 4 units
        // there is no bite.
        Assert.Equal(barAfter, h.Health.healthBar!.valueCurrent);
        Assert.Equal(100f, h.Health.currentHealth);
    }

    [Fact]
    public void CreatureHit_OnTheRex_LowersHealthAndBarByTheCreaturesAttackDamage()
    {
        var h = new HealthScene();
        // A grazer, because a predator also takes ten off the bar when its attack ends, and the
        // two losses would no longer match.
        var grazer = h.Targets(mission: false).Find(t => t.GetComponent<EnemyPredators>() == null)
            ?? throw new Xunit.Sdk.XunitException("no grazer in the hunt");
        foreach (var other in h.Targets(mission: false))
            if (other != grazer) HealthScene.Park(other, new Vector3(250f, 80f, 250f));
        var rex = h.Rex.Transform.Position;
        grazer.Transform.Position = rex + new Vector3(0f, 0.5f, 3f);
        var ai = grazer.GetComponent<CreatureAI>()!;

        // Stops at the first loss of health, so the figures below hold a single hit.
        h.M.StepUntil(() => h.Health.currentHealth < 100f, 600, GameRun.Dt);

        Assert.Equal(100f - ai.AttackDamage, h.Health.currentHealth, 4);
        Assert.Equal(100 - (int)ai.AttackDamage, h.Health.healthBar!.valueCurrent);
    }

    [Fact]
    public void Predator_AtTheRex_TakesItsHitsOffHealthAndBar_AndTenMoreOffTheBarAsEachAttackEnds()
    {
        var h = new HealthScene();
        foreach (var other in h.Targets(mission: false)) HealthScene.Park(other, new Vector3(250f, 80f, 250f));
        // The predator that starts its attacks farthest out: its attack's end must still come within reach.
        SceneObject? longest = null;
        // Keeps the predator template with the largest attack range. On a tie the earlier one
        // stays.
        foreach (var t in h.Scene.Templates)
            if (t.GetComponent<EnemyPredators>() != null
                && (longest == null || t.GetComponent<CreatureAI>()!.AttackRange > longest.GetComponent<CreatureAI>()!.AttackRange))
                longest = t;
        Assert.NotNull(longest);
        var rex = h.Rex.Transform;
        // A half turn about the vertical from the Rex's own heading, so the predator starts out
        // facing it.
        var facingRex = rex.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var predator = h.Scene.Instantiate(longest, rex.TransformPoint(new Vector3(0f, 0.5f, 7f)), facingRex);
        predator.GetComponent<EnemyDemageHandler>()!.isMission = false;
        float damage = predator.GetComponent<CreatureAI>()!.AttackDamage;
        var health = h.Health;
        var bar = health.healthBar!;

        // Hits lower both numbers alike, so only the end of an attack can open a gap of ten. With
        // health at 80, the wait ends once the bar is at 70 or less.
        h.M.StepUntil(() => bar.valueCurrent <= (int)health.currentHealth - 10, 900, GameRun.Dt);

        float lost = 100f - health.currentHealth;
        Assert.True(lost > 0f, "the predator's own hits reach the health");
        // What is lost must be a whole number of hits, however many landed during the wait.
        Assert.Equal(0f, lost % damage, 3);
        // The gap may be 10, 20 or more, depending on how many attacks have ended, but always in
        // tens.
        Assert.Equal(0, ((int)health.currentHealth - bar.valueCurrent) % 10);
    }
}
