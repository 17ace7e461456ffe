namespace Stompville.Engine.Rendering;

/// <summary>A coarser stand-in for a renderer's mesh, drawn once the viewer is at least <paramref name="FromDistance"/>
/// world units from the renderer's bounds.</summary>
public readonly record struct MeshLod(Mesh Mesh, float FromDistance);
