using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>A collider the character mover touched during a move.</summary>
public readonly record struct MoverHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength);
