using System.Numerics;
using Raylib_cs;

namespace Stompville.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>A convex polygon whose corners go counter-clockwise on screen, as one fan from its first corner
    /// (the winding the 2-D batch draws with culling on).</summary>
    private static void DrawPolygon(ReadOnlySpan<Vector2> corners, Raylib_cs.Color colour)
    {
        if (corners.Length < 3) return;
        fixed (Vector2* p = corners) Raylib.DrawTriangleFan(p, corners.Length, colour);
    }
}
