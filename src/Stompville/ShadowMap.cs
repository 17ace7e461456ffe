using System.Numerics;
using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Physics;
using Stompville.Engine.Rendering;

namespace Stompville.Desktop;

/// <summary>
/// The sun's depth picture of what lies round the view: a square depth texture seen along the sun's direction,
/// covering a sphere round the nearest <see cref="Distance"/> of the view (so its size does not change as the camera
/// turns) and reaching back towards the sun far enough for tall buildings' long shadows. Its centre moves in whole
/// texels, so shadow edges stand still while the camera moves. The lighting shader compares each surface's depth
/// from the sun with it.
/// <para>
/// Only back faces (as the sun sees them) are drawn into it: a lit face is then never compared with itself, so
/// closed bodies need almost no bias, and flat one-sided ground casts nothing.
/// </para>
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string DepthVertexSingle = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>How far below its lowest point a body's shadow is looked for: a body in the air still shades the ground.</summary>
    public const float ShadowDrop = 12f;

    private RenderTexture2D _target;
    private Vector3 _centre, _sun;
    private float _radius;
    private readonly Shader _single, _instanced;
    private Raylib_cs.Material _singleMaterial, _instancedMaterial;

    private ShadowMap(RenderTexture2D target, Shader single, Shader instanced, bool comparing)
    {
        _target = target;
        _single = single;
        _instanced = instanced;
        Comparing = comparing;
        _singleMaterial = Raylib.LoadMaterialDefault();
        _singleMaterial.Shader = single;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = instanced;
    }

    /// <summary>Texels along each side.</summary>
    public int Size => _target.Texture.Width;
    /// <summary>The depth texture, to bind for the lighting shader.</summary>
    public Texture2D Depth => _target.Depth;
    /// <summary>The depth texture answers filtered comparisons (see <see cref="GlCompare"/>); else it holds plain depths.</summary>
    public bool Comparing { get; }

    /// <summary>How far from the eye shadows are drawn; they fade out over the last fifth.</summary>
    public float Distance { get; private set; }
    /// <summary>World units per texel.</summary>
    public float TexelSize { get; private set; }
    /// <summary>World to the sun's clip space (engine row-vector convention), for culling what casts.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>World to texture coordinates and depth in 0..1, with the depth bias taken off.</summary>
    public Matrix4x4 TextureMatrix { get; private set; }
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 ProjectionMatrix { get; private set; }

    /// <summary>Makes the depth texture and its shaders; null when the driver refuses either (shadows then stay off).</summary>
    public static ShadowMap? Create(int size, Action<string> log)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            log($"shadows: no frame buffer for a {size}x{size} shadow map; shadows are off");
            return null;
        }
        target.Texture = new Texture2D { Width = size, Height = size, Mipmaps = 1 };
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete || target.Depth.Id == 0)
        {
            log($"shadows: the driver cannot draw into a {size}x{size} depth texture; shadows are off");
            if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            return null;
        }

        // Filtered reads of a comparing depth texture blend four texels' tests: soft edges for the price of one fetch.
        bool comparing = GlCompare.Available;
        const int magFilter = 0x2800, minFilter = 0x2801, linear = 0x2601, nearest = 0x2600;
        Rlgl.TextureParameters(target.Depth.Id, magFilter, comparing ? linear : nearest);
        Rlgl.TextureParameters(target.Depth.Id, minFilter, comparing ? linear : nearest);
        if (comparing)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(target.Depth.Id);
            GlCompare.CompareBoundTexture();
            Rlgl.DisableTexture();
        }

        var single = Raylib.LoadShaderFromMemory(DepthVertexSingle, DepthFragment);
        var instanced = Raylib.LoadShaderFromMemory(DepthVertexInstanced, DepthFragment);
        if (!Valid(single) || !Valid(instanced))
        {
            log("shadows: the depth shader did not compile; shadows are off");
            if (Valid(single)) Raylib.UnloadShader(single);
            if (Valid(instanced)) Raylib.UnloadShader(instanced);
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            return null;
        }
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        return new ShadowMap(target, single, instanced, comparing);
    }

    private static bool Valid(Shader s) => Raylib.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Points the sun's view at the part of the scene the camera sees up to <paramref name="distance"/>, reaching
    /// <paramref name="casterReach"/> further towards the sun for casters outside the view.
    /// </summary>
    /// <param name="sunDirection">The way the sunlight travels (downwards).</param>
    public void Fit(Vector3 eye, Quaternion cameraRotation, float fieldOfView, float aspect, float distance, Vector3 sunDirection,
        float casterReach)
    {
        Distance = distance;
        var d = sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        // The smallest sphere round the view up to the distance: its centre on the view's axis, as far out as the
        // corners of the far end allow (at the far end for a wide view).
        float tanY = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f), tanX = tanY * aspect;
        float corner2 = distance * distance * (tanX * tanX + tanY * tanY);
        float along = MathF.Min(distance, (distance * distance + corner2) / (2f * distance));
        float radius = MathF.Sqrt((distance - along) * (distance - along) + corner2);
        var centre = eye + forward * along;

        // The sun's frame: it looks along d; its right and up axes carry the texel grid.
        var up = MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathUtil.LookRotation(d, up);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var upAxis = Vector3.Transform(Vector3.UnitY, rotation);
        TexelSize = 2f * radius / Size;
        // Move the centre in whole texels across the sun's view, so the texels fall on the same places of the world.
        float cx = MathF.Round(Vector3.Dot(centre, right) / TexelSize) * TexelSize;
        float cy = MathF.Round(Vector3.Dot(centre, upAxis) / TexelSize) * TexelSize;
        float cz = Vector3.Dot(centre, d);
        var snapped = right * cx + upAxis * cy + d * cz;

        _centre = snapped;
        _radius = radius;
        _sun = d;
        float back = radius + casterReach;
        View = Projection.View(snapped - d * back, rotation);
        float near = 0f, far = back + radius;
        ProjectionMatrix = Orthographic(radius, near, far);
        ViewProjection = View * ProjectionMatrix;
        // Clip space to texture space: x, y and depth from -1..1 to 0..1; the bias keeps a surface off its own texels.
        float bias = 0.5f * TexelSize / (far - near);
        var toTexture = new Matrix4x4(
            0.5f, 0, 0, 0,
            0, 0.5f, 0, 0,
            0, 0, 0.5f, 0,
            0.5f, 0.5f, 0.5f - bias, 1);
        TextureMatrix = ViewProjection * toTexture;
    }

    /// <summary>
    /// Whether a body in <paramref name="bounds"/> may throw shadow into the covered part of the view: the box swept
    /// along the sunlight until its top is <see cref="ShadowDrop"/> below its bottom comes within the covered sphere.
    /// A small body far up-sun of the view is left out, however far the map reaches for tall buildings.
    /// </summary>
    public bool MayShade(in Bounds bounds) => MayShade(bounds, _sun, _centre, _radius);

    /// <summary><see cref="MayShade(in Bounds)"/> for sunlight travelling along <paramref name="sun"/> (a unit vector)
    /// and the covered sphere at <paramref name="centre"/>.</summary>
    internal static bool MayShade(in Bounds bounds, Vector3 sun, Vector3 centre, float radius)
    {
        float fall = -sun.Y;
        var min = bounds.Min;
        var max = bounds.Max;
        if (fall > 1e-3f)
        {
            var end = sun * ((max.Y - min.Y + ShadowDrop) / fall);
            min = Vector3.Min(min, min + end);
            max = Vector3.Max(max, max + end);
        }
        var nearest = Vector3.Clamp(centre, min, max);
        return Vector3.DistanceSquared(nearest, centre) <= radius * radius;
    }

    /// <summary>GL-style orthographic projection of a square of half-side <paramref name="half"/> along −z of eye space.</summary>
    private static Matrix4x4 Orthographic(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Starts drawing into the depth texture from the sun; pair with <see cref="End"/>.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
        // Faces turned to the sun are left out (see the class remarks).
        Rlgl.SetCullFace(0);
    }

    /// <summary>Draws one mesh (its native, transposed model matrix) into the depth texture.</summary>
    public void Draw(Raylib_cs.Mesh part, in Matrix4x4 nativeTransform) => Raylib.DrawMesh(part, _singleMaterial, nativeTransform);

    /// <summary>Draws <paramref name="count"/> copies of one mesh in one call.</summary>
    public void DrawInstanced(Raylib_cs.Mesh part, Matrix4x4* nativeTransforms, int count) =>
        Raylib.DrawMeshInstanced(part, _instancedMaterial, nativeTransforms, count);

    public void End()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        Raylib.MemFree(_singleMaterial.Maps);
        Raylib.MemFree(_instancedMaterial.Maps);
        Raylib.UnloadShader(_single);
        Raylib.UnloadShader(_instanced);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
