using System.Numerics;
using Stompville.Engine.Rendering;

namespace Stompville.Desktop;

/// <summary>A see-through renderer of one frame, drawn after the opaque ones, farthest first.</summary>
internal readonly record struct TransparentItem(GpuMesh Mesh, Material Material, Matrix4x4 NativeTransform, float Distance)
{
    public static readonly IComparer<TransparentItem> FarthestFirst = Comparer<TransparentItem>.Create(static (a, b) => b.Distance.CompareTo(a.Distance));
}
