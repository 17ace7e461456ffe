using System.Numerics;

namespace Stompville.Engine.UI;

/// <summary>
/// A round map: a disc of <see cref="Ground"/> centred in the rect, ringed by <see cref="Rim"/> (together as wide as
/// the rect's smaller side), with filled shapes on it that are cut off at the disc's edge. Shapes are given in the map's own
/// frame: the origin at the disc's centre, +x right, +y up, one unit the disc's radius, so they follow the UI's
/// scaling by themselves. The owner refills them as often as it likes, typically every frame: <see cref="Clear"/>,
/// then the Add calls, back to front.
/// </summary>
/// <remarks>Each shape is drawn as one <see cref="UiDrawKind.Polygon"/>, after the ground and the rim's segments. Allocates
/// nothing once its buffers have grown to the most shapes added. Takes no pointer: a press on the map goes to what
/// lies under it.</remarks>
public sealed class RoundMap : UiGraphic
{
    /// <summary>Sides of the polygon that stands for the disc, and that cuts the shapes.</summary>
    public const int DiscSides = 48;
    /// <summary>Sides of a circle shape.</summary>
    public const int CircleSides = 14;

    /// <summary>How far the disc's polygon reaches at its sides' middles, in radii: a shape's point nearer the
    /// centre than this is on the map whatever its direction.</summary>
    public static readonly float Inner = MathF.Cos(MathF.PI / DiscSides);

    public Color Ground = new(58, 66, 58, 230);
    public Color Rim = new(0, 0, 0, 200);
    /// <summary>Width of the rim round the disc, reference pixels.</summary>
    public float RimWidth = 3f;

    // Clipping a convex shape by each side of the disc adds at most one corner.
    private const int MaxCorners = CircleSides + DiscSides + 2;
    private static readonly Vector2[] DiscCorners = Ring(DiscSides, 0f);
    private static readonly Vector2[] SideNormals = Ring(DiscSides, MathF.PI / DiscSides);
    private static readonly Vector2[] CircleCorners = Ring(CircleSides, 0f);

    private ShapeSpan[] _shapes = new ShapeSpan[32];
    private Vector2[] _corners = new Vector2[128];
    private int _count, _cornerCount;
    private Vector2[] _points = new Vector2[512];
    private readonly Vector2[] _clipA = new Vector2[MaxCorners], _clipB = new Vector2[MaxCorners];

    /// <summary>Shapes added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    internal override bool IsSolid => false;

    public void Clear() => _count = _cornerCount = 0;

    /// <summary>A rectangle of half-size <paramref name="half"/> round <paramref name="centre"/>, turned
    /// <paramref name="angle"/> radians counter-clockwise.</summary>
    public void AddQuad(Vector2 centre, Vector2 half, float angle, Color color)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var x = new Vector2(cos, sin) * half.X;
        var y = new Vector2(-sin, cos) * half.Y;
        var corners = Begin(4);
        corners[0] = centre - x - y;
        corners[1] = centre + x - y;
        corners[2] = centre + x + y;
        corners[3] = centre - x + y;
        End(4, centre, half.Length(), color);
    }

    public void AddCircle(Vector2 centre, float radius, Color color)
    {
        var corners = Begin(CircleSides);
        for (int i = 0; i < CircleSides; i++) corners[i] = centre + CircleCorners[i] * radius;
        End(CircleSides, centre, radius, color);
    }

    /// <summary>A triangle; its corners may come in either order.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Drawn counter-clockwise: swap two corners of a clockwise one.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f) (b, c) = (c, b);
        var corners = Begin(3);
        corners[0] = a;
        corners[1] = b;
        corners[2] = c;
        var centre = (a + b + c) / 3f;
        End(3, centre, MathF.Sqrt(MathF.Max(Vector2.DistanceSquared(centre, a),
            MathF.Max(Vector2.DistanceSquared(centre, b), Vector2.DistanceSquared(centre, c)))), color);
    }

    private Span<Vector2> Begin(int corners)
    {
        if (_cornerCount + corners > _corners.Length) Array.Resize(ref _corners, Math.Max(_corners.Length * 2, _cornerCount + corners));
        return _corners.AsSpan(_cornerCount, corners);
    }

    private void End(int corners, Vector2 centre, float reach, Color color)
    {
        if (_count == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
        _shapes[_count++] = new ShapeSpan(_cornerCount, corners, centre, reach, color);
        _cornerCount += corners;
    }

    internal override void Collect(UiSystem ui, Rect rect, Color tint, List<UiDrawCommand> into)
    {
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float rim = MathF.Max(0f, RimWidth * ui.Scale);
        float radius = outer - rim;
        if (radius <= 0f) return;
        var centre = rect.Center;
        int used = 0;
        if (Ground.A > 0) Emit(DiscCorners, Ground, centre, radius, ref used, into);
        // A ring of segments rather than a disc under the ground: on a software renderer the map's cost is the
        // pixels it fills.
        if (Rim.A > 0 && rim > 0f)
        {
            float rimOuter = outer / radius;
            Span<Vector2> segment = stackalloc Vector2[4];
            for (int k = 0; k < DiscSides; k++)
            {
                var a = DiscCorners[k];
                var b = DiscCorners[(k + 1) % DiscSides];
                segment[0] = a;
                segment[1] = a * rimOuter;
                segment[2] = b * rimOuter;
                segment[3] = b;
                Emit(segment, Rim, centre, radius, ref used, into);
            }
        }

        for (int s = 0; s < _count; s++)
        {
            var shape = _shapes[s];
            if (shape.Color.A == 0) continue;
            float distance = shape.Centre.Length();
            if (distance - shape.Reach >= 1f) continue;
            var corners = _corners.AsSpan(shape.Start, shape.Corners);
            if (distance + shape.Reach <= Inner)
            {
                Emit(corners, shape.Color, centre, radius, ref used, into);
                continue;
            }
            int n = Clip(corners, shape.Centre, shape.Reach, out var clipped);
            if (n >= 3) Emit(clipped.AsSpan(0, n), shape.Color, centre, radius, ref used, into);
        }
    }

    /// <summary>Cuts a convex polygon by those sides of the disc that its bounding circle crosses.</summary>
    private int Clip(ReadOnlySpan<Vector2> corners, Vector2 centre, float reach, out Vector2[] result)
    {
        var from = _clipA;
        var to = _clipB;
        corners.CopyTo(from);
        int n = corners.Length;
        for (int k = 0; k < DiscSides && n >= 3; k++)
        {
            var normal = SideNormals[k];
            if (Vector2.Dot(centre, normal) + reach <= Inner) continue;
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var a = from[i];
                var b = from[(i + 1) % n];
                float da = Vector2.Dot(a, normal) - Inner, db = Vector2.Dot(b, normal) - Inner;
                if (da <= 0f) to[m++] = a;
                if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) to[m++] = a + (b - a) * (da / (da - db));
            }
            n = m;
            (from, to) = (to, from);
        }
        result = from;
        return n;
    }

    private void Emit(ReadOnlySpan<Vector2> unit, Color color, Vector2 centre, float radius, ref int used, List<UiDrawCommand> into)
    {
        // Commands already made keep the old buffer, whose contents no longer change.
        if (used + unit.Length > _points.Length) _points = new Vector2[Math.Max(_points.Length * 2, used + unit.Length)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < unit.Length; i++)
        {
            var p = centre + new Vector2(unit[i].X, -unit[i].Y) * radius;
            _points[used + i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        into.Add(new UiDrawCommand(UiDrawKind.Polygon, new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), color,
            Points: new ReadOnlyMemory<Vector2>(_points, used, unit.Length)));
        used += unit.Length;
    }

    private static Vector2[] Ring(int sides, float offset)
    {
        var ring = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            var (sin, cos) = MathF.SinCos(offset + i * MathF.Tau / sides);
            ring[i] = new Vector2(cos, sin);
        }
        return ring;
    }

    private readonly record struct ShapeSpan(int Start, int Corners, Vector2 Centre, float Reach, Color Color);
}
