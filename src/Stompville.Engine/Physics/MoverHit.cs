using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>A collider the character mover touched during a move: the contact point on it, the unit normal
/// pointing from it toward the mover, the unit direction of the requested displacement (zero for none) and the
/// distance the mover had travelled in this move when it touched.</summary>
public readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength);
