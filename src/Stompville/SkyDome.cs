using System.Numerics;
using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Color = Stompville.Engine.Color;

namespace Stompville.Desktop;

/// <summary>
/// The sky of a scene whose look has a <see cref="SceneLook.SkyTop"/>: a colour fading from the horizon's up to the
/// top's, the sun's disc and the glow round it. Drawn after the opaque surfaces as one quad at the far end of the depth
/// range, from the horizon's line on screen up, so that on a software renderer the pixels below the horizon cost
/// nothing: there the window is cleared to the horizon's colour, which is the fog's, so the fogged ground runs into it
/// wherever the ground ends.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform float bottom;
        out vec2 ndc;
        void main()
        {
            ndc = vec2(vertexPosition.x, mix(bottom, 1.0, vertexPosition.y * 0.5 + 0.5));
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    // Directions in the engine's world frame; the camera's axes come scaled by the view's half-angles.
    private const string Fragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec2 sun;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            // Quickly away from the horizon's colour, but without a step at the horizon itself.
            float below = 1.0 - clamp(d.y, 0.0, 1.0);
            vec3 c = mix(horizon, zenith, 1.0 - below * below * below);
            float s = max(dot(d, toSun), 0.0);
            float s2 = s * s;
            float s8 = s2 * s2;
            s8 *= s8;
            float s64 = s8 * s8;
            s64 *= s64;
            s64 *= s64;
            c += sunColor * sun.y * (0.35 * s8 + 0.6 * s64);
            float disc = smoothstep(sun.x - 0.00035, sun.x, s);
            c = mix(c, vec3(1.0, 0.98, 0.92) * 0.3 + sunColor * 0.75, disc);
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private Raylib_cs.Mesh _quad;
    private readonly int _right, _up, _forward, _horizon, _zenith, _toSun, _sunColor, _sun, _bottom;

    private SkyDome(Shader shader)
    {
        _shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _right = Raylib.GetShaderLocation(shader, "camRight");
        _up = Raylib.GetShaderLocation(shader, "camUp");
        _forward = Raylib.GetShaderLocation(shader, "camForward");
        _horizon = Raylib.GetShaderLocation(shader, "horizon");
        _zenith = Raylib.GetShaderLocation(shader, "zenith");
        _toSun = Raylib.GetShaderLocation(shader, "toSun");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _sun = Raylib.GetShaderLocation(shader, "sun");
        _bottom = Raylib.GetShaderLocation(shader, "bottom");

        // A quad over the whole view, anticlockwise as GL keeps it.
        _quad = new Raylib_cs.Mesh(4, 2);
        _quad.AllocVertices();
        _quad.AllocIndices();
        var v = _quad.VerticesAs<Vector3>();
        v[0] = new Vector3(-1, -1, 0);
        v[1] = new Vector3(1, -1, 0);
        v[2] = new Vector3(1, 1, 0);
        v[3] = new Vector3(-1, 1, 0);
        var ix = _quad.IndicesAs<ushort>();
        ushort[] order = [0, 1, 2, 0, 2, 3];
        order.CopyTo(ix);
        Raylib.UploadMesh(ref _quad, false);
    }

    /// <summary>Compiles the sky's shader; null when the driver refuses it (the sky is then one colour).</summary>
    public static SkyDome? Create(Action<string> log)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log("the sky's shader did not compile; the sky is drawn in one colour");
            return null;
        }
        return new SkyDome(shader);
    }

    /// <summary>Draws the sky of <paramref name="look"/> behind what has been drawn; nothing when it has no top colour.
    /// Call inside the 3D pass, after the opaque surfaces.</summary>
    public void Draw(SceneLook look, Quaternion rotation, float fieldOfView, float aspect)
    {
        if (look.SkyTop is not Color top) return;
        float tanY = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var right = Vector3.Transform(Vector3.UnitX, rotation) * (tanY * aspect);
        var up = Vector3.Transform(Vector3.UnitY, rotation) * tanY;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float bottom = HorizonBottom(right, up, forward);
        if (bottom >= 1f) return;
        Set(_right, right);
        Set(_up, up);
        Set(_forward, forward);
        Set(_bottom, bottom);
        Set(_horizon, Rgb(look.Sky));
        Set(_zenith, Rgb(top));
        var toSun = look.SunDirection.LengthSquared() > 1e-12f ? -Vector3.Normalize(look.SunDirection) : Vector3.UnitY;
        Set(_toSun, toSun);
        Set(_sunColor, Rgb(look.SunColor));
        float size = look.SunSize > 0f ? MathF.Cos(look.SunSize * MathUtil.Deg2Rad) : 2f;
        var sun = new Vector2(size, Math.Clamp(look.SunGlow, 0f, 1f));
        Set(_sun, sun);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_quad, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The lowest height on screen (−1 bottom, 1 top) where the horizon crosses the view's left or right edge,
    /// a little lower for the edge's blend; −1 when the view is tipped so far that the horizon is not a line across it.</summary>
    internal static float HorizonBottom(Vector3 right, Vector3 up, Vector3 forward)
    {
        // A pixel at (x, y) looks along forward + x·right + y·up; it is level where that has no height.
        if (up.Y <= 1e-4f) return -1f;
        float left = -(forward.Y - right.Y) / up.Y, rightEdge = -(forward.Y + right.Y) / up.Y;
        return Math.Clamp(MathF.Min(left, rightEdge) - 0.02f, -1f, 1f);
    }

    private static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Float); }
    private void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec2); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3); }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
    }
}
