using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stompville.Engine.Physics;

/// <summary>
/// A static grid of heights (terrain). Sample (i, j) stands at local (i·CellSize, Heights[j·Columns + i], j·CellSize).
/// Each cell is two triangles facing up (+y); rays meet them only from above. Always static. The whole grid is one
/// proxy of the collision tree, so a cast near it tests only the cells it crosses.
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

    /// <summary>Checks the grid; the world then builds one <see cref="HeightfieldProxy"/> for it, no shapes.</summary>
    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (!IsValid)
            throw new InvalidOperationException(
                $"{this}: a heightfield needs at least 2×2 samples, Columns × Rows heights ({Columns}×{Rows} ≠ {Heights.Length}) and a positive cell size");
    }
}
