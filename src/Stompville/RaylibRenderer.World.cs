using System.Numerics;
using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Camera = Stompville.Engine.Rendering.Camera;
using EngineMaterial = Stompville.Engine.Rendering.Material;

namespace Stompville.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    private readonly Dictionary<BatchKey, int> _batchOf = new();
    private readonly List<DrawBatch> _batches = new();
    private int _batchCount;
    private readonly List<TransparentItem> _transparent = new();
    private static readonly EngineMaterial FallbackMaterial = new();

    /// <summary>Meshes drawn in the last frame after culling, and native draw calls spent on them.</summary>
    public int DrawnRenderers { get; private set; }
    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent in the last frame's mesh draws, every instance counted.</summary>
    public long Triangles { get; private set; }

    private void DrawWorld(Runtime runtime, Scene scene, Camera camera)
    {
        var (eye, turn) = _view ?? scene.DrawPoses.DrawnPose(camera.Transform);
        Matrix4x4 view = Projection.View(eye, turn), projection;
        try
        {
            projection = Projection.Perspective(camera.FieldOfView, _screen.X / _screen.Y, camera.Near, camera.Far);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new InvalidOperationException($"camera '{camera.Name}' cannot be drawn: {e.Message}", e);
        }
        _viewProjection = view * projection;
        var frustum = new Frustum(_viewProjection);

        // The begin call sets up depth testing and the matrix stacks; its camera is replaced at once by ours.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        _single.SetFrame(scene.Look, eye);
        _instanced?.SetFrame(scene.Look, eye);

        Collect(scene, frustum, eye);
        DrawCalls = 0;
        Triangles = 0;
        DrawOpaque();
        DrawParticles(scene);
        DrawTransparent();
        DrawDebugLines(runtime.Debug);
        Raylib.EndMode3D();
    }

    private void Collect(Scene scene, in Frustum frustum, Vector3 eye)
    {
        for (int i = 0; i < _batchCount; i++) _batches[i].Count = 0;
        _batchOf.Clear();
        _batchCount = 0;
        _transparent.Clear();
        int drawn = 0;
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer r || !r.IsDrawn) continue;
            var world = scene.DrawPoses.Drawn(r.Transform);
            var mesh = r.Mesh!;
            var bounds = MeshRenderer.TransformBounds(mesh.Bounds, world);
            if (r.Lods is { Length: > 0 })
            {
                var level = r.MeshFor(MeshRenderer.DistanceTo(bounds, eye))!;
                if (!ReferenceEquals(level, mesh)) bounds = MeshRenderer.TransformBounds(level.Bounds, world);
                mesh = level;
            }
            if (mesh.TriangleCount == 0) continue;
            if (!frustum.Intersects(bounds)) continue;
            drawn++;
            var gpu = _resources.Mesh(mesh);
            var material = r.Material ?? FallbackMaterial;
            var native = Matrix4x4.Transpose(world);
            if (material.IsTransparent)
            {
                _transparent.Add(new TransparentItem(gpu, material, native, Vector3.DistanceSquared(eye, bounds.Center)));
                continue;
            }
            var key = new BatchKey(gpu, material);
            if (!_batchOf.TryGetValue(key, out int b))
            {
                b = _batchCount++;
                if (b == _batches.Count) _batches.Add(new DrawBatch());
                _batches[b].Reset(gpu, material);
                _batchOf[key] = b;
            }
            var batch = _batches[b];
            batch.Add(native);
            batch.NearestDistanceSquared = MathF.Min(batch.NearestDistanceSquared, Vector3.DistanceSquared(eye, bounds.Center));
        }
        DrawnRenderers = drawn;
        SortNearFirst();
    }

    private int[] _order = new int[64];
    private float[] _orderKeys = new float[64];

    // Near surfaces first, so the depth test turns away the pixels of farther ones before they are shaded: on a
    // software renderer shading is much of a frame's cost.
    private void SortNearFirst()
    {
        if (_order.Length < _batchCount)
        {
            _order = new int[_batchCount * 2];
            _orderKeys = new float[_batchCount * 2];
        }
        for (int i = 0; i < _batchCount; i++)
        {
            _order[i] = i;
            _orderKeys[i] = _batches[i].NearestDistanceSquared;
        }
        Array.Sort(_orderKeys, _order, 0, _batchCount);
    }

    private void DrawOpaque()
    {
        for (int k = 0; k < _batchCount; k++)
        {
            var batch = _batches[_order[k]];
            if (batch.Count >= InstancingThreshold && _instanced != null)
            {
                Prepare(ref _instancedMaterial, _instanced, batch.Material);
                fixed (Matrix4x4* transforms = batch.Transforms)
                {
                    foreach (var part in batch.Mesh.Parts)
                    {
                        Raylib.DrawMeshInstanced(part, _instancedMaterial, transforms, batch.Count);
                        DrawCalls++;
                        Triangles += (long)part.TriangleCount * batch.Count;
                    }
                }
            }
            else
            {
                Prepare(ref _singleMaterial, _single, batch.Material);
                for (int i = 0; i < batch.Count; i++)
                {
                    foreach (var part in batch.Mesh.Parts)
                    {
                        Raylib.DrawMesh(part, _singleMaterial, batch.Transforms[i]);
                        DrawCalls++;
                        Triangles += part.TriangleCount;
                    }
                }
            }
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(TransparentItem.FarthestFirst);
        // See-through surfaces are tested against the depth of what is behind them but do not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent)
        {
            Prepare(ref _singleMaterial, _single, item.Material);
            foreach (var part in item.Mesh.Parts)
            {
                Raylib.DrawMesh(part, _singleMaterial, item.NativeTransform);
                DrawCalls++;
                Triangles += part.TriangleCount;
            }
        }
        Rlgl.EnableDepthMask();
    }

    private void Prepare(ref Raylib_cs.Material native, LightingShader shader, EngineMaterial material)
    {
        native.Maps[(int)MaterialMapIndex.Albedo].Texture = _resources.Texture(material.Texture);
        native.Maps[(int)MaterialMapIndex.Albedo].Color = ToNative(material.Color);
        shader.SetSurface(material.Unlit ? 1f : material.Emission, material.TextureTiling, material.Flash);
    }
}
