using System.Numerics;
using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using EngineColor = Stompville.Engine.Color;
using EngineMaterial = Stompville.Engine.Rendering.Material;
using EngineMesh = Stompville.Engine.Rendering.Mesh;
using Transform = Stompville.Engine.Transform;

namespace Stompville.Desktop;

/// <summary>
/// The sun's shadows, in the form <see cref="Shadows"/> asks for: with <see cref="ShadowQuality.High"/> a shadow map
/// (<see cref="ShadowMap"/>) of everything round the view that keeps the sun off what lies behind it; with
/// <see cref="ShadowQuality.Low"/> a soft dark patch on the ground under every moving body (everything with a
/// <see cref="CharacterMover"/>: the Rex, the dinosaurs, the cars), shrinking as the body rises off the ground.
/// </summary>
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>How far towards the sun, beyond what is in view, a body may stand and still cast into the view: a
    /// tall building under a low sun throws its shadow a long way.</summary>
    private const float CasterReach = 160f;
    /// <summary>Above this height over the ground a body throws no contact shadow.</summary>
    internal const float ContactReach = 8f;

    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;
    private readonly DrawBatch _contacts = new();
    private static readonly EngineMesh ContactMesh = ContactPatch(20);
    private static readonly EngineMaterial ContactMaterial = new(new EngineColor(12, 10, 20, 165)) { Unlit = true, CastsShadows = false };

    private ShadowQuality _shadows = ShadowQuality.Low;
    private bool _shadowsSaid;

    /// <summary>The shadows drawn from the next frame on; a change is logged.</summary>
    public ShadowQuality Shadows
    {
        get => _shadows;
        set
        {
            if (_shadows == value && _shadowsSaid) return;
            _shadows = value;
            _shadowsSaid = true;
            _log(value switch
            {
                ShadowQuality.High => "shadows: high (a shadow map of the view, soft edges)",
                ShadowQuality.Low => "shadows: low (contact shadows under moving bodies)",
                _ => "shadows: off",
            });
        }
    }

    /// <summary>The shadow map for this frame's view, made (again) at the size <see cref="Shadows"/> asks for; null
    /// when the shadows are not a map or cannot be drawn, or the scene has no sun light to speak of.</summary>
    private ShadowMap? FitShadows(SceneLook look, Vector3 eye, Quaternion cameraRotation, float fieldOfView, float aspect)
    {
        var (size, _, distance) = ShadowSettings.Of(Shadows);
        if (size == 0 || _shadowMapFailed || look.Ambient >= 0.999f) return null;
        if (_shadowMap != null && _shadowMap.Size != size)
        {
            _shadowMap.Dispose();
            _shadowMap = null;
        }
        if (_shadowMap == null)
        {
            _shadowMap = ShadowMap.Create(size, _log);
            if (_shadowMap == null)
            {
                _shadowMapFailed = true;
                return null;
            }
        }
        _shadowMap.Fit(eye, cameraRotation, fieldOfView, aspect, distance, look.SunDirection, CasterReach);
        return _shadowMap;
    }

    /// <summary>Draws every collected caster into the shadow map, from the sun.</summary>
    private void DrawShadowMap(ShadowMap map)
    {
        map.Begin();
        for (int k = 0; k < _casters.Count; k++)
        {
            var batch = _casters.InOrder(k);
            if (batch.Count >= InstancingThreshold)
            {
                fixed (Matrix4x4* transforms = batch.Transforms)
                {
                    foreach (var part in batch.Mesh.Pieces)
                    {
                        map.DrawInstanced(part, transforms, batch.Count);
                        DrawCalls++;
                        Triangles += (long)part.TriangleCount * batch.Count;
                    }
                }
            }
            else
            {
                for (int i = 0; i < batch.Count; i++)
                {
                    foreach (var part in batch.Mesh.Pieces)
                    {
                        map.Draw(part, batch.Transforms[i]);
                        DrawCalls++;
                        Triangles += part.TriangleCount;
                    }
                }
            }
        }
        map.End();
    }

    /// <summary>
    /// Places the contact shadow of <paramref name="mover"/>'s body on the ground under it, when there is ground within
    /// <see cref="ContactReach"/> below and the patch is in view. The ground is found by a ray that leaves the world as
    /// it is (<see cref="PhysicsWorld.PeekRaycast"/>).
    /// </summary>
    private void AddContactShadow(Scene scene, CharacterMover mover, in Frustum frustum)
    {
        var body = mover.Bounds;
        var below = new Vector3(body.Center.X, body.Min.Y + 0.5f, body.Center.Z);
        int mask = mover.CollisionMask & ~(1 << mover.SceneObject.Layer);
        if (!scene.Physics.PeekRaycast(below, -Vector3.UnitY, out var hit, ContactReach + 0.5f, mask)) return;
        float height = MathF.Max(0f, body.Min.Y - hit.Point.Y);
        float fade = 1f - height / ContactReach;
        if (fade <= 0f) return;

        // The patch covers the body's footprint: its box where it has one (creatures, cars), else a dinosaur's
        // outline round the capsule, longer than wide.
        var tr = mover.Transform;
        float width, length;
        if (mover.GetComponent<BoxCollider>() is { } box)
        {
            var scale = tr.LossyScale;
            width = box.Size.X * MathF.Abs(scale.X) * 1.25f;
            length = box.Size.Z * MathF.Abs(scale.Z) * 1.2f;
        }
        else
        {
            width = mover.Radius * 3.6f;
            length = mover.Radius * 6.4f;
        }
        float shrink = 0.35f + 0.65f * fade;
        width *= shrink;
        length *= shrink;

        var up = hit.Normal.Y > 0.2f ? hit.Normal : Vector3.UnitY;
        var forward = Vector3.Transform(Vector3.UnitZ, tr.Rotation);
        forward -= up * Vector3.Dot(forward, up);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Cross(Vector3.UnitX, up);
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        var centre = hit.Point + up * 0.05f;
        var patchBounds = new Bounds(centre, new Vector3(MathF.Max(width, length) * 0.5f, 0.1f, MathF.Max(width, length) * 0.5f));
        if (!frustum.Intersects(patchBounds)) return;
        var world = new Matrix4x4(
            right.X * width, right.Y * width, right.Z * width, 0,
            up.X, up.Y, up.Z, 0,
            forward.X * length, forward.Y * length, forward.Z * length, 0,
            centre.X, centre.Y, centre.Z, 1);
        if (_contacts.Count == 0) _contacts.Reset(_resources.Mesh(ContactMesh), ContactMaterial);
        _contacts.Add(Matrix4x4.Transpose(world));
    }

    private readonly DrawBatch _glows = new();
    private readonly Dictionary<EngineColor, EngineMaterial> _glowMaterials = new();

    /// <summary>Halos of a <see cref="GlowPoints"/>, turned to the camera; one batch per halo colour is kept (the first
    /// colour met in a frame wins the batch, which is all a scene of one kind of lamp needs).</summary>
    private void AddGlows(GlowPoints glows, in Frustum frustum, Quaternion cameraRotation)
    {
        var points = glows.Points;
        if (points.Length == 0 || glows.Size <= 0f) return;
        if (_glows.Count > 0 && !ReferenceEquals(_glows.Material, GlowMaterial(glows.Color))) return;
        var world = glows.Transform.LocalToWorld;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation) * glows.Size;
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation) * glows.Size;
        // The disc faces +y by the engine's rule: that axis goes to the camera, and right, to-camera, up keep its turn.
        var toCamera = -Vector3.Transform(Vector3.UnitZ, cameraRotation);
        float half = glows.Size * 0.5f;
        for (int i = 0; i < points.Length; i++)
        {
            var at = Vector3.Transform(points[i], world);
            if (!frustum.Intersects(new Bounds(at, new Vector3(half)))) continue;
            if (_glows.Count == 0) _glows.Reset(_resources.Mesh(ContactMesh), GlowMaterial(glows.Color));
            _glows.Add(Matrix4x4.Transpose(new Matrix4x4(
                right.X, right.Y, right.Z, 0,
                toCamera.X, toCamera.Y, toCamera.Z, 0,
                up.X, up.Y, up.Z, 0,
                at.X, at.Y, at.Z, 1)));
        }
    }

    private EngineMaterial GlowMaterial(EngineColor color)
    {
        if (!_glowMaterials.TryGetValue(color, out var m))
            _glowMaterials[color] = m = new EngineMaterial(color.A == 255 ? color with { A = 254 } : color) { Unlit = true, CastsShadows = false };
        return m;
    }

    /// <summary>The contact shadows of the frame, under everything else that is see-through.</summary>
    private void DrawContactShadows() => DrawPatches(_contacts);

    /// <summary>The halos of the frame, over the other see-through surfaces: they are light.</summary>
    private void DrawGlows() => DrawPatches(_glows);

    private void DrawPatches(DrawBatch batch)
    {
        if (batch.Count > 0) DrawBatchOf(batch, instanced: true);
    }

    /// <summary>A disc of unit diameter facing up, dark in the middle (vertex alpha 1) fading to nothing at the rim.</summary>
    private static EngineMesh ContactPatch(int segments)
    {
        // Centre, an inner ring at 60 % of the radius and the rim.
        int count = 1 + 2 * segments;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = new EngineColor[count];
        Array.Fill(normals, Vector3.UnitY);
        positions[0] = Vector3.Zero;
        colors[0] = EngineColor.White;
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.5f;
            positions[1 + s] = dir * 0.6f;
            colors[1 + s] = new EngineColor(255, 255, 255, 215);
            positions[1 + segments + s] = dir;
            colors[1 + segments + s] = new EngineColor(255, 255, 255, 0);
        }
        var indices = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            int next = (s + 1) % segments;
            int inner = 1 + s, innerNext = 1 + next, outer = 1 + segments + s, outerNext = 1 + segments + next;
            // Faces up by the engine's rule: (v1 − v0) × (v2 − v0) points to +y.
            indices.AddRange([0, innerNext, inner]);
            indices.AddRange([inner, innerNext, outerNext]);
            indices.AddRange([inner, outerNext, outer]);
        }
        return new EngineMesh(positions, normals, uvs, indices.ToArray(), colors);
    }
}
