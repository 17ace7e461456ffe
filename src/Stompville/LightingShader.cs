using System.Numerics;
using Raylib_cs;
using Stompville.Engine;

namespace Stompville.Desktop;

/// <summary>
/// The small lighting shader every mesh is drawn with: one directional sun, ambient light, distance fog,
/// and vertex colour × material colour × texture. The instanced variant takes each copy's model matrix
/// as a vertex attribute. Lighting is worked out in the engine's own world frame, so the sun direction and
/// positions need no mirroring; only the view matrix mirrors.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 tiling;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """;

    private const string VertexSingle = VertexHead + """

        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * tiling;
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = VertexHead + """

        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * tiling;
            fragColor = vertexColor;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float emission;
        uniform float flash;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 light = vec3(ambient) + (1.0 - ambient) * sun * sunColor;
            vec3 rgb = mix(base.rgb * light, base.rgb, emission);
            rgb = mix(rgb, vec3(1.0), flash);
            float fog = 0.0;
            if (fogRange.y > fogRange.x)
                fog = clamp((distance(fragPosition, viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _fogColor, _fogRange, _viewPosition, _emission, _tiling, _flash;

    private LightingShader(Shader shader, bool instanced)
    {
        Shader = shader;
        Instanced = instanced;
        if (instanced)
        {
            // The instanced draw feeds each copy's matrix through the model-matrix slot.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        _sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _tiling = Raylib.GetShaderLocation(shader, "tiling");
        _flash = Raylib.GetShaderLocation(shader, "flash");
    }

    public Shader Shader { get; }
    public bool Instanced { get; }

    /// <summary>Compiles the shader; null (after the native log has said why) when the driver refuses it.</summary>
    public static LightingShader? Load(bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(instanced ? VertexInstanced : VertexSingle, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LightingShader(shader, instanced);
    }

    public void SetFrame(SceneLook look, Vector3 viewPosition)
    {
        var sun = look.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(look.SunDirection) : -Vector3.UnitY;
        Set(_sunDirection, sun);
        Set(_sunColor, Rgb(look.SunColor));
        Set(_ambient, Math.Clamp(look.Ambient, 0f, 1f));
        Set(_fogColor, Rgb(look.Fog));
        Set(_fogRange, new Vector2(look.FogStart, look.FogEnd));
        Set(_viewPosition, viewPosition);
    }

    public void SetSurface(float emission, Vector2 tiling, float flash = 0f)
    {
        Set(_emission, Math.Clamp(emission, 0f, 1f));
        Set(_flash, Math.Clamp(flash, 0f, 1f));
        Set(_tiling, tiling);
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float); }
    private void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3); }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
