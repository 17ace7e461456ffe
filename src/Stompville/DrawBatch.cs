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

/// <summary>The batches of one frame, found by mesh and material, and their order nearest first. Kept from frame to
/// frame so that steady play allocates nothing.</summary>
internal sealed class DrawBatches
{
    private readonly Dictionary<BatchKey, int> _index = new();
    private readonly List<DrawBatch> _batches = new();
    private int[] _order = new int[64];
    private float[] _orderKeys = new float[64];

    public int Count { get; private set; }

    /// <summary>The <paramref name="k"/>-th batch after <see cref="SortNearFirst"/>.</summary>
    public DrawBatch InOrder(int k) => _batches[_order[k]];

    public void Clear()
    {
        for (int i = 0; i < Count; i++) _batches[i].Count = 0;
        _index.Clear();
        Count = 0;
    }

    public void Add(GpuMesh mesh, Material material, in Matrix4x4 nativeTransform, float distanceSquared)
    {
        var key = new BatchKey(mesh, material);
        if (!_index.TryGetValue(key, out int b))
        {
            b = Count++;
            if (b == _batches.Count) _batches.Add(new DrawBatch());
            _batches[b].Reset(mesh, material);
            _index[key] = b;
        }
        var batch = _batches[b];
        batch.Add(nativeTransform);
        batch.NearestDistanceSquared = MathF.Min(batch.NearestDistanceSquared, distanceSquared);
    }

    // Near surfaces first, so the depth test turns away the pixels of farther ones before they are shaded: on a
    // software renderer shading is much of a frame's cost.
    public void SortNearFirst()
    {
        if (_order.Length < Count)
        {
            _order = new int[Count * 2];
            _orderKeys = new float[Count * 2];
        }
        for (int i = 0; i < Count; i++)
        {
            _order[i] = i;
            _orderKeys[i] = _batches[i].NearestDistanceSquared;
        }
        Array.Sort(_orderKeys, _order, 0, Count);
    }
}
