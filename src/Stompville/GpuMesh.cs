using System.Numerics;
using Raylib_cs;
using EngineMesh = Stompville.Engine.Rendering.Mesh;

namespace Stompville.Desktop;

/// <summary>
/// A mesh uploaded to the GPU: one or more pieces, since a piece's indices are 16-bit. Triangles are stored
/// with the opposite winding to the engine's, because the mirrored view shows the engine's front faces
/// clockwise and GL keeps counter-clockwise ones.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxPartVertices = ushort.MaxValue + 1;

    private GpuMesh(Mesh[] pieces, int version)
    {
        Pieces = pieces;
        Version = version;
    }

    public Mesh[] Pieces { get; }
    public int Version { get; }
    public long LastUsedFrame { get; set; }

    public static GpuMesh Upload(EngineMesh source)
    {
        var parts = new List<Mesh>();
        if (source.VertexCount <= MaxPartVertices)
        {
            parts.Add(UploadPart(source, source.Indices, identityMap: true, null));
        }
        else
        {
            // Too many vertices for 16-bit indices: gather triangles into parts that each fit.
            var map = new Dictionary<int, int>();
            var partIndices = new List<int>();
            for (int t = 0; t < source.Indices.Length; t += 3)
            {
                if (map.Count + 3 > MaxPartVertices)
                {
                    parts.Add(UploadPart(source, partIndices.ToArray(), identityMap: false, map));
                    map.Clear();
                    partIndices.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = source.Indices[t + k];
                    if (!map.TryGetValue(v, out int local)) map[v] = local = map.Count;
                    partIndices.Add(local);
                }
            }
            if (partIndices.Count > 0) parts.Add(UploadPart(source, partIndices.ToArray(), identityMap: false, map));
        }
        return new GpuMesh(parts.ToArray(), source.Version);
    }

    /// <param name="indices">Indices into the part's own vertices.</param>
    /// <param name="map">Source vertex → part vertex, when the part is a subset.</param>
    private static Mesh UploadPart(EngineMesh source, int[] indices, bool identityMap, Dictionary<int, int>? map)
    {
        int vertexCount = identityMap ? source.VertexCount : map!.Count;
        var mesh = new Mesh(vertexCount, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (source.Colors != null) mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = source.Colors != null ? mesh.ColorsAs<Engine.Color>() : default;
        if (identityMap)
        {
            for (int v = 0; v < vertexCount; v++) Copy(source, v, v, positions, normals, uvs, colors);
        }
        else
        {
            foreach (var (from, to) in map!) Copy(source, from, to, positions, normals, uvs, colors);
        }
        var ix = mesh.IndicesAs<ushort>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            ix[t] = (ushort)indices[t];
            ix[t + 1] = (ushort)indices[t + 2];
            ix[t + 2] = (ushort)indices[t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Copy(EngineMesh s, int from, int to, Span<Vector3> p, Span<Vector3> n, Span<Vector2> uv, Span<Engine.Color> c)
    {
        p[to] = s.Positions[from];
        n[to] = s.Normals[from];
        uv[to] = s.Uvs[from];
        if (!c.IsEmpty) c[to] = s.Colors![from];
    }

    public void Dispose()
    {
        foreach (var part in Pieces) Raylib.UnloadMesh(part);
    }
}
