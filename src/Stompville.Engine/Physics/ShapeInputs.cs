using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>What a collider's shapes are built from, with its object's scale: equal inputs build equal shapes. Mesh and
/// heightfield colliders have none (their data is too large to compare), so theirs are always built anew.</summary>
internal readonly record struct ShapeInputs(int Kind, Vector3 A, Vector3 B, Vector3 Scale)
{
    public bool Reusable => Kind != 0;

    public static ShapeInputs Of(Collider c, Vector3 scale) => c switch
    {
        CharacterMover m => new(1, new Vector3(m.Radius, m.Height, 0f), m.Center, scale),
        CapsuleCollider k => new(2, new Vector3(k.Radius, k.Height, 0f), k.Center, scale),
        SphereCollider s => new(3, new Vector3(s.Radius, 0f, 0f), s.Center, scale),
        BoxCollider b => new(4, b.Size, b.Center, scale),
        _ => default,
    };
}
