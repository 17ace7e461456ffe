using System.Numerics;
using Stompville.Engine;

namespace Stompville.Game.Scenes;

/// <summary>One flat piece of the city seen from above: a rectangle along the world's axes, or a disc.</summary>
/// <param name="Centre">World (x, z).</param>
/// <param name="Half">Half the size along world x and z; a disc's radius in <c>X</c>.</param>
public readonly record struct MapPiece(Vector2 Centre, Vector2 Half, Color Color, bool Round = false)
{
    /// <summary>The farthest any point of the piece is from its centre.</summary>
    public float Reach => Round ? Half.X : Half.Length();
}
