/*
 * Draws the 3D part of a frame. DrawWorld fixes the view and projection, chooses the shadow map
 * and lighting shaders, and has Collect walk the scene's components once, culling them and filling
 * the opaque, caster, see-through, contact and glow lists. The shadow pass, the opaque pass and
 * the see-through pass then only read those lists, so Collect must run before them. Prepare loads
 * one surface's settings into a native material and shader shared by many draws, and so has to be
 * called again whenever the surface changes.
 */
using System.Numerics;
using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;
using Camera = Stompville.Engine.Rendering.Camera;
using EngineMaterial = Stompville.Engine.Rendering.Material;

namespace Stompville.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    private readonly DrawBatches _opaque = new();
    /// <summary>
    /// Filled only in frames that have a shadow map; it may hold meshes that are outside the
    /// camera's view.
    /// </summary>
    private readonly DrawBatches _casters = new();
    private readonly List<TransparentItem> _transparent = new();
    private static readonly EngineMaterial FallbackMaterial = new();
    // Every caster is drawn with the shadow map's own material; batches of casters share mesh only.
    private static readonly EngineMaterial CasterKey = new();

    /// <summary>Meshes drawn in the last frame after culling, and native draw calls spent on them.</summary>
    public int DrawnRenderers { get; private set; }
    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent in the last frame's mesh draws, every instance counted (the shadow pass's too).</summary>
    public long Triangles { get; private set; }

    private void DrawWorld(Runtime runtime, Scene scene, Camera camera)
    {
        var tr = camera.Transform;
        // A view handed to Draw wins over the camera's own pose, but field of view, near and far
        // still come from the camera.
        var (eye, turn) = _view ?? scene.DrawPoses.DrawnPose(tr);
        Matrix4x4 view = Projection.View(eye, turn), projection;
        float aspect = _screen.X / _screen.Y;
        try
        {
            projection = Projection.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // Rethrown with the camera's name, so the log tells which one in the scene has
            // unusable settings.
            throw new InvalidOperationException($"camera '{camera.Name}' cannot be drawn: {e.Message}", e);
        }
        // Row-vector order: a point goes through the view first, then the projection. The field
        // outlives this method, since the UI's world-to-screen lookup reads it afterwards.
        _viewProjection = view * projection;
        _projection = projection;
        _near = camera.Near;
        var frustum = new Frustum(_viewProjection);
        // Zeroed before the shadow pass, which adds to the same counters.
        DrawCalls = 0;
        Triangles = 0;

        var shadows = FitShadows(scene.Look, eye, turn, camera.FieldOfView, aspect);
        // Called even without shadows, because it also switches back to the shaders for 0 taps.
        // When it returns false the map is dropped here, so Collect gathers no casters and nothing
        // samples it.
        if (!UseLighting(shadows == null ? 0 : ShadowSettings.Of(Shadows).Taps)) shadows = null;
        Collect(scene, frustum, eye, turn, shadows);
        if (shadows != null) DrawShadowMap(shadows);

        // The begin call sets up depth testing and the matrix stacks; its camera is replaced at once by ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetFrame(_single, ref _singleMaterial, scene.Look, eye, shadows);
        if (_instanced != null) SetFrame(_instanced, ref _instancedMaterial, scene.Look, eye, shadows);

        DrawOpaque();
        _sky?.Draw(scene.Look, turn, camera.FieldOfView, aspect);
        DrawParticles(scene, turn);
        DrawTransparent();
        DrawDebugLines(runtime.Debug);
        Raylib.EndMode3D();
    }

    private void SetFrame(LightingShader shader, ref Raylib_cs.Material native, SceneLook look, Vector3 eye, ShadowMap? shadows)
    {
        shader.SetFrame(look, eye);
        // Without shadows the slot is overwritten with an empty texture, so no earlier frame's
        // depth map stays bound to the material.
        if (shadows != null) shader.SetShadows(shadows);
        // The shadow map goes to the second texture slot, which the lighting shader reads as its shadow sampler.
        native.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows?.Depth ?? default;
    }

    private void Collect(Scene scene, in Frustum frustum, Vector3 eye, Quaternion cameraRotation, ShadowMap? shadows)
    {
        _opaque.Clear();
        _casters.Clear();
        _transparent.Clear();
        // A count of zero is also the signal for the first patch or halo added to set the batch's
        // mesh and material again.
        _contacts.Count = 0;
        _glows.Count = 0;
        bool contacts = Shadows == ShadowQuality.Low;
        // The default frustum is never tested: the caster check below stops at the null shadow map
        // first.
        var sunView = shadows != null ? new Frustum(shadows.ViewProjection) : default;
        int drawn = 0;
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (contacts && all[i] is CharacterMover mover && mover.IsLive)
            {
                AddContactShadow(scene, mover, frustum);
                continue;
            }
            if (all[i] is GlowPoints glows)
            {
                if (glows.IsLive) AddGlows(glows, frustum, cameraRotation);
                continue;
            }
            if (all[i] is not MeshRenderer r || !r.IsDrawn) continue;
            var world = scene.DrawPoses.Drawn(r.Transform);
            var mesh = r.Mesh!;
            var bounds = MeshRenderer.TransformBounds(mesh.Bounds, world);
            if (r.Lods is { Length: > 0 })
            {
                // The level is chosen by the distance to the full mesh's box; culling then uses
                // the box of the level really drawn.
                var level = r.DrawnMeshFor(MeshRenderer.DistanceTo(bounds, eye))!;
                if (!ReferenceEquals(level, mesh)) bounds = MeshRenderer.TransformBounds(level.Bounds, world);
                mesh = level;
            }
            if (mesh.TriangleCount == 0) continue;
            var material = r.Material ?? FallbackMaterial;
            bool seen = frustum.Intersects(bounds);
            // Tested apart from visibility, since a building behind the camera can still throw its
            // shadow into view.
            bool casts = shadows != null && material.CastsShadows && !material.IsTransparent && !material.Unlit
                && shadows.MayShade(bounds) && sunView.Intersects(bounds);
            if (!seen && !casts) continue;
            var gpu = _resources.Mesh(mesh);
            var native = Matrix4x4.Transpose(world);
            float distanceSquared = Vector3.DistanceSquared(eye, bounds.Center);
            // The shared key merges materials: 3 red and 2 blue copies of a mesh make one caster
            // batch of 5, drawn instanced, but two opaque batches of 3 and 2, both under the
            // threshold of 4.
            if (casts) _casters.Add(gpu, CasterKey, native, distanceSquared);
            if (!seen) continue;
            drawn++;
            if (material.IsTransparent)
            {
                _transparent.Add(new TransparentItem(gpu, material, native, distanceSquared));
                continue;
            }
            _opaque.Add(gpu, material, native, distanceSquared);
        }
        DrawnRenderers = drawn;
        // Near surfaces fill the depth buffer first, so hidden pixels behind them can be rejected
        // before shading.
        _opaque.SortNearFirst();
        _casters.SortNearFirst();
    }

    private void DrawOpaque()
    {
        for (int k = 0; k < _opaque.Count; k++)
        {
            var batch = _opaque.InOrder(k);
            DrawBatchOf(batch, instanced: batch.Count >= InstancingThreshold);
        }
    }

    /// <summary>Draws every copy in <paramref name="batch"/>: in one instanced call per piece when
    /// <paramref name="instanced"/> and the instancing shader is there, else one call per copy and piece.</summary>
    private void DrawBatchOf(DrawBatch batch, bool instanced)
    {
        // Contact and glow patches ask for instancing whatever their count, so the threshold is
        // the caller's choice, not a rule here.
        if (instanced && _instanced != null)
        {
            Prepare(ref _instancedMaterial, _instanced, batch.Material);
            // Pinned so the garbage collector cannot move the array while native code reads it.
            fixed (Matrix4x4* transforms = batch.Transforms)
            {
                foreach (var part in batch.Mesh.Pieces)
                {
                    Raylib.DrawMeshInstanced(part, _instancedMaterial, transforms, batch.Count);
                    DrawCalls++;
                    // Widened before multiplying: 100,000 triangles times 30,000 copies is 3
                    // billion, more than an int holds.
                    Triangles += (long)part.TriangleCount * batch.Count;
                }
            }
            return;
        }
        Prepare(ref _singleMaterial, _single, batch.Material);
        for (int i = 0; i < batch.Count; i++)
        {
            foreach (var part in batch.Mesh.Pieces)
            {
                Raylib.DrawMesh(part, _singleMaterial, batch.Transforms[i]);
                DrawCalls++;
                Triangles += part.TriangleCount;
            }
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0 && _contacts.Count == 0 && _glows.Count == 0) return;
        // Blending depends on order, so far surfaces must be laid down before nearer ones.
        _transparent.Sort(TransparentItem.FarthestFirst);
        // See-through surfaces are tested against the depth of what is behind them but do not hide each other.
        Rlgl.DrawRenderBatchActive();
        // The flush comes first because rlgl queues its draws, and those already queued must go
        // out while depth writes are still on.
        Rlgl.DisableDepthMask();
        DrawContactShadows();
        foreach (var item in _transparent)
        {
            Prepare(ref _singleMaterial, _single, item.Material);
            foreach (var part in item.Mesh.Pieces)
            {
                Raylib.DrawMesh(part, _singleMaterial, item.NativeTransform);
                DrawCalls++;
                Triangles += part.TriangleCount;
            }
        }
        DrawGlows();
        // The mask is global GL state; left off, it would also keep the next clear from resetting
        // the depth buffer.
        Rlgl.EnableDepthMask();
    }

    private void Prepare(ref Raylib_cs.Material native, LightingShader shader, EngineMaterial material)
    {
        native.Maps[(int)MaterialMapIndex.Albedo].Texture = _resources.Texture(material.Texture);
        native.Maps[(int)MaterialMapIndex.Albedo].Color = ToNative(material.Color);
        // Unlit surfaces count as fully emissive (1), whatever their own emission, and their alpha
        // is not read as glow.
        shader.SetSurface(material.Unlit ? 1f : material.Emission, material.TextureTiling, material.GlowInAlpha && !material.Unlit,
            material.Flash);
    }
}
