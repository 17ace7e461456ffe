using Stompville.Engine.Rendering;

namespace Stompville.Desktop;

/// <summary>What opaque renderers must share to be drawn as one batch; compared by reference.</summary>
internal readonly struct BatchKey(GpuMesh mesh, Material material) : IEquatable<BatchKey>
{
    public readonly GpuMesh Mesh = mesh;
    public readonly Material Material = material;

    public bool Equals(BatchKey other) => ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material);
    public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Material));
}
