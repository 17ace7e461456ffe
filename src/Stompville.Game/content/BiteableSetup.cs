using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Creatures;
using Stompville.Engine.Physics;
using Stompville.Engine.UI;
using Stompville.Game.Combat;

namespace Stompville.Game.Content;

/// <summary>
/// Turns a dinosaur or car body (usually a template; origin at its feet, facing +z) into a target the Rex can
/// bite: tag "Ally", layer <see cref="Layer"/>, a character mover to move with, a box collider that the Rex's
/// trigger volume touches and that goes off when the target dies, a <see cref="CreatureAI"/> whose hits reach
/// <see cref="PlayerHealth.DamagePlayer"/>, a <see cref="BarSpawner"/> for the life bar, a "Blast" child where hit
/// effects appear, and the <see cref="EnemyDemageHandler"/> with the starting life. The spawner that copies the
/// template sets the damage receiver's mission flag. A live body works too: its components are created once the
/// setup is complete.
/// </summary>
/// <remarks>The AI disables the mover when the target falls, and the damage receiver the box, so a dead target
/// touches nothing and cannot be bitten again while it waits for its removal.</remarks>
public static class BiteableSetup
{
    public const string AllyTag = "Ally";
    public const string BlastName = "Blast";
    /// <summary>The physics layer of every biteable target, for casts that should leave them out.</summary>
    public const int Layer = 9;

    /// <summary>How far inside <see cref="EnemyPredators.Reach"/> a predator starts its attack, so a Rex that edges
    /// away during the attack is still within reach when it ends.</summary>
    public const float PredatorMargin = 0.5f;

    private static readonly Action<CreatureAI, SceneObject, float> HitRex = static (_, target, damage) =>
        target.GetComponent<PlayerHealth>()?.DamagePlayer(damage);

    /// <summary>
    /// A dinosaur: a capsule of <paramref name="radius"/> and <paramref name="height"/>, a box as wide as the
    /// capsule and <paramref name="length"/> long; among other dinosaurs it moves as one of a crowd, bumping into
    /// their capsules only (so a pack can close round the Rex). It wanders, notices the Rex, runs at it and bites for
    /// <paramref name="attackDamage"/>. A <paramref name="predator"/> also carries <see cref="EnemyPredators"/>,
    /// whose <see cref="EnemyPredators.EndAttack"/> its attack animation is expected to call, and starts its attacks
    /// within <see cref="PredatorMargin"/> of that bite's reach.
    /// </summary>
    public static EnemyDemageHandler Dinosaur(SceneObject body, float radius = 0.5f, float height = 2f, float length = 3f,
        int life = 60, float attackDamage = 5f, bool predator = false, float runSpeed = 5.5f)
    {
        EnemyDemageHandler handler = null!;
        body.Scene.Construct(() => handler = MakeDinosaur(body, radius, height, length, life, attackDamage, predator, runSpeed));
        return handler;
    }

    private static EnemyDemageHandler MakeDinosaur(SceneObject body, float radius, float height, float length, int life,
        float attackDamage, bool predator, float runSpeed)
    {
        Prepare(body, radius, height, new Vector3(radius * 2f, height, length)).Crowd = true;
        var ai = body.AddComponent<CreatureAI>();
        ai.Mode = CreatureMode.Creature;
        ai.TargetTag = RexBody.PlayerTag;
        ai.AttackDamage = attackDamage;
        ai.RunSpeed = runSpeed;
        // Reach is measured between origins, so a longer body attacks from farther away.
        ai.AttackRange = radius + length * 0.5f + 0.5f;
        ai.HitRange = ai.AttackRange + 0.8f;
        ai.HitLanded += HitRex;
        if (predator)
        {
            body.AddComponent<EnemyPredators>();
            // The attack's end bites only within EnemyPredators.Reach: a long predator must close in to attack.
            ai.AttackRange = MathF.Min(ai.AttackRange, EnemyPredators.Reach - PredatorMargin);
        }
        return Finish(body, height, new Vector3(0f, height * 0.7f, length * 0.4f), life);
    }

    /// <summary>
    /// A car of <paramref name="size"/> (width, height, length): a capsule as wide as the car, a box of the car's size.
    /// It drives along the waypoints under <paramref name="route"/> (or round where it starts, without one) and
    /// flees from the Rex.
    /// </summary>
    public static EnemyDemageHandler Car(SceneObject body, Vector3 size, int life = 45, Transform? route = null)
    {
        EnemyDemageHandler handler = null!;
        body.Scene.Construct(() => handler = MakeCar(body, size, life, route));
        return handler;
    }

    private static EnemyDemageHandler MakeCar(SceneObject body, Vector3 size, int life, Transform? route)
    {
        float radius = size.X * 0.5f;
        Prepare(body, radius, MathF.Max(size.Y, radius * 2f), size);
        var ai = body.AddComponent<CreatureAI>();
        ai.Mode = CreatureMode.Vehicle;
        ai.TargetTag = RexBody.PlayerTag;
        ai.Route = route;
        ai.TurnSpeed = 120f;
        ai.AttackDamage = 0f;
        return Finish(body, size.Y, new Vector3(0f, size.Y * 0.6f, 0f), life);
    }

    private static CharacterMover Prepare(SceneObject body, float radius, float height, Vector3 box)
    {
        body.Tag = AllyTag;
        body.Layer = Layer;
        var mover = body.AddComponent<CharacterMover>();
        mover.Radius = radius;
        mover.Height = height;
        mover.Center = new Vector3(0f, height * 0.5f, 0f);
        mover.SlopeLimit = 45f;
        mover.StepOffset = 0.3f;
        var collider = body.AddComponent<BoxCollider>();
        collider.Size = box;
        collider.Center = new Vector3(0f, box.Y * 0.5f, 0f);
        return mover;
    }

    private static EnemyDemageHandler Finish(SceneObject body, float height, Vector3 blastAt, int life)
    {
        var spawner = body.AddComponent<BarSpawner>();
        spawner.Offset = new Vector3(0f, height + 0.6f, 0f);
        var blast = body.Scene.CreateObject(BlastName, body);
        blast.Transform.LocalPosition = blastAt;
        // Made in the template, after the blast point as a copy's own creation would add it, so copies share its order.
        spawner.BuildBar();
        var handler = body.AddComponent<EnemyDemageHandler>();
        handler.Life = life;
        handler.Blast = blast;
        return handler;
    }
}
