using System.Numerics;

namespace Stompville.Engine;

/// <summary>
/// Diagnostic lines requested during a frame; the desktop program draws them over the scene after the
/// frame. Cleared when the next frame begins. Fixed capacity, so asking for a line never allocates.
/// </summary>
public sealed class DebugLines
{
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color);

    private readonly Line[] _lines;

    public DebugLines(int capacity = 4096) { _lines = new Line[capacity]; }

    public int Count { get; private set; }
    public ReadOnlySpan<Line> Lines => _lines.AsSpan(0, Count);

    /// <summary>Lines past the capacity are dropped; they are diagnostics, not game state.</summary>
    public void Draw(Vector3 from, Vector3 to, Color color)
    {
        if (Count < _lines.Length) _lines[Count++] = new Line(from, to, color);
    }

    public void Ray(Vector3 from, Vector3 direction, Color color) => Draw(from, from + direction, color);

    internal void Clear() => Count = 0;
}
