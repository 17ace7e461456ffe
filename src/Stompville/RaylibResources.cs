using Raylib_cs;
using Stompville.Engine.Rendering;
using EngineMesh = Stompville.Engine.Rendering.Mesh;

namespace Stompville.Desktop;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use and kept by reference. A mesh or
/// texture whose version changed is uploaded again; one not drawn for <see cref="EvictAfterFrames"/> frames
/// (its scene was unloaded, say) is released.
/// </summary>
internal sealed unsafe class RaylibResources : IDisposable
{
    public const int EvictAfterFrames = 600;
    private const int SweepEvery = 120;

    private sealed class GpuTexture(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextureData, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private long _frame;

    /// <summary>The 1×1 white texture the native library keeps; drawn for materials without a texture.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public GpuMesh Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version != mesh.Version)
        {
            gpu.Dispose();
            _meshes.Remove(mesh);
            gpu = null;
        }
        if (gpu == null)
        {
            gpu = GpuMesh.Upload(mesh);
            _meshes[mesh] = gpu;
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    public Texture2D Texture(TextureData? data)
    {
        if (data == null) return White;
        if (!_textures.TryGetValue(data, out var gpu))
        {
            gpu = new GpuTexture(Upload(data), data.Version);
            _textures[data] = gpu;
        }
        else if (gpu.Version != data.Version)
        {
            // The size of a texture never changes, so the pixels can go into the texture there is.
            fixed (byte* p = data.Rgba) Raylib.UpdateTexture(gpu.Texture, p);
            Raylib.GenTextureMipmaps(ref gpu.Texture);
            gpu.Version = data.Version;
        }
        gpu.LastUsedFrame = _frame;
        return gpu.Texture;
    }

    private static Texture2D Upload(TextureData data)
    {
        Texture2D texture;
        Image levels;
        fixed (byte* p = data.Rgba)
        {
            var image = new Image { Data = p, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            levels = Raylib.ImageCopy(image);
        }
        // The smaller levels are made here on the processor: a software driver makes them by drawing, and the
        // first time it draws that way it compiles the drawing code, which held up the first frame by a tenth of a second.
        Raylib.ImageMipmaps(ref levels);
        texture = Raylib.LoadTextureFromImage(levels);
        Raylib.UnloadImage(levels);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Counts a frame and now and then releases what has not been used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        long cutoff = _frame - EvictAfterFrames;
        foreach (var (mesh, gpu) in _meshes)
            if (gpu.LastUsedFrame < cutoff) _stale.Add(mesh);
        foreach (var (data, gpu) in _textures)
            if (gpu.LastUsedFrame < cutoff) _stale.Add(data);
        foreach (var key in _stale)
        {
            if (key is EngineMesh m && _meshes.Remove(m, out var gm)) gm.Dispose();
            else if (key is TextureData t && _textures.Remove(t, out var gt)) Raylib.UnloadTexture(gt.Texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        foreach (var gpu in _textures.Values) Raylib.UnloadTexture(gpu.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
