using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// Meshes made in code. Every shape is centred on the local origin except <see cref="Heightmap"/>, which
/// starts at it like <see cref="Physics.HeightfieldCollider"/>. Normals point out of the shape, and every
/// triangle's front face ((v1 − v0) × (v2 − v0)) points out too, so the meshes can also serve as colliders.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>An axis-aligned box of full size <paramref name="size"/>; each face has its own vertices.</summary>
    public static Mesh Box(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var h = size * 0.5f;
        var m = new MeshAccumulator(24, 36);
        // Corners of each face go round the face; the accumulator winds them outward.
        m.AddFlatQuad(new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitX);
        m.AddFlatQuad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), -Vector3.UnitX);
        m.AddFlatQuad(new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitY);
        m.AddFlatQuad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitY);
        m.AddFlatQuad(new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), Vector3.UnitZ);
        m.AddFlatQuad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitZ);
        return m.ToMesh();
    }

    public static Mesh Box(float width, float height, float depth) => Box(new Vector3(width, height, depth));

    /// <summary>A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="slices"/> around.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int slices = 24)
    {
        RequirePositive(radius, nameof(radius));
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "a sphere needs at least 2 rings");
        RequireSlices(slices);
        var rows = new LatheRow[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float s = i == 0 || i == rings ? 0f : MathF.Sin(theta);
            float c = MathF.Cos(theta);
            rows[i] = new LatheRow(radius * c, radius * s, new Vector2(s, c), (float)i / rings);
        }
        var m = new MeshAccumulator((rings + 1) * (slices + 1), rings * slices * 6);
        Lathe(m, rows, slices);
        return m.ToMesh();
    }

    /// <summary>A closed cylinder along y, <paramref name="height"/> tall, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int slices = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireSlices(slices);
        float h = height * 0.5f;
        var m = new MeshAccumulator(4 * (slices + 1) + 2, slices * 12);
        Lathe(m, [new LatheRow(h, radius, Vector2.UnitX, 0f), new LatheRow(-h, radius, Vector2.UnitX, 1f)], slices);
        Cap(m, h, radius, slices, Vector3.UnitY);
        Cap(m, -h, radius, slices, -Vector3.UnitY);
        return m.ToMesh();
    }

    /// <summary>
    /// A capsule along y. <paramref name="height"/> is the total height including both caps, as on
    /// <see cref="Physics.CapsuleCollider"/>; a height below twice the radius makes a sphere.
    /// <paramref name="rings"/> counts the bands of each half-sphere.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 6, int slices = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        if (rings < 1) throw new ArgumentOutOfRangeException(nameof(rings), rings, "each half-sphere needs at least 1 ring");
        RequireSlices(slices);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var rows = new LatheRow[2 * rings + 2];
        for (int i = 0; i <= rings; i++)
        {
            // Upper half: pole down to the equator, lifted by half the straight part; the lower half mirrors it.
            float theta = MathF.PI * 0.5f * i / rings;
            float s = i == 0 ? 0f : i == rings ? 1f : MathF.Sin(theta);
            float c = i == rings ? 0f : MathF.Cos(theta);
            float vTop = 0.5f * i / rings;
            rows[i] = new LatheRow(half + radius * c, radius * s, new Vector2(s, c), vTop);
            rows[2 * rings + 1 - i] = new LatheRow(-half - radius * c, radius * s, new Vector2(s, -c), 1f - vTop);
        }
        var m = new MeshAccumulator(rows.Length * (slices + 1), rows.Length * slices * 6);
        Lathe(m, rows, slices);
        return m.ToMesh();
    }

    /// <summary>A flat rectangle facing up, <paramref name="subdivisions"/> cells along each side.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "at least one cell");
        int n = subdivisions + 1;
        var m = new MeshAccumulator(n * n, subdivisions * subdivisions * 6);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float u = (float)i / subdivisions, v = (float)j / subdivisions;
                m.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        GridTriangles(m, n, n);
        return m.ToMesh();
    }

    /// <summary>
    /// Terrain over a grid of heights, laid out as <see cref="Physics.HeightfieldCollider"/> lays it: vertex
    /// j·<paramref name="columns"/> + i stands at (i·<paramref name="cellSize"/>, heights[j·columns + i],
    /// j·cellSize). Each cell is split along its diagonal from sample (i + 1, j) to (i, j + 1), as the collider
    /// splits it.
    /// Texture coordinates run from 0 to 1 over the whole grid.
    /// </summary>
    public static Mesh Heightmap(int columns, int rows, float cellSize, float[] heights)
    {
        if (columns < 2) throw new ArgumentOutOfRangeException(nameof(columns), columns, "at least 2 columns of samples");
        if (rows < 2) throw new ArgumentOutOfRangeException(nameof(rows), rows, "at least 2 rows of samples");
        RequirePositive(cellSize, nameof(cellSize));
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.Length != columns * rows)
            throw new ArgumentException($"{columns}x{rows} samples need {columns * rows} heights, got {heights.Length}", nameof(heights));
        var m = new MeshAccumulator(columns * rows, (columns - 1) * (rows - 1) * 6);
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                // Central differences (one-sided at the border) give the slope; the normal of y = h(x, z)
                // is (−∂h/∂x, 1, −∂h/∂z).
                int i0 = Math.Max(i - 1, 0), i1 = Math.Min(i + 1, columns - 1);
                int j0 = Math.Max(j - 1, 0), j1 = Math.Min(j + 1, rows - 1);
                float dx = (heights[j * columns + i1] - heights[j * columns + i0]) / ((i1 - i0) * cellSize);
                float dz = (heights[j1 * columns + i] - heights[j0 * columns + i]) / ((j1 - j0) * cellSize);
                var normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                m.AddVertex(new Vector3(i * cellSize, heights[j * columns + i], j * cellSize), normal,
                    new Vector2((float)i / (columns - 1), (float)j / (rows - 1)));
            }
        }
        GridTriangles(m, columns, rows);
        return m.ToMesh();
    }

    /// <summary>
    /// A wedge filling the box of full size <paramref name="size"/> centred on the origin: flat bottom,
    /// upright back at +z, and a slope that rises from the bottom edge at −z to the top of the back.
    /// </summary>
    public static Mesh Ramp(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var h = size * 0.5f;
        var m = new MeshAccumulator(18, 24);
        m.AddFlatQuad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitY);
        m.AddFlatQuad(new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), Vector3.UnitZ);
        var slope = Vector3.Normalize(new Vector3(0f, size.Z, -size.Y));
        m.AddFlatQuad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), slope);
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0, 0);
            float x = side * h.X;
            int a = m.AddVertex(new(x, -h.Y, -h.Z), n, new Vector2(0, 0));
            int b = m.AddVertex(new(x, -h.Y, h.Z), n, new Vector2(1, 0));
            int c = m.AddVertex(new(x, h.Y, h.Z), n, new Vector2(1, 1));
            m.AddTriangle(a, b, c, n);
        }
        return m.ToMesh();
    }

    /// <summary>
    /// One mesh holding every part, each moved by its transform and coloured through vertex colours (times any
    /// colours the part's mesh has), so static scenery of many shapes and colours draws with one material in a
    /// few calls. A mirroring transform keeps its faces pointing out. The parts' data is copied.
    /// </summary>
    /// <exception cref="ArgumentException">No parts, or a transform that flattens its part (zero determinant).</exception>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0) throw new ArgumentException("nothing to combine", nameof(parts));
        int vertices = 0, indices = 0;
        foreach (var part in parts)
        {
            vertices += part.Mesh.VertexCount;
            indices += part.Mesh.Indices.Length;
        }
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var ix = new int[indices];
        int v0 = 0, i0 = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, m, tint) = parts[p];
            float det = m.GetDeterminant();
            if (!(MathF.Abs(det) > 1e-12f) || !Matrix4x4.Invert(m, out var inverse))
                throw new ArgumentException($"part {p} has a transform that flattens it", nameof(parts));
            // Normals go through the inverse transpose, so a squashed part still has normals square to its faces.
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                positions[v0 + v] = Vector3.Transform(mesh.Positions[v], m);
                var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                normals[v0 + v] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
                uvs[v0 + v] = mesh.Uvs[v];
                colors[v0 + v] = mesh.Colors == null ? tint : Multiply(mesh.Colors[v], tint);
            }
            bool mirrored = det < 0;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                ix[i0 + t] = v0 + mesh.Indices[t];
                ix[i0 + t + 1] = v0 + mesh.Indices[mirrored ? t + 2 : t + 1];
                ix[i0 + t + 2] = v0 + mesh.Indices[mirrored ? t + 1 : t + 2];
            }
            v0 += mesh.VertexCount;
            i0 += mesh.Indices.Length;
        }
        return new Mesh(positions, normals, uvs, ix, colors);
    }

    /// <summary>
    /// The parts combined (as <see cref="Combine"/>) into one mesh per square of <paramref name="chunkSize"/> on the
    /// ground (x, z) that holds their placed origins, so a renderer per chunk lets culling skip the squares out of
    /// view. Chunks come ordered by square, south to north then west to east, so the same parts give the same meshes.
    /// </summary>
    /// <exception cref="ArgumentException">No parts, or a part that <see cref="Combine"/> refuses.</exception>
    public static IReadOnlyList<Mesh> CombineInChunks(IReadOnlyList<MeshPart> parts, float chunkSize)
    {
        ArgumentNullException.ThrowIfNull(parts);
        RequirePositive(chunkSize, nameof(chunkSize));
        if (parts.Count == 0) throw new ArgumentException("nothing to combine", nameof(parts));
        var squares = new SortedDictionary<(int Z, int X), List<MeshPart>>();
        foreach (var part in parts)
        {
            var at = part.Transform.Translation;
            var key = ((int)MathF.Floor(at.Z / chunkSize), (int)MathF.Floor(at.X / chunkSize));
            if (!squares.TryGetValue(key, out var list)) squares.Add(key, list = new List<MeshPart>());
            list.Add(part);
        }
        var meshes = new List<Mesh>(squares.Count);
        foreach (var list in squares.Values) meshes.Add(Combine(list));
        return meshes;
    }

    private static Color Multiply(Color a, Color b) => new(
        (byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    // ---- shared pieces -------------------------------------------------------------------------------

    /// <summary>One ring of a surface of revolution about y: its height, its radius, the normal's
    /// (radial, y) parts and the texture row.</summary>
    private readonly record struct LatheRow(float Y, float Radius, Vector2 Normal, float V);

    private static void Lathe(MeshAccumulator m, LatheRow[] rows, int slices)
    {
        int first = m.VertexCount;
        int stride = slices + 1; // the seam column is doubled so the texture wraps once
        foreach (var row in rows)
        {
            for (int k = 0; k <= slices; k++)
            {
                float phi = 2f * MathF.PI * (k % slices) / slices;
                float sx = MathF.Sin(phi), cz = MathF.Cos(phi);
                var normal = Vector3.Normalize(new Vector3(row.Normal.X * sx, row.Normal.Y, row.Normal.X * cz));
                m.AddVertex(new Vector3(row.Radius * sx, row.Y, row.Radius * cz), normal, new Vector2((float)k / slices, row.V));
            }
        }
        for (int r = 0; r + 1 < rows.Length; r++)
        {
            for (int k = 0; k < slices; k++)
            {
                int a = first + r * stride + k, b = a + 1, c = a + stride + 1, d = a + stride;
                // At a pole two corners coincide and only one triangle of the quad stays.
                m.AddQuad(a, b, c, d, BandOutward(rows[r], rows[r + 1], k, slices));
            }
        }
    }

    private static Vector3 BandOutward(LatheRow top, LatheRow bottom, int k, int slices)
    {
        float phi = 2f * MathF.PI * (k + 0.5f) / slices;
        float sx = MathF.Sin(phi), cz = MathF.Cos(phi);
        var n0 = new Vector3(top.Normal.X * sx, top.Normal.Y, top.Normal.X * cz);
        var n1 = new Vector3(bottom.Normal.X * sx, bottom.Normal.Y, bottom.Normal.X * cz);
        return n0 + n1;
    }

    private static void Cap(MeshAccumulator m, float y, float radius, int slices, Vector3 normal)
    {
        int centre = m.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = m.VertexCount;
        for (int k = 0; k < slices; k++)
        {
            float phi = 2f * MathF.PI * k / slices;
            float sx = MathF.Sin(phi), cz = MathF.Cos(phi);
            m.AddVertex(new Vector3(radius * sx, y, radius * cz), normal, new Vector2(0.5f + 0.5f * sx, 0.5f + 0.5f * cz));
        }
        for (int k = 0; k < slices; k++)
            m.AddTriangle(centre, first + k, first + (k + 1) % slices, normal);
    }

    /// <summary>Two upward triangles for each cell of a grid of vertices laid out row by row, split along the
    /// diagonal from (i + 1, j) to (i, j + 1) as the heightfield collider splits its cells, so that what is drawn
    /// is what is stood on.</summary>
    private static void GridTriangles(MeshAccumulator m, int columns, int rows)
    {
        for (int j = 0; j + 1 < rows; j++)
        {
            for (int i = 0; i + 1 < columns; i++)
            {
                int a = j * columns + i, b = a + 1, c = a + columns, d = c + 1;
                m.AddTriangle(a, c, b, Vector3.UnitY);
                m.AddTriangle(b, c, d, Vector3.UnitY);
            }
        }
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "must be positive and finite");
    }

    private static void RequireSlices(int slices)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), slices, "at least 3 slices round");
    }
}
