using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// One cross-section of a <see cref="MeshBuilder.Loft"/>: a rounded outline round <paramref name="Centre"/>, square
/// to the path there, reaching <paramref name="HalfWidth"/> to either side, <paramref name="Up"/> above and
/// <paramref name="Down"/> below. <paramref name="Squareness"/> is the outline's exponent: 2 an ellipse, larger
/// values a rounded box. A ring of no size is a point, which closes the loft's end it stands at.
/// </summary>
public readonly record struct LoftRing(Vector3 Centre, float HalfWidth, float Up, float Down, float Squareness = 2f)
{
    public static LoftRing Round(Vector3 centre, float radius) => new(centre, radius, radius, radius);

    public static LoftRing Point(Vector3 centre) => new(centre, 0f, 0f, 0f);

    public bool IsPoint => HalfWidth == 0f && Up == 0f && Down == 0f;
}
