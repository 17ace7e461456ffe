using System.Numerics;

namespace Stompville.Game.World;

/// <summary>
/// Where everything that moves in a scene belongs: a box whose sides in x and z are the inner faces of the scene's
/// boundary walls, whose floor <see cref="Min"/>.Y lies below the lowest ground (lower is below the world) and whose
/// top <see cref="Max"/>.Y is the top of the walls' colliders. An object's origin outside the box has got past the
/// boundary or fallen out of the world.
/// </summary>
/// <remarks>Each scene's <see cref="SafetyNet"/> holds its bounds; <see cref="SafetyNet.BoundsOf"/> reads them.</remarks>
public sealed record WorldBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>A square round the origin, <paramref name="halfSize"/> from it to each wall's inner face.</summary>
    public static WorldBounds Square(float halfSize, float floor, float top) =>
        new(new Vector3(-halfSize, floor, -halfSize), new Vector3(halfSize, top, halfSize));

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Inside, and at least <paramref name="margin"/> from each wall in x and z.</summary>
    public bool ContainsWithin(Vector3 p, float margin) =>
        p.X >= Min.X + margin && p.X <= Max.X - margin && p.Y >= Min.Y && p.Y <= Max.Y
        && p.Z >= Min.Z + margin && p.Z <= Max.Z - margin;
}
