using System.Numerics;

namespace Stompville.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// A closed surface swept through <paramref name="rings"/> in order: each ring stands square to the path of the
    /// ring centres, its width along <paramref name="side"/> (default +x) and its up and down across it; its
    /// <paramref name="slices"/> vertices round are joined to the next ring's. An end whose ring is a point closes
    /// in that point (a tucked or rounded tip); any other end gets a flat cap. Normals are the surface's own,
    /// smooth round the rings, along the path and across the texture seam, so the rings shade as one body.
    /// </summary>
    /// <param name="paint">Texture coordinate and colour of each vertex; without it a vertex has no colour and its
    /// texture coordinate is (<see cref="LoftPoint.Around"/>, <see cref="LoftPoint.AlongShare"/>).</param>
    /// <param name="bandEdges">Places round the rings (as <see cref="LoftPoint.Around"/>, rising within (0, 1))
    /// where the surface is split into bands: vertices there are doubled, one for each band, so a paint can change
    /// texture or colour sharply (a belly, a mouth) while the shading stays smooth.</param>
    /// <exception cref="ArgumentException">Fewer than two rings, a point ring between the ends, a ring with one of its
    /// sizes not positive, two rings at one place, a path running along <paramref name="side"/>, or bad band edges.</exception>
    public static Mesh Loft(IReadOnlyList<LoftRing> rings, int slices, LoftPaint? paint = null,
        IReadOnlyList<float>? bandEdges = null, Vector3? side = null)
    {
        ArgumentNullException.ThrowIfNull(rings);
        RequireSlices(slices);
        var frames = LoftFrames(rings, side ?? Vector3.UnitX);
        var columns = LoftColumns(slices, bandEdges ?? []);
        var along = new float[rings.Count];
        for (int i = 1; i < rings.Count; i++) along[i] = along[i - 1] + Vector3.Distance(rings[i - 1].Centre, rings[i].Centre);
        float length = along[^1];

        var m = new MeshAccumulator(rings.Count * columns.Count + 2 * (columns.Count + 1), rings.Count * slices * 6 + 2 * slices * 3);
        int first = m.VertexCount;
        var at = new Vector3[rings.Count, columns.Count];
        for (int i = 0; i < rings.Count; i++)
            for (int j = 0; j < columns.Count; j++) at[i, j] = LoftPosition(rings[i], frames[i], columns[j].Around);
        for (int i = 0; i < rings.Count; i++)
        {
            for (int j = 0; j < columns.Count; j++)
            {
                var (around, band) = columns[j];
                var n = LoftNormal(rings, frames, at, i, j, around);
                Add(m, paint, new LoftPoint(i, along[i], along[i] / length, around, band, at[i, j], n, OnCap: false));
            }
        }
        int stride = columns.Count;
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            for (int j = 0; j + 1 < stride; j++)
            {
                if (columns[j].Around == columns[j + 1].Around) continue; // the two sides of a band edge
                int a = first + i * stride + j, b = a + 1, c = b + stride, d = a + stride;
                m.AddQuad(a, b, c, d, m.Normal(a) + m.Normal(b) + m.Normal(c) + m.Normal(d));
            }
        }
        if (!rings[0].IsPoint) LoftCap(m, paint, rings[0], frames[0], columns, 0, 0f, 0f, -frames[0].Tangent);
        int last = rings.Count - 1;
        if (!rings[last].IsPoint) LoftCap(m, paint, rings[last], frames[last], columns, last, length, 1f, frames[last].Tangent);
        return m.ToMesh();
    }

    /// <summary>
    /// Rings for a <see cref="Loft"/> through <paramref name="keys"/>, with <paramref name="between"/> more rings
    /// between each pair of keys, centres and sizes following a smooth curve through the keys. An end key that is a
    /// point is reached as a dome, the ring sizes falling as a quarter circle, or in a straight cone with
    /// <paramref name="pointed"/>.
    /// </summary>
    /// <exception cref="ArgumentException">Fewer than two keys, a point key between the ends, or a negative count.</exception>
    public static List<LoftRing> SmoothRings(IReadOnlyList<LoftRing> keys, int between, bool pointed = false)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count < 2) throw new ArgumentException("at least 2 keys", nameof(keys));
        if (between < 0) throw new ArgumentOutOfRangeException(nameof(between), between, "no negative count of rings");
        int last = keys.Count - 1;
        for (int i = 1; i < last; i++)
            if (keys[i].IsPoint) throw new ArgumentException($"key {i} is a point between the ends", nameof(keys));
        var rings = new List<LoftRing>(keys.Count + last * between);
        for (int j = 0; j < last; j++)
        {
            rings.Add(keys[j]);
            for (int k = 1; k <= between; k++)
            {
                float f = (float)k / (between + 1);
                bool fromPoint = j == 0 && keys[0].IsPoint, toPoint = j + 1 == last && keys[last].IsPoint;
                float t = f, grow = 1f;
                var sized = keys[j];
                if (fromPoint)
                {
                    // From the tip: a quarter circle, its rings evenly spread round the curve rather than along it.
                    (t, grow) = pointed ? (f, f) : (1f - MathF.Cos(f * MathF.PI / 2f), MathF.Sin(f * MathF.PI / 2f));
                    sized = keys[1];
                }
                else if (toPoint)
                {
                    (t, grow) = pointed ? (f, 1f - f) : (MathF.Sin(f * MathF.PI / 2f), MathF.Cos(f * MathF.PI / 2f));
                }
                if (fromPoint || toPoint)
                {
                    // Straight to the tip, so the sizes lay out the quarter circle (or the cone) undistorted.
                    var tip = Vector3.Lerp(keys[j].Centre, keys[j + 1].Centre, t);
                    rings.Add(new LoftRing(tip, sized.HalfWidth * grow, sized.Up * grow, sized.Down * grow, sized.Squareness));
                    continue;
                }
                var centre = CatmullRom(keys[Math.Max(j - 1, 0)].Centre, keys[j].Centre, keys[j + 1].Centre, keys[Math.Min(j + 2, last)].Centre, t);
                // A point's sizes are no guide to the curve's slope beside it: the key next to it stands in.
                var before = keys[j - 1 >= 0 && !keys[j - 1].IsPoint ? j - 1 : j];
                var after = keys[j + 2 <= last && !keys[j + 2].IsPoint ? j + 2 : j + 1];
                var a = keys[j];
                var b = keys[j + 1];
                float Size(float p0, float p1, float p2, float p3) =>
                    MathF.Max(CatmullRom(p0, p1, p2, p3, t), 0.2f * MathF.Min(p1, p2));
                rings.Add(new LoftRing(centre,
                    Size(before.HalfWidth, a.HalfWidth, b.HalfWidth, after.HalfWidth),
                    Size(before.Up, a.Up, b.Up, after.Up),
                    Size(before.Down, a.Down, b.Down, after.Down),
                    a.Squareness + (b.Squareness - a.Squareness) * t));
            }
        }
        rings.Add(keys[last]);
        return rings;
    }

    private static float CatmullRom(float p0, float p1, float p2, float p3, float t) =>
        0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t * t + (3f * p1 - p0 - 3f * p2 + p3) * t * t * t);

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t) + (3f * p1 - p0 - 3f * p2 + p3) * (t * t * t));

    private readonly record struct LoftFrame(Vector3 Tangent, Vector3 Side, Vector3 Up);

    private static LoftFrame[] LoftFrames(IReadOnlyList<LoftRing> rings, Vector3 side)
    {
        int count = rings.Count;
        if (count < 2) throw new ArgumentException("a loft needs at least 2 rings", nameof(rings));
        for (int i = 0; i < count; i++)
        {
            var r = rings[i];
            if (!float.IsFinite(r.Centre.X) || !float.IsFinite(r.Centre.Y) || !float.IsFinite(r.Centre.Z))
                throw new ArgumentException($"ring {i} has no finite centre", nameof(rings));
            if (r.IsPoint)
            {
                if (i != 0 && i != count - 1) throw new ArgumentException($"ring {i} is a point between the ends", nameof(rings));
                continue;
            }
            if (!(r.HalfWidth > 0 && r.Up > 0 && r.Down > 0) || !float.IsFinite(r.HalfWidth + r.Up + r.Down))
                throw new ArgumentException($"ring {i} needs positive, finite sizes", nameof(rings));
            if (!(r.Squareness >= 1f) || float.IsInfinity(r.Squareness))
                throw new ArgumentException($"ring {i} has a squareness below 1", nameof(rings));
        }
        if (!(side.LengthSquared() > 1e-12f)) throw new ArgumentException("the side has no direction", nameof(side));
        side = Vector3.Normalize(side);
        var frames = new LoftFrame[count];
        for (int i = 0; i < count; i++)
        {
            if (i > 0 && Vector3.DistanceSquared(rings[i].Centre, rings[i - 1].Centre) < 1e-12f)
                throw new ArgumentException($"rings {i - 1} and {i} stand at one place", nameof(rings));
            var ahead = rings[Math.Min(i + 1, count - 1)].Centre - rings[Math.Max(i - 1, 0)].Centre;
            // A path that turns straight back on itself has no direction through the turn: take the way ahead.
            if (ahead.LengthSquared() < 1e-12f) ahead = rings[i + 1].Centre - rings[i].Centre;
            var tangent = Vector3.Normalize(ahead);
            var across = side - tangent * Vector3.Dot(side, tangent);
            if (across.LengthSquared() < 1e-6f) throw new ArgumentException($"the path runs along the side at ring {i}", nameof(side));
            across = Vector3.Normalize(across);
            frames[i] = new LoftFrame(tangent, across, Vector3.Cross(tangent, across));
        }
        return frames;
    }

    /// <summary>The places round the rings that get vertices: every slice, the seam twice (so the texture wraps)
    /// and every band edge twice, each with the band it opens or closes.</summary>
    private static List<(float Around, int Band)> LoftColumns(int slices, IReadOnlyList<float> edges)
    {
        for (int e = 0; e < edges.Count; e++)
        {
            if (!(edges[e] > 0f && edges[e] < 1f) || (e > 0 && !(edges[e] > edges[e - 1])))
                throw new ArgumentException("band edges must rise within (0, 1)", nameof(edges));
        }
        var columns = new List<(float, int)>(slices + 1 + 2 * edges.Count);
        int band = 0, next = 0;
        const float same = 1e-5f;
        for (int k = 0; k <= slices; k++)
        {
            float around = (float)k / slices;
            while (next < edges.Count && edges[next] <= around + same)
            {
                float edge = edges[next++];
                columns.Add((edge, band));
                columns.Add((edge, ++band));
            }
            if (columns.Count == 0 || columns[^1].Item1 < around - same) columns.Add((around, band));
        }
        return columns;
    }

    private static Vector3 LoftPosition(in LoftRing ring, in LoftFrame frame, float around)
    {
        if (ring.IsPoint) return ring.Centre;
        // Once round is the start again, exactly: the seam's two columns must meet.
        float theta = MathF.Tau * (around - MathF.Floor(around));
        float power = 2f / ring.Squareness;
        float h = MathF.Sin(theta), v = -MathF.Cos(theta);
        if (power != 1f)
        {
            h = MathF.CopySign(MathF.Pow(MathF.Abs(h), power), h);
            v = MathF.CopySign(MathF.Pow(MathF.Abs(v), power), v);
        }
        return ring.Centre + frame.Side * (ring.HalfWidth * h) + frame.Up * ((v >= 0f ? ring.Up : ring.Down) * v);
    }

    /// <summary>The surface's normal from its slopes round the ring and along the path, turned away from the ring's
    /// centre; at a pointed end, the path's own direction out of it.</summary>
    private static Vector3 LoftNormal(IReadOnlyList<LoftRing> rings, LoftFrame[] frames, Vector3[,] at, int i, int j, float around)
    {
        int last = rings.Count - 1;
        if (rings[i].IsPoint) return i == 0 ? -frames[0].Tangent : frames[last].Tangent;
        const float step = 1e-3f;
        var round = LoftPosition(rings[i], frames[i], around + step) - LoftPosition(rings[i], frames[i], around - step);
        var along = at[Math.Min(i + 1, last), j] - at[Math.Max(i - 1, 0), j];
        var n = Vector3.Cross(round, along);
        var radial = at[i, j] - rings[i].Centre;
        if (n.LengthSquared() < 1e-20f) n = radial;
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, radial) < 0f ? -n : n;
    }

    private static void LoftCap(MeshAccumulator m, LoftPaint? paint, in LoftRing ring, in LoftFrame frame,
        List<(float Around, int Band)> columns, int index, float along, float share, Vector3 outward)
    {
        int centre = Add(m, paint, new LoftPoint(index, along, share, 0f, columns[0].Band, ring.Centre, outward, OnCap: true));
        int first = m.VertexCount;
        foreach (var (around, band) in columns)
            Add(m, paint, new LoftPoint(index, along, share, around, band, LoftPosition(ring, frame, around), outward, OnCap: true));
        for (int j = 0; j + 1 < columns.Count; j++)
        {
            if (columns[j].Around != columns[j + 1].Around) m.AddTriangle(centre, first + j, first + j + 1, outward);
        }
    }

    private static int Add(MeshAccumulator m, LoftPaint? paint, LoftPoint p)
    {
        if (paint == null) return m.AddVertex(p.Position, p.Normal, new Vector2(p.Around, p.AlongShare));
        var (uv, color) = paint(p);
        return m.AddVertex(p.Position, p.Normal, uv, color);
    }
}
