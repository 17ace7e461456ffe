using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JTriangleMesh = Jitter2.Collision.Shapes.TriangleMesh;

namespace Stompville.Engine.Physics;

/// <summary>
/// A static grid of heights (terrain). Sample (i, j) stands at local (i·CellSize, Heights[j·Columns + i], j·CellSize).
/// Each cell is two triangles facing up (+y); rays meet them only from above. Always static.
/// </summary>
public sealed class HeightfieldCollider : Collider
{
    public int Columns;
    public int Rows;
    public float CellSize = 1f;
    public float[] Heights = System.Array.Empty<float>();

    internal override bool AlwaysStatic => true;

    public override Bounds Bounds
    {
        get
        {
            if (!IsValid) return base.Bounds;
            float min = float.MaxValue, max = float.MinValue;
            foreach (var h in Heights)
            {
                min = MathF.Min(min, h);
                max = MathF.Max(max, h);
            }
            var lo = new Vector3(0, min, 0);
            var hi = new Vector3((Columns - 1) * CellSize, max, (Rows - 1) * CellSize);
            return JConvert.TransformBox(Transform, (lo + hi) * 0.5f + Center, (hi - lo) * 0.5f);
        }
    }

    private bool IsValid => Columns >= 2 && Rows >= 2 && Heights.Length == Columns * Rows && CellSize > 0;

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (!IsValid)
            throw new InvalidOperationException(
                $"{this}: a heightfield needs at least 2×2 samples, Columns × Rows heights ({Columns}×{Rows} ≠ {Heights.Length}) and a positive cell size");
        bool mirrored = scale.X * scale.Y * scale.Z < 0;
        var vertices = new JVector[Columns * Rows];
        for (int j = 0; j < Rows; j++)
        for (int i = 0; i < Columns; i++)
            vertices[j * Columns + i] = ((new Vector3(i * CellSize, Heights[j * Columns + i], j * CellSize) + Center) * scale).ToJ();
        var indices = new int[(Columns - 1) * (Rows - 1) * 6];
        int k = 0;
        for (int j = 0; j < Rows - 1; j++)
        for (int i = 0; i < Columns - 1; i++)
        {
            int a = j * Columns + i, b = a + 1, c = a + Columns, d = c + 1;
            // (a, c, b) and (b, c, d) face +y.
            Emit(a, c, b);
            Emit(b, c, d);
        }
        MeshCollider.AddTriangles(this, new JTriangleMesh(vertices, indices, ignoreDegenerated: true), into);

        void Emit(int p, int q, int r)
        {
            indices[k++] = p;
            if (mirrored) { indices[k++] = r; indices[k++] = q; }
            else { indices[k++] = q; indices[k++] = r; }
        }
    }
}
