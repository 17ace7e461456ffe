using System.Numerics;
using Stompville.Engine.Physics;

namespace Stompville.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with <see cref="Material"/> at this object's transform. It is drawn while it is
/// live (enabled, object active in the hierarchy), <see cref="Visible"/>, and has a mesh; clearing either
/// <see cref="Visible"/> or <see cref="Component.Enabled"/> hides it.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    /// <summary>Shared with every renderer given the same material, copies of a template included.</summary>
    public Material Material = new();
    public bool Visible = true;
    /// <summary>
    /// Coarser meshes for a distant viewer, in order of increasing <see cref="MeshLod.FromDistance"/>; null or empty
    /// draws <see cref="Mesh"/> at every distance. Only the picture changes: colliders and <see cref="WorldBounds"/>
    /// keep to <see cref="Mesh"/>.
    /// </summary>
    public MeshLod[]? Lods;

    /// <summary>How near a viewer must come back, as a share of a level's distance, before the finer mesh returns:
    /// a body or a camera that hovers at a level's distance would otherwise switch meshes every few frames.</summary>
    public const float LevelReturnShare = 0.9f;

    // Private, so a copy of the object starts without one and shares the template's material.
    private Material? _own;
    // 0 for Mesh, k for Lods[k - 1]; the picture's state only, a copy starts at the finest.
    private int _drawnLevel;

    /// <summary>Whether the renderer would draw this frame (camera and culling aside).</summary>
    public bool IsDrawn => Visible && Mesh != null && IsLive;

    /// <summary>
    /// This renderer's own material: on the first call <see cref="Material"/> is replaced by a copy of it, so
    /// later changes touch this renderer alone. Later calls return that copy while it is still assigned.
    /// </summary>
    public Material OwnMaterial()
    {
        if (_own == null || !ReferenceEquals(_own, Material))
        {
            _own = Material.Clone();
            Material = _own;
        }
        return _own;
    }

    /// <summary>The mesh to draw for a viewer <paramref name="distance"/> from the bounds: the last level whose
    /// distance has been reached, else <see cref="Mesh"/>.</summary>
    public Mesh? MeshFor(float distance)
    {
        var chosen = Mesh;
        var lods = Lods;
        if (lods == null) return chosen;
        for (int i = 0; i < lods.Length && distance >= lods[i].FromDistance; i++) chosen = lods[i].Mesh;
        return chosen;
    }

    /// <summary>The mesh to draw this frame for a viewer <paramref name="distance"/> from the bounds: as
    /// <see cref="MeshFor"/> going away, but a coarser level stays until the viewer is back within
    /// <see cref="LevelReturnShare"/> of its distance.</summary>
    public Mesh? DrawnMeshFor(float distance)
    {
        var lods = Lods;
        if (lods == null) return Mesh;
        int level = Math.Min(_drawnLevel, lods.Length);
        while (level < lods.Length && distance >= lods[level].FromDistance) level++;
        while (level > 0 && distance < lods[level - 1].FromDistance * LevelReturnShare) level--;
        _drawnLevel = level;
        return level == 0 ? Mesh : lods[level - 1].Mesh;
    }

    /// <summary>How far <paramref name="point"/> is from the box <paramref name="bounds"/>; 0 inside it.</summary>
    public static float DistanceTo(in Bounds bounds, Vector3 point)
    {
        var outside = Vector3.Max(Vector3.Abs(point - bounds.Center) - bounds.Extents, Vector3.Zero);
        return outside.Length();
    }

    /// <summary>The mesh's bounds carried through the object's transform: the box around the moved box.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(Mesh.Bounds, Transform.LocalToWorld);
        }
    }

    /// <summary>The axis-aligned box around <paramref name="local"/> after <paramref name="m"/> (row-vector convention).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var centre = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        // Each world extent is the sum of the local extents weighted by the absolute matrix entries.
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(centre, extents);
    }
}
