namespace Stompville.Engine.Physics;

internal static class ShapeLimits
{
    /// <summary>Smallest size or radius given to a shape, so a zero scale never makes a degenerate one.</summary>
    public const float MinSize = 1e-4f;
}
