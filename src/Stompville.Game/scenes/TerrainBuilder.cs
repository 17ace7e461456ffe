using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.World;

namespace Stompville.Game.Scenes;

/// <summary>
/// The hills around the city: a ring of square heightmap tiles tagged "Terrain", each a mesh, a
/// <see cref="TerrainTile"/> and a heightfield collider over the same heights. The ring's inner edge is the
/// edge of the city's square, where the hills start flat at height 0 and rise outwards; heights come from
/// one seeded noise field over the world (<see cref="HeightAt"/>), so neighbouring tiles meet without seams.
/// The ring ends in a boundary (<see cref="BoundaryBuilder"/>): a stone rim along its outer edge, solid far above
/// the highest hill, with the scene's safety net.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>Cells along each side of a tile.</summary>
    public const int CellsPerSide = 32;

    /// <summary>Wavelength of the broadest swell of the hills, world units.</summary>
    public const float HillWavelength = 220f;

    /// <summary>
    /// Distances (from the viewer to a tile's bounds) from which a tile is drawn with every second, then every
    /// fourth sample. Far hills lie in the fog, where the lost detail does not show, and software renderers pay
    /// for every triangle sent.
    /// </summary>
    public const float HalfDetailFrom = 120f, QuarterDetailFrom = 280f;

    /// <summary>Thickness of the rim at the ring's outer edge, and how high it shows above the hills.</summary>
    public const float RimThickness = 2f, RimDrawnHeight = 4f;

    /// <summary>
    /// Builds the ring under a new object "Hills" (a child of <paramref name="parent"/> when given), with its
    /// boundary, and returns the tiles and the boundary's safety net. The city's square is centred on <paramref name="cityCentre"/> (only x and z count) with
    /// half its side <paramref name="cityHalfSize"/>; the ring is <paramref name="ringTiles"/> tiles deep.
    /// Tiles are as close to <paramref name="nominalTileSize"/> across as fits a whole number of them over the
    /// city's side. Keep that well under the terrain switch's distance limit, which hides a tile whose
    /// corners are all beyond it even when the viewer stands on it.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive and finite, or the ring is empty.</exception>
    public static TerrainRing Build(Scene scene, SceneObject? parent, Vector3 cityCentre, float cityHalfSize,
        int seed, int ringTiles = 2, float nominalTileSize = 250f, float maxHeight = 70f, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RequirePositive(cityHalfSize, nameof(cityHalfSize));
        RequirePositive(nominalTileSize, nameof(nominalTileSize));
        if (ringTiles < 1) throw new ArgumentOutOfRangeException(nameof(ringTiles), ringTiles, "at least one ring of tiles");
        if (!(maxHeight >= 0) || float.IsInfinity(maxHeight)) throw new ArgumentOutOfRangeException(nameof(maxHeight), maxHeight, "a height of 0 or more");

        int cityTiles = Math.Max(1, (int)MathF.Ceiling(2f * cityHalfSize / nominalTileSize));
        float tileSize = 2f * cityHalfSize / cityTiles;
        float ringDepth = ringTiles * tileSize;
        int across = cityTiles + 2 * ringTiles;
        var origin = new Vector2(cityCentre.X - cityHalfSize - ringDepth, cityCentre.Z - cityHalfSize - ringDepth);
        var material = new Material(Color.White, TextureBuilder.Noise(64, 64, new Color(104, 140, 70), new Color(128, 160, 84), seed, 8))
        {
            TextureTiling = new Vector2(6f, 6f),
        };

        var hills = scene.CreateObject("Hills", parent);
        var tiles = new List<TerrainTile>();
        for (int tz = 0; tz < across; tz++)
        {
            for (int tx = 0; tx < across; tx++)
            {
                bool insideCity = tx >= ringTiles && tx < ringTiles + cityTiles && tz >= ringTiles && tz < ringTiles + cityTiles;
                if (insideCity) continue;
                var heights = new float[(CellsPerSide + 1) * (CellsPerSide + 1)];
                float cell = tileSize / CellsPerSide;
                for (int j = 0; j <= CellsPerSide; j++)
                {
                    for (int i = 0; i <= CellsPerSide; i++)
                    {
                        // From whole-grid indices, so a shared edge is sampled at the very same points by both tiles.
                        float x = origin.X + (tx * CellsPerSide + i) * cell;
                        float z = origin.Y + (tz * CellsPerSide + j) * cell;
                        heights[j * (CellsPerSide + 1) + i] = HeightAt(seed, cityCentre, cityHalfSize, ringDepth, maxHeight, x, z);
                    }
                }
                var corner = new Vector3(origin.X + tx * tileSize, 0f, origin.Y + tz * tileSize);
                tiles.Add(BuildTile(scene, hills, $"Terrain {tx},{tz}", corner, tileSize, heights, maxHeight, material, layer));
            }
        }
        float outer = cityHalfSize + ringDepth;
        var bounds = new WorldBounds(
            new Vector3(cityCentre.X - outer + RimThickness, -BoundaryBuilder.FloorDepth, cityCentre.Z - outer + RimThickness),
            new Vector3(cityCentre.X + outer - RimThickness, maxHeight + BoundaryBuilder.Clearance, cityCentre.Z + outer - RimThickness));
        var net = BoundaryBuilder.Build(scene, hills, bounds, RimThickness, RimDrawnHeight, tileSize / CellsPerSide,
            (x, z) => HeightAt(seed, cityCentre, cityHalfSize, ringDepth, maxHeight, x, z), new Color(132, 124, 112));
        return new TerrainRing(tiles, net);
    }

    /// <summary>Adds the terrain switch to <paramref name="host"/>, watching from <paramref name="viewer"/>.</summary>
    public static TerrainSwitch AddSwitch(SceneObject host, Transform viewer)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(viewer);
        var terrainSwitch = host.AddComponent<TerrainSwitch>();
        terrainSwitch.attachedTransform = viewer;
        return terrainSwitch;
    }

    /// <summary>
    /// The hills' height at world (x, z): 0 on and inside the city's square, easing up over the first half of
    /// the ring and growing towards its outer edge, shaped by seeded noise; never above <paramref name="maxHeight"/>.
    /// </summary>
    public static float HeightAt(int seed, Vector3 cityCentre, float cityHalfSize, float ringDepth, float maxHeight, float x, float z)
    {
        float dx = MathF.Max(MathF.Abs(x - cityCentre.X) - cityHalfSize, 0f);
        float dz = MathF.Max(MathF.Abs(z - cityCentre.Z) - cityHalfSize, 0f);
        float d = MathF.Sqrt(dx * dx + dz * dz);
        if (d <= 0f) return 0f;
        float s = Math.Clamp(d / (0.5f * ringDepth), 0f, 1f);
        float rise = s * s * (3f - 2f * s);
        float rim = 0.55f + 0.45f * Math.Clamp(d / ringDepth, 0f, 1f);
        return maxHeight * rise * rim * (0.25f + 0.75f * Fbm(seed, x / HillWavelength, z / HillWavelength));
    }

    private static TerrainTile BuildTile(Scene scene, SceneObject parent, string name, Vector3 corner, float size,
        float[] heights, float maxHeight, Material material, int layer)
    {
        const int samples = CellsPerSide + 1;
        float cell = size / CellsPerSide;
        var shape = MeshBuilder.Heightmap(samples, samples, cell, heights);
        var colors = new Color[shape.VertexCount];
        for (int v = 0; v < colors.Length; v++) colors[v] = Shade(shape.Positions[v].Y, shape.Normals[v].Y, maxHeight);

        var obj = scene.CreateObject(name, parent);
        obj.Tag = TerrainSwitch.TerrainTag;
        obj.Layer = layer;
        obj.Transform.Position = corner;
        var tile = obj.AddComponent<TerrainTile>();
        tile.Width = size;
        tile.Depth = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh(shape.Positions, shape.Normals, shape.Uvs, shape.Indices, colors);
        renderer.Lods =
        [
            new MeshLod(Coarse(shape, heights, colors, 2, cell), HalfDetailFrom),
            new MeshLod(Coarse(shape, heights, colors, 4, cell), QuarterDetailFrom),
        ];
        renderer.Material = material;
        var collider = obj.AddComponent<HeightfieldCollider>();
        collider.Columns = samples;
        collider.Rows = samples;
        collider.CellSize = cell;
        collider.Heights = heights;
        return tile;
    }

    /// <summary>
    /// The tile drawn with every <paramref name="step"/>-th sample of <paramref name="fine"/>, keeping the fine
    /// mesh's normals and colours there so the light on it does not change with the level. A coarse edge cuts
    /// the corners of its finer neighbour's edge; a skirt hung outwards under each edge, as deep as the largest
    /// such cut, closes the slit that would show the sky.
    /// </summary>
    private static Mesh Coarse(Mesh fine, float[] heights, Color[] fineColors, int step, float cell)
    {
        const int fineSamples = CellsPerSide + 1;
        int n = CellsPerSide / step + 1;
        var coarseHeights = new float[n * n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
                coarseHeights[j * n + i] = heights[j * step * fineSamples + i * step];
        var grid = MeshBuilder.Heightmap(n, n, cell * step, coarseHeights);

        float skirt = 1f;
        for (int k = 0; k < CellsPerSide; k++)
        {
            int a = k / step * step, b = Math.Min(a + step, CellsPerSide);
            float t = (k - a) / (float)step;
            foreach (var (first, stride) in new[] { (0, 1), (CellsPerSide * fineSamples, 1), (0, fineSamples), (CellsPerSide, fineSamples) })
            {
                float along = heights[first + a * stride] + (heights[first + b * stride] - heights[first + a * stride]) * t;
                skirt = MathF.Max(skirt, MathF.Abs(heights[first + k * stride] - along) + 1f);
            }
        }

        int edgeVertices = 4 * 2 * (n - 1);
        var positions = new List<Vector3>(grid.VertexCount + edgeVertices);
        var normals = new List<Vector3>(positions.Capacity);
        var uvs = new List<Vector2>(positions.Capacity);
        var colors = new List<Color>(positions.Capacity);
        var indices = new List<int>(grid.Indices.Length + 6 * 4 * (n - 1));
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int f = j * step * fineSamples + i * step;
                positions.Add(grid.Positions[j * n + i]);
                normals.Add(fine.Normals[f]);
                uvs.Add(grid.Uvs[j * n + i]);
                colors.Add(fineColors[f]);
            }
        }
        indices.AddRange(grid.Indices);

        // The grid's own winding, so each skirt quad is wound to face away from the tile the same way.
        var g = grid.Positions;
        var ix = grid.Indices;
        float gridSense = MathF.Sign(Vector3.Cross(g[ix[1]] - g[ix[0]], g[ix[2]] - g[ix[0]]).Y);
        var centre = new Vector3(CellsPerSide * cell / 2f, 0f, CellsPerSide * cell / 2f);
        void Edge(int first, int stride)
        {
            for (int k = 0; k < n - 1; k++)
            {
                int top0 = first + k * stride, top1 = first + (k + 1) * stride;
                int v = positions.Count;
                foreach (int top in new[] { top0, top1 })
                {
                    positions.Add(positions[top] - new Vector3(0f, skirt, 0f));
                    normals.Add(normals[top]);
                    uvs.Add(uvs[top]);
                    colors.Add(colors[top]);
                }
                var outward = (positions[top0] + positions[top1]) / 2f - centre;
                outward.Y = 0f;
                var p0 = positions[top0];
                float sense = Vector3.Dot(Vector3.Cross(positions[top1] - p0, positions[v] - p0), outward);
                if (MathF.Sign(sense) == gridSense) indices.AddRange([top0, top1, v, top1, v + 1, v]);
                else indices.AddRange([top0, v, top1, top1, v, v + 1]);
            }
        }
        Edge(0, 1);
        Edge((n - 1) * n, 1);
        Edge(0, n);
        Edge(n - 1, n);
        return new Mesh(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray());
    }

    /// <summary>Grass low down, drier and rockier up high and on steep faces.</summary>
    private static Color Shade(float height, float normalUp, float maxHeight)
    {
        float high = maxHeight > 0 ? Math.Clamp(height / maxHeight, 0f, 1f) : 0f;
        float steep = Math.Clamp((0.92f - normalUp) / 0.25f, 0f, 1f);
        var grass = Color.Lerp(Color.White, new Color(225, 215, 170), high);
        return Color.Lerp(grass, new Color(150, 140, 130), MathF.Max(steep, high * high * 0.6f));
    }

    /// <summary>Four octaves of value noise, in [0, 1].</summary>
    private static float Fbm(int seed, float x, float z)
    {
        float sum = 0f, amplitude = 1f, total = 0f;
        for (int octave = 0; octave < 4; octave++)
        {
            sum += amplitude * ValueNoise(seed + octave * 7919, x, z);
            total += amplitude;
            x *= 2.03f;
            z *= 2.03f;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    private static float ValueNoise(int seed, float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Lattice(seed, ix, iz), b = Lattice(seed, ix + 1, iz);
        float c = Lattice(seed, ix, iz + 1), d = Lattice(seed, ix + 1, iz + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>A repeatable level in [0, 1) for a lattice point: an integer hash, so no generator state is shared.</summary>
    private static float Lattice(int seed, int x, int z)
    {
        uint h = unchecked((uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)z * 0xC2B2AE3Du);
        h ^= h >> 15;
        h = unchecked(h * 0x2C1B3C6Du);
        h ^= h >> 12;
        h = unchecked(h * 0x297A2D39u);
        h ^= h >> 15;
        return (h >> 8) * (1f / 16777216f);
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "must be positive and finite");
    }
}
