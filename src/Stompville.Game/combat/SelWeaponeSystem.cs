using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;

namespace Stompville.Game.Combat;

/// <summary>
/// A keyboard test weapon: while the Shoot action (left Control) is held, every frame a ray from this object along its forward
/// direction hits the first collider in its way; a "Bullet"-tagged one takes 10 damage and a copy of
/// <see cref="RaycastHitEffect"/> appears at the hit point for half a second.
/// </summary>
public sealed class SelWeaponeSystem : Component
{
    public const string BulletTag = "Bullet";
    public const int Damage = 10;
    public const float EffectSeconds = 0.5f;
    /// <summary>Beyond any play scene: the ray has no practical limit, yet a cast always needs one.</summary>
    public const float Reach = 10_000f;

    public SceneObject? RaycastHitEffect;

    protected override void OnCreate() => GameActions.Install(Input.Actions);

    protected override void OnFrame()
    {
        if (!Input.GetAction(GameActions.Shoot)) return;
        if (!Scene.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, Reach, Layers.All)) return;
        var target = hit.Collider!.SceneObject;
        if (target.Tag != BulletTag) return;
        var receiver = target.GetComponentInParent<EnemyDemageHandler>()
            ?? throw new InvalidOperationException($"{this}: the hit '{target.Name}' has no EnemyDemageHandler");
        receiver.TakeDamage(Damage);
        var template = RaycastHitEffect ?? throw new InvalidOperationException($"{this}: RaycastHitEffect is not set");
        Scene.Destroy(Scene.Instantiate(template, hit.Point, Quaternion.Identity), EffectSeconds);
    }
}
