using Stompville.Engine;

namespace Stompville.Game.Movement;

/// <summary>
/// The ledge-climbing companion of the character controller. Only its climbing speed is kept: the game sets it
/// (<see cref="Combat.RexController.Boast"/>) and nothing is read back, so the component has no behaviour of its own.
/// </summary>
public sealed class LedgeClimbing : Component
{
    /// <summary>Climbing move speed, world units per second.</summary>
    public float moveSpeed = 4f;
}
