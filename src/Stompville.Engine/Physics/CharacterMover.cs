using System.Numerics;

namespace Stompville.Engine.Physics;

/// <summary>Which sides of the capsule touched something during the last move.</summary>
[Flags]
public enum MoveFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A capsule along the object's y axis, moved only by <see cref="Move"/>: it collides and slides along what
/// it meets, never passes through static geometry, and reports each touched collider to the components of
/// its object (<see cref="Component.OnMoverHit"/>) from inside the move. It is a collider for casts and triggers.
/// </summary>
public sealed class CharacterMover : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>Steepest slope, in degrees, the capsule walks up; steeper faces act as walls.</summary>
    public float SlopeLimit = 45f;
    /// <summary>Highest ledge the capsule steps up onto while moving on the ground.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.02f;

    /// <summary>Displacement of the last move divided by the frame time it was made in.</summary>
    public Vector3 Velocity { get; private set; }
    public bool IsGrounded { get; private set; }
    public MoveFlags LastFlags { get; private set; }

    public MoveFlags Move(Vector3 displacement) => MoveFlags.None;
}
