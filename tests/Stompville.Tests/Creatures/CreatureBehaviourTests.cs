/*
 * Runs creatures through a CreatureRig with 0.02-second frames and judges them by their state,
 * their position and the hits the rig records. Each test builds its own rig, spawns a creature,
 * usually adds a target, then steps a fixed number of frames or until a condition holds. Ranges,
 * damage and timings are mostly read from the creature itself, so the checks follow its tuning.
 */
using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Animation;
using Stompville.Engine.Creatures;
using Stompville.Engine.Physics;

namespace Stompville.Tests.Creatures;

/// <summary>Creature mode: wandering, noticing, chasing, attacking and falling, moved by the character mover.</summary>
public class CreatureBehaviourTests
{
    [Fact]
    public void Creature_TargetInNoticeRange_ChasesAndLandsHitsOneCooldownApart()
    {
        var rig = new CreatureRig();
        var ai = rig.Spawn(Vector3.Zero);
        var target = rig.Target(new Vector3(0f, 0f, 10f));
        // Five frames are only 0.1 seconds, so the target 10 away must be noticed almost at once.
        rig.Step(5);
        Assert.Equal(CreatureState.Chase, ai.State);
        Assert.True(ai.GetComponent<Animator>()!.GetFloat("speed") > 1f, "the run feeds the animator's speed");

        // Two hits are needed to measure the gap between attacks; 1000 frames allow 20 simulated
        // seconds.
        rig.Runtime.StepUntil(() => rig.Hits.Count >= 2, 1000, CreatureRig.Dt);

        Assert.All(rig.Hits, h => Assert.Equal((ai, target, ai.AttackDamage), (h.Creature, h.Target, h.Damage)));
        Assert.True(CreatureRig.Flat(ai.Transform.Position, target.Transform.Position) <= ai.AttackRange + 0.05f);
        // Windup, then the cooldown, then the next windup.
        Assert.Equal(ai.AttackCooldown + ai.AttackWindup, rig.Hits[1].Time - rig.Hits[0].Time, 0.05f);
    }

    /// <summary>
    /// The creature starts at (5, 0, -5), so the first target is about 25.5 away. The last is only
    /// 3 away, which leaves the empty tag as the one reason not to chase it.
    /// </summary>
    public static TheoryData<string, Vector3?, string> Unnoticed => new()
    {
        { "target beyond notice range", new Vector3(0f, 0f, 20f), CreatureRig.TargetTag },
        { "no target at all (far steps)", null, CreatureRig.TargetTag },
        { "no target tag set, target close by", new Vector3(5f, 0f, -2f), "" },
    };

    [Theory]
    [MemberData(nameof(Unnoticed))]
    public void Creature_NothingToChase_WandersNearHome(string _, Vector3? targetAt, string targetTag)
    {
        var rig = new CreatureRig();
        var ai = rig.Spawn(new Vector3(5f, 0f, -5f));
        ai.TargetTag = targetTag;
        if (targetAt is { } at) rig.Target(at);
        float farthest = 0f, travelled = 0f;
        var last = ai.Transform.Position;
        for (int i = 0; i < 1500; i++)
        {
            rig.Step();
            // Checked on every frame, because a short chase that ended before the loop did would
            // otherwise go unseen.
            Assert.NotEqual(CreatureState.Chase, ai.State);
            var p = ai.Transform.Position;
            // Sums the path frame by frame, since a wanderer that came back to its start would
            // show almost no net displacement.
            travelled += CreatureRig.Flat(p, last);
            last = p;
            farthest = MathF.Max(farthest, CreatureRig.Flat(p, ai.Home));
        }
        Assert.Empty(rig.Hits);
        Assert.True(travelled > 10f, $"it wandered only {travelled}");
        Assert.True(farthest <= ai.WanderRadius + 0.5f, $"it strayed {farthest} from home");
        // The floor box is centred at -0.5 and 1 high, so its top, where the feet belong, is at y
        // = 0.
        Assert.InRange(ai.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Creature_TargetLeavesDuringWindup_HitMissesAndChaseGoesOn()
    {
        var rig = new CreatureRig();
        var ai = rig.Spawn(Vector3.Zero);
        var target = rig.Target(new Vector3(0f, 0f, 4f));
        rig.Runtime.StepUntil(() => ai.State == CreatureState.Attack, 500, CreatureRig.Dt);
        // The target may move only once the attack has begun. Both stand on the z axis, so this
        // puts it exactly 1 beyond the hit range, yet still near enough to be chased again.
        target.Transform.Position = new Vector3(0f, 0f, ai.Transform.Position.Z + ai.HitRange + 1f);

        rig.Runtime.StepUntil(() => ai.State != CreatureState.Attack, 100, CreatureRig.Dt);

        Assert.Empty(rig.Hits);
        Assert.Equal(CreatureState.Chase, ai.State);
    }

    [Fact]
    public void Creature_HealthAtZero_FallsForGood()
    {
        var rig = new CreatureRig();
        var ai = rig.Spawn(Vector3.Zero);
        rig.Target(new Vector3(0f, 0f, 3f));
        // Waiting for one hit proves the creature was fighting, so the single hit counted at the
        // end shows that death stopped it.
        rig.Runtime.StepUntil(() => rig.Hits.Count == 1, 500, CreatureRig.Dt);

        ai.health = 0f;
        rig.Step();
        // Taken after the frame that handles the death, so that later drift would show.
        var at = ai.Transform.Position;
        // Health comes back on purpose: death must not be undone by a later positive value.
        ai.health = 50f;
        rig.Step(300);

        Assert.Equal(CreatureState.Dead, ai.State);
        Assert.Single(rig.Hits);
        Assert.Equal(at, ai.Transform.Position);
        Assert.False(ai.GetComponent<CharacterMover>()!.Enabled, "a fallen body no longer collides");
        var animator = ai.GetComponent<Animator>()!;
        // The rig's controller has no transition that consumes the trigger, so it can still be
        // read 300 frames later.
        Assert.True(animator.IsTriggerSet("Death"));
        Assert.Equal(0f, animator.GetFloat("speed"));
    }

    [Fact]
    public void Creature_WallBetweenItAndTarget_StaysOnItsSide()
    {
        var rig = new CreatureRig((_, s) =>
        {
            // The build callback adds the wall while the scene is set up, before any creature
            // exists. At 30 wide it reaches 15 to either side of the straight path.
            var wall = s.CreateObject("wall");
            wall.Transform.Position = new Vector3(0f, 2f, 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 4f, 1f);
        });
        var ai = rig.Spawn(Vector3.Zero);
        rig.Target(new Vector3(0f, 0f, 8f));

        rig.Step(300);

        Assert.Equal(CreatureState.Chase, ai.State);
        // The wall's face is at z = 3.5; the capsule's radius 0.5 keeps its centre at 3 or short of it.
        Assert.InRange(ai.Transform.Position.Z, 2.8f, 3.0f);
        Assert.Empty(rig.Hits);
    }

    [Fact]
    public void Creatures_ChasingTheSameTarget_DoNotOverlap()
    {
        var rig = new CreatureRig();
        var a = rig.Spawn(new Vector3(-1f, 0f, 0f));
        var b = rig.Spawn(new Vector3(1f, 0f, 0f));
        rig.Target(new Vector3(0f, 0f, 10f));

        rig.Step(300);

        // Both head for the same point, so they converge. Two capsules of radius 0.5 must keep
        // their centres 1 apart, less 0.01 for contact tolerance.
        Assert.True(CreatureRig.Flat(a.Transform.Position, b.Transform.Position) >= 2 * 0.5f - 0.01f);
    }
}
