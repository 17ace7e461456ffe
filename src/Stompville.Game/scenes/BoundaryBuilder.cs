using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Stompville.Game.World;

namespace Stompville.Game.Scenes;

/// <summary>
/// Closes a scene: four walls standing just outside the x and z sides of its <see cref="WorldBounds"/>, drawn
/// <c>drawnHeight</c> above the ground along them and solid from the bounds' floor to their top, far above any jump
/// or double jump; an unseen ceiling over the whole of it at that top; and the scene's <see cref="SafetyNet"/> with
/// those bounds on the same object.
/// </summary>
/// <remarks>The ceiling is what makes the box closed: wall jumps off one and the same wall, steered back into it,
/// climb it without limit, so no wall height alone is enough.</remarks>
public static class BoundaryBuilder
{
    /// <summary>How far the walls and the ceiling lie above the highest ground inside. The Rex's highest rise by
    /// jumping (the third jump of a combo with a double jump on top) measured under 8: five times that.</summary>
    public const float Clearance = 40f;
    public const float CeilingThickness = 2f;
    /// <summary>How far below the lowest ground the world's floor lies.</summary>
    public const float FloorDepth = 5f;

    /// <summary>Length of wall drawn by one renderer.</summary>
    public const float ChunkLength = 120f;

    private static readonly Material WallMaterial = new(Color.White);

    /// <summary>
    /// Builds "Boundary" under <paramref name="parent"/>: the walls round <paramref name="bounds"/>, each
    /// <paramref name="thickness"/> thick, drawn in segments of about <paramref name="segment"/> that follow
    /// <paramref name="groundAt"/> (world x, z to ground height), and the safety net. Build it before the Rex: the
    /// net's step must run ahead of the Rex's controller.
    /// </summary>
    public static SafetyNet Build(Scene scene, SceneObject? parent, WorldBounds bounds, float thickness, float drawnHeight,
        float segment, Func<float, float, float> groundAt, Color color)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(bounds);
        ArgumentNullException.ThrowIfNull(groundAt);
        if (!(thickness > 0) || !(segment > 0) || !(drawnHeight > 0))
            throw new ArgumentOutOfRangeException(nameof(thickness), "thickness, segment and drawn height must be positive");

        var root = scene.CreateObject(SafetyNet.ObjectName, parent);
        var net = root.AddComponent<SafetyNet>();
        net.Bounds = bounds;

        var min = bounds.Min;
        var max = bounds.Max;
        // Up through the ceiling, so the joint between them is closed.
        float height = max.Y + CeilingThickness - min.Y;
        float midY = (max.Y + CeilingThickness + min.Y) / 2f;
        float cx = (min.X + max.X) / 2f, cz = (min.Z + max.Z) / 2f;
        // The long walls run past the corners, so the corners are closed too.
        float spanX = max.X - min.X + 2f * thickness, spanZ = max.Z - min.Z + 2f * thickness;
        var sides = new (Vector3 Centre, Vector3 Size)[]
        {
            (new(cx, midY, min.Z - thickness / 2f), new(spanX, height, thickness)),
            (new(cx, midY, max.Z + thickness / 2f), new(spanX, height, thickness)),
            (new(min.X - thickness / 2f, midY, cz), new(thickness, height, spanZ)),
            (new(max.X + thickness / 2f, midY, cz), new(thickness, height, spanZ)),
        };
        var parts = new List<MeshPart>();
        for (int s = 0; s < sides.Length; s++)
        {
            var (centre, size) = sides[s];
            var wall = scene.CreateObject("Boundary wall", root);
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>().Size = size;
            DrawSide(parts, centre, size, drawnHeight, segment, groundAt, color);
        }
        var ceiling = scene.CreateObject("Boundary ceiling", root);
        ceiling.Transform.Position = new Vector3(cx, max.Y + CeilingThickness / 2f, cz);
        ceiling.AddComponent<BoxCollider>().Size = new Vector3(spanX, CeilingThickness, spanZ);

        // In pieces along the walls, so the ones behind the viewer are culled.
        foreach (var chunk in MeshBuilder.CombineInChunks(parts, ChunkLength))
        {
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk;
            renderer.Material = WallMaterial;
        }
        return net;
    }

    /// <summary>The drawn part of one wall: segments along it, each from just under the lowest ground beneath it to
    /// <paramref name="drawnHeight"/> over the highest.</summary>
    private static void DrawSide(List<MeshPart> parts, Vector3 centre, Vector3 size, float drawnHeight, float segment,
        Func<float, float, float> groundAt, Color color)
    {
        bool alongX = size.X > size.Z;
        float length = alongX ? size.X : size.Z, across = alongX ? size.Z : size.X;
        int count = Math.Max(1, (int)MathF.Ceiling(length / segment));
        float piece = length / count;
        var unit = MeshBuilder.Box(Vector3.One);
        for (int i = 0; i < count; i++)
        {
            float a = -length / 2f + i * piece, b = a + piece;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int corner = 0; corner < 4; corner++)
            {
                float along = (corner & 1) == 0 ? a : b;
                float side = ((corner & 2) == 0 ? -0.5f : 0.5f) * across;
                float x = centre.X + (alongX ? along : side), z = centre.Z + (alongX ? side : along);
                float g = groundAt(x, z);
                lo = MathF.Min(lo, g);
                hi = MathF.Max(hi, g);
            }
            float bottom = lo - 1f, top = hi + drawnHeight;
            float mid = (a + b) / 2f;
            var at = new Vector3(centre.X + (alongX ? mid : 0f), (bottom + top) / 2f, centre.Z + (alongX ? 0f : mid));
            var extent = alongX ? new Vector3(piece, top - bottom, across) : new Vector3(across, top - bottom, piece);
            parts.Add(new MeshPart(unit, Matrix4x4.CreateScale(extent) * Matrix4x4.CreateTranslation(at), color));
        }
    }
}
