using System.Numerics;

namespace Stompville.Game.Movement;

/// <summary>
/// Sees every collision query a <see cref="PlayerController"/> makes, so that a benchmark can measure their
/// cost: the arguments of each ray and line cast just before it is made, and each move of the character mover
/// (its sweeps and overlap tests, with the contact calls they make). Nothing in play sets one; then a query
/// costs the controller one null test.
/// </summary>
public interface IQueryObserver
{
    void OnRay(Vector3 origin, Vector3 direction, float length, int layerMask);

    void OnLine(Vector3 from, Vector3 to, int layerMask);

    /// <summary>Right before a move; the result comes back to <see cref="AfterMove"/>.</summary>
    long BeforeMove();

    /// <summary>Right after the move.</summary>
    void AfterMove(long token);
}
