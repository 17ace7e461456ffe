using System.Numerics;
using Stompville.Engine.Rendering;

namespace Stompville.Desktop;

/// <summary>Every opaque renderer of one frame that shares a mesh and a material: drawn together, instanced
/// when there are enough of them. Kept from frame to frame so that steady play allocates nothing.</summary>
internal sealed class DrawBatch
{
    public GpuMesh Mesh = null!;
    public Material Material = null!;
    /// <summary>Model matrices, already transposed for the native library.</summary>
    public Matrix4x4[] Transforms = new Matrix4x4[8];
    public int Count;
    /// <summary>How far the nearest of its renderers' centres is from the eye, squared, for drawing near batches first.</summary>
    public float NearestDistanceSquared;

    public void Reset(GpuMesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
        NearestDistanceSquared = float.MaxValue;
    }

    public void Add(in Matrix4x4 nativeTransform)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = nativeTransform;
    }
}
