namespace Stompville.Engine.Physics;

/// <summary>
/// A static grid of heights (terrain). Sample (i, j) stands at local (i·CellSize, Heights[j·Columns + i], j·CellSize).
/// </summary>
public sealed class HeightfieldCollider : Collider
{
    public int Columns;
    public int Rows;
    public float CellSize = 1f;
    public float[] Heights = System.Array.Empty<float>();
}
