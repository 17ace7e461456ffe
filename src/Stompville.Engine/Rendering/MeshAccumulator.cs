using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>Collects vertices and triangles while a <see cref="MeshBuilder"/> shape is made.</summary>
internal sealed class MeshAccumulator(int vertexCapacity = 64, int indexCapacity = 96)
{
    private readonly List<Vector3> _positions = new(vertexCapacity);
    private readonly List<Vector3> _normals = new(vertexCapacity);
    private readonly List<Vector2> _uvs = new(vertexCapacity);
    private readonly List<int> _indices = new(indexCapacity);
    // Made by the first coloured vertex; a shape colours all of its vertices or none.
    private List<Color>? _colors;

    public int VertexCount => _positions.Count;

    public Vector3 Normal(int vertex) => _normals[vertex];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _colors ??= new List<Color>(_positions.Capacity);
        if (_colors.Count != _positions.Count) throw new InvalidOperationException("a shape colours all of its vertices or none");
        _colors.Add(color);
        return AddVertex(position, normal, uv);
    }

    /// <summary>
    /// Adds a triangle wound so that its front face looks along <paramref name="outward"/>. Each shape knows
    /// which way is out; winding it here keeps every shape on the one front-face rule.
    /// </summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (n.LengthSquared() < 1e-14f) return; // a sliver at a pole or a flat band: nothing to draw
        if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d taken in order round the quad.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    /// <summary>A flat quad with its own four vertices, texture corners (0,0) (1,0) (1,1) (0,1).</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0, 0));
        int b = AddVertex(p1, normal, new Vector2(1, 0));
        int c = AddVertex(p2, normal, new Vector2(1, 1));
        int d = AddVertex(p3, normal, new Vector2(0, 1));
        AddQuad(a, b, c, d, normal);
    }

    public Mesh ToMesh()
    {
        if (_colors != null && _colors.Count != _positions.Count) throw new InvalidOperationException("a shape colours all of its vertices or none");
        return new(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _colors?.ToArray());
    }
}
