using System.Numerics;

namespace Stompville.Engine.Rendering;

/// <summary>One piece for <see cref="MeshBuilder.Combine"/>: a mesh, where it goes (row-vector convention, as
/// <see cref="Transform.LocalToWorld"/>), and a colour its vertices take.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.White) { }
}
