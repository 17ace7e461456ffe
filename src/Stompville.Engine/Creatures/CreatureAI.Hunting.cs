/*
 * Runs the creature's state machine: Hunt first updates State from the target's distance, then
 * acts on it, giving Steer a heading and a speed. Idle and Wander alternate until a target is
 * noticed; Chase and Attack alternate until it is lost. A zero speed with a heading turns the body
 * on the spot.
 */
using System.Numerics;

namespace Stompville.Engine.Creatures;

/// <summary>Creature mode: standing, wandering, chasing and attacking.</summary>
public sealed partial class CreatureAI
{
    private Vector3 _goal;
    private float _idleFor;
    private float _windup;
    private float _cooldown;

    private void BeginIdle()
    {
        State = CreatureState.Idle;
        // With IdleMax below IdleMin, both bounds become IdleMin, so the range is never reversed.
        _idleFor = Runtime.Random.Range(IdleMin, MathF.Max(IdleMin, IdleMax));
    }

    private void BeginWander()
    {
        State = CreatureState.Wander;
        _goal = RandomPointNearHome();
        // Gives the new goal the full StuckTime before it can be dropped.
        _stuck = 0f;
    }

    private void Hunt(float dt, float distance, out Vector3 heading, out float speed)
    {
        heading = Vector3.Zero;
        speed = 0f;
        _cooldown = MathF.Max(0f, _cooldown - dt);
        var position = Transform.Position;

        if (State is CreatureState.Idle or CreatureState.Wander && distance <= NoticeRange)
        {
            State = CreatureState.Chase;
            Fire(_noticeId);
        }
        // Losing the target during a windup cancels the hit. Past this check, Chase and Attack
        // have a non-null target, which the switch relies on.
        if (State is CreatureState.Chase or CreatureState.Attack && (_target == null || distance > LoseRange))
            BeginIdle();

        switch (State)
        {
            case CreatureState.Idle:
                _idleFor -= dt;
                if (_idleFor <= 0f) BeginWander();
                return;

            case CreatureState.Wander:
                heading = Flat(_goal - position);
                if (heading.Length() <= GoalReach)
                {
                    heading = Vector3.Zero;
                    BeginIdle();
                    return;
                }
                speed = WalkSpeed;
                return;

            case CreatureState.Chase:
                heading = Flat(_target!.Transform.Position - position);
                if (distance > AttackRange)
                {
                    speed = RunSpeed;
                    return;
                }
                // In reach: stand facing the target until the next attack may start.
                if (_cooldown > 0f) return;
                State = CreatureState.Attack;
                _windup = AttackWindup;
                Fire(_attackId);
                return;

            case CreatureState.Attack:
                heading = Flat(_target!.Transform.Position - position);
                _windup -= dt;
                if (_windup > 0f) return;
                // State and cooldown are set before the event, so subscribers see Chase. A miss
                // costs the same cooldown as a hit.
                State = CreatureState.Chase;
                _cooldown = AttackCooldown;
                if (distance <= HitRange) HitLanded?.Invoke(this, _target, AttackDamage);
                return;
        }
    }

    /// <summary>A wall or another body is in the way: a wanderer heads somewhere else; a chaser keeps pressing.</summary>
    private void OnCreatureStuck()
    {
        // BeginWander picks a new goal while State stays Wander, so the creature does not pause.
        if (State == CreatureState.Wander) BeginWander();
    }
}
