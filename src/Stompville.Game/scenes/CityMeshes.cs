using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Scenes;

/// <summary>
/// The city's drawing: everything static of one block goes into one mesh (<see cref="MeshBuilder.Combine"/>) with
/// one material, a window texture. Building faces get texture coordinates in world units, so windows keep their
/// size on every building; every other part (roofs, roads, trees, props) takes one texel of bare wall, which is
/// white, so its vertex colour is all that shows.
/// </summary>
internal sealed class CityMeshes
{
    /// <summary>Window cells along each side of the texture; one cell is a window with the wall round it.</summary>
    public const int Cells = 4;
    public const int CellPixels = 16;
    /// <summary>World size of one window cell: across, and one storey up.</summary>
    public const float CellWidth = 3f, StoreyHeight = 3.5f;

    private static readonly Vector2 WallTexel = new(1.5f / (Cells * CellPixels), 1.5f / (Cells * CellPixels));

    public static readonly Mesh Cube = Plain(MeshBuilder.Box(Vector3.One));
    public static readonly Mesh Ball = Plain(MeshBuilder.Sphere(0.5f, 8, 12));
    public static readonly Mesh Drum = Plain(MeshBuilder.Cylinder(0.5f, 1f, 16));
    /// <summary>A unit square facing up, for markings too thin to be seen from the side: two triangles, not a box's twelve.</summary>
    public static readonly Mesh Flat = Plain(MeshBuilder.Plane(1f, 1f));

    private readonly List<MeshPart> _parts = new();

    public int Count => _parts.Count;

    /// <summary>A unit shape scaled to <paramref name="size"/>, turned by <paramref name="yaw"/> degrees, centred at
    /// <paramref name="centre"/>.</summary>
    public void Add(Mesh unit, Vector3 centre, Vector3 size, Color color, float yaw = 0f) =>
        _parts.Add(new MeshPart(unit, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad)
                                      * Matrix4x4.CreateTranslation(centre), color));

    /// <summary>A box as <see cref="Add"/> makes it, drawn as abutting pieces no longer than <see cref="ChunkSize"/> along its
    /// longer side, so a street or a wall across the town falls into the squares it crosses instead of making the one
    /// square that holds its middle as wide as the town.</summary>
    public void AddLong(Vector3 centre, Vector3 size, Color color)
    {
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z;
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / ChunkSize));
        float piece = length / pieces;
        for (int i = 0; i < pieces; i++)
        {
            float offset = -length / 2f + (i + 0.5f) * piece;
            var at = centre + (alongX ? new Vector3(offset, 0f, 0f) : new Vector3(0f, 0f, offset));
            Add(Cube, at, alongX ? size with { X = piece } : size with { Z = piece }, color);
        }
    }

    /// <summary>A mesh already at its size, placed at <paramref name="centre"/> turned by <paramref name="yaw"/>.</summary>
    public void AddShaped(Mesh mesh, Vector3 centre, Color color, float yaw = 0f) =>
        _parts.Add(new MeshPart(mesh, Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre), color));

    /// <summary>A building: a box whose upright faces carry windows, standing on the ground at <paramref name="foot"/>.</summary>
    public void AddBuilding(Vector3 foot, Vector3 size, Color color) =>
        AddShaped(Facade(size), foot + new Vector3(0f, size.Y / 2f, 0f), color);

    /// <summary>The parts collected so far as one mesh.</summary>
    public Mesh ToMesh() => MeshBuilder.Combine(_parts);

    /// <summary>Side of the squares that scenery spread over the whole town is cut into (<see cref="AddRenderers"/>).</summary>
    public const float ChunkSize = 90f;

    /// <summary>
    /// Draws the parts collected so far through one renderer per <see cref="ChunkSize"/> square on
    /// <paramref name="host"/> (whose transform must be the identity), so the squares out of view are culled.
    /// </summary>
    public void AddRenderers(SceneObject host, Material material)
    {
        foreach (var chunk in MeshBuilder.CombineInChunks(_parts, ChunkSize))
        {
            var renderer = host.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk;
            renderer.Material = material;
        }
    }

    /// <summary>A box of <paramref name="size"/> with window coordinates on its upright faces and bare wall on top
    /// and bottom. The windows count from the face's lower left corner, so each face starts with a whole window.</summary>
    public static Mesh Facade(Vector3 size)
    {
        var box = MeshBuilder.Box(size);
        var uvs = new Vector2[box.VertexCount];
        var half = size / 2f;
        float across = Cells * CellWidth, up = Cells * StoreyHeight;
        for (int v = 0; v < uvs.Length; v++)
        {
            var p = box.Positions[v] + half;
            var n = box.Normals[v];
            if (MathF.Abs(n.Y) > 0.5f) uvs[v] = WallTexel;
            else if (MathF.Abs(n.X) > 0.5f) uvs[v] = new Vector2(p.Z / across, p.Y / up);
            else uvs[v] = new Vector2(p.X / across, p.Y / up);
        }
        return new Mesh(box.Positions, box.Normals, uvs, box.Indices);
    }

    /// <summary>The same triangles with every texture coordinate on bare wall.</summary>
    public static Mesh Plain(Mesh mesh)
    {
        var uvs = new Vector2[mesh.VertexCount];
        Array.Fill(uvs, WallTexel);
        return new Mesh(mesh.Positions, mesh.Normals, uvs, mesh.Indices);
    }

    /// <summary>
    /// The window texture: white wall, and in each cell a window of <paramref name="glass"/>, some of them
    /// <paramref name="lit"/> (chosen by <paramref name="seed"/>), with a pale sill. The lit windows' alpha is
    /// 255 × (1 − <paramref name="glow"/>), which a material with <see cref="Material.GlowInAlpha"/> shows as their glow.
    /// </summary>
    public static TextureData Windows(Color glass, Color lit, float litShare, int seed, float glow = 0f)
    {
        int size = Cells * CellPixels;
        var px = new byte[size * size * 4];
        var rng = new Rng(seed);
        var litCell = new bool[Cells * Cells];
        for (int i = 0; i < litCell.Length; i++) litCell[i] = rng.Value() < litShare;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int cx = x % CellPixels, cy = y % CellPixels;
                var c = Color.White;
                byte alpha = 255;
                if (cx >= 4 && cx < 12 && cy >= 4 && cy < 13)
                {
                    bool on = litCell[(y / CellPixels) * Cells + x / CellPixels];
                    c = on ? lit : glass;
                    if (on) alpha = (byte)MathF.Round(255f * (1f - Math.Clamp(glow, 0f, 1f)));
                }
                else if (cx >= 3 && cx < 13 && cy == 3) c = new Color(205, 205, 200);
                int i = (y * size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, alpha);
            }
        }
        return new TextureData(size, size, px);
    }
}
