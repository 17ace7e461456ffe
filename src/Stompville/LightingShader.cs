using System.Numerics;
using Raylib_cs;
using Stompville.Engine;

namespace Stompville.Desktop;

/// <summary>
/// The small lighting shader every mesh is drawn with: one directional sun whose light the shadow map may hold back,
/// ambient light, distance fog, and vertex colour × material colour × texture, with glowing texels and vertices. The instanced variant takes each copy's model matrix
/// as a vertex attribute. Lighting is worked out in the engine's own world frame, so the sun direction and
/// positions need no mirroring; only the view matrix mirrors.
/// </summary>
internal sealed unsafe class LightingShader : IDisposable
{
    private const string VertexHead = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 tiling;
        uniform mat4 shadowMatrix;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        #if TAPS > 0
        out vec3 fragShadow;
        #endif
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
        #if TAPS > 0
            fragShadow = (shadowMatrix * vec4(fragPosition + normalize(fragNormal) * shadowNormalOffset, 1.0)).xyz;
        #endif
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
        #if TAPS > 0
            fragShadow = (shadowMatrix * vec4(fragPosition + normalize(fragNormal) * shadowNormalOffset, 1.0)).xyz;
        #endif
            gl_Position = mvp * world;
        }
        """;

    // shadowParams: x = one texel in texture units, y and z = the distances from the eye over which shadows fade out.
    // A software renderer runs both sides of every branch, so the shadow taps are compiled in or left out (TAPS).
    private const string FragmentHead = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        #if TAPS > 0
        in vec3 fragShadow;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float ambient;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float emission;
        uniform float flash;
        uniform float glowInAlpha;
        uniform vec3 shadowParams;
        out vec4 finalColor;
        """;

    // A comparing depth texture: each filtered read is already a 2x2 test.
    private const string TapComparing = """

        uniform sampler2DShadow texture1;
        float tap(vec2 uv, float z) { return textureLod(texture1, vec3(uv, z), 0.0); }
        """;

    // Plain depths: the 2x2 test and its blend by hand.
    private const string TapByHand = """

        uniform sampler2D texture1;
        float tap(vec2 uv, float z)
        {
            float s = shadowParams.x;
            vec2 t = uv / s - 0.5;
            vec2 f = fract(t);
            vec2 b = (floor(t) + 0.5) * s;
            float a = step(z, textureLod(texture1, b, 0.0).r);
            float c = step(z, textureLod(texture1, b + vec2(s, 0.0), 0.0).r);
            float d = step(z, textureLod(texture1, b + vec2(0.0, s), 0.0).r);
            float e = step(z, textureLod(texture1, b + vec2(s, s), 0.0).r);
            return mix(mix(a, c, f.x), mix(d, e, f.x), f.y);
        }
        """;

    private const string FragmentMain = """

        #if TAPS > 0
        float sunShadow(float dist)
        {
        #if TAPS == 1
            float lit = tap(fragShadow.xy, fragShadow.z);
        #else
            float o = shadowParams.x * 0.9;
            float lit = 0.25 * (tap(fragShadow.xy + vec2(-o, -o), fragShadow.z) + tap(fragShadow.xy + vec2(o, -o), fragShadow.z)
                + tap(fragShadow.xy + vec2(-o, o), fragShadow.z) + tap(fragShadow.xy + vec2(o, o), fragShadow.z));
        #endif
            return mix(lit, 1.0, smoothstep(shadowParams.y, shadowParams.z, dist));
        }
        #endif

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
            float glow = emission;
            // A uniform condition: the software renderer branches on it instead of running both sides.
            if (glowInAlpha > 0.5)
            {
                // The alpha of texture and vertex colour says how much a texel glows; the surface stays opaque.
                glow = max(glow, 1.0 - texel.a * fragColor.a);
                base.a = colDiffuse.a;
            }
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            float dist = distance(fragPosition, viewPosition);
        #if TAPS > 0
            sun *= sunShadow(dist);
        #endif
            vec3 light = ambientColor + (1.0 - ambient) * sun * sunColor;
            vec3 rgb = mix(base.rgb * light, base.rgb, glow);
            rgb = mix(rgb, vec3(1.0), flash);
            float fog = 0.0;
            if (fogRange.y > fogRange.x)
                fog = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _fogColor, _fogRange, _viewPosition, _emission, _tiling, _flash;
    private readonly int _ambientColor, _glowInAlpha, _shadowParams, _shadowMatrix, _shadowNormalOffset;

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
        _glowInAlpha = Raylib.GetShaderLocation(shader, "glowInAlpha");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
        _shadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix");
        _shadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
    }

    public Shader Shader { get; }
    public bool Instanced { get; }
    /// <summary>Filtered reads of the shadow map per pixel this shader was compiled for; 0 draws no shadows.</summary>
    public int ShadowTaps { get; private init; }

    /// <summary>Compiles the shader; null (after the native log has said why) when the driver refuses it.</summary>
    /// <param name="shadowTaps">Filtered reads of the shadow map per pixel: 0 (no shadows), 1 or 4.</param>
    /// <param name="comparingShadows">The shadow map's depth texture answers filtered comparisons (<see cref="GlCompare"/>).</param>
    public static LightingShader? Load(bool instanced, int shadowTaps, bool comparingShadows)
    {
        string head = "#version 330\n#define TAPS " + shadowTaps.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";
        string fragment = head + FragmentHead + (shadowTaps == 0 ? "" : comparingShadows ? TapComparing : TapByHand) + FragmentMain;
        var shader = Raylib.LoadShaderFromMemory(head + (instanced ? VertexInstanced : VertexSingle), fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LightingShader(shader, instanced) { ShadowTaps = shadowTaps };
    }

    public void SetFrame(SceneLook look, Vector3 viewPosition)
    {
        var sun = look.SunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(look.SunDirection) : -Vector3.UnitY;
        Set(_sunDirection, sun);
        Set(_sunColor, Rgb(look.SunColor));
        float ambient = Math.Clamp(look.Ambient, 0f, 1f);
        Set(_ambient, ambient);
        Set(_ambientColor, ambient * Rgb(look.AmbientTint));
        Set(_fogColor, Rgb(look.Fog));
        Set(_fogRange, new Vector2(look.FogStart, look.FogEnd));
        Set(_viewPosition, viewPosition);
    }

    /// <summary>The shadow map of the frame, for a shader compiled with shadow taps.</summary>
    public void SetShadows(ShadowMap map)
    {
        float fadeEnd = map.Distance;
        Set(_shadowParams, new Vector3(1f / map.Size, fadeEnd * 0.8f, fadeEnd));
        if (_shadowMatrix >= 0) Raylib.SetShaderValueMatrix(Shader, _shadowMatrix, Matrix4x4.Transpose(map.TextureMatrix));
        // Along the normal by about a texel and a half: enough for the texels of a slope not to shade themselves.
        Set(_shadowNormalOffset, map.TexelSize * 1.5f);
    }

    public void SetSurface(float emission, Vector2 tiling, bool glowInAlpha, float flash = 0f)
    {
        Set(_emission, Math.Clamp(emission, 0f, 1f));
        Set(_flash, Math.Clamp(flash, 0f, 1f));
        Set(_tiling, tiling);
        Set(_glowInAlpha, glowInAlpha ? 1f : 0f);
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float); }
    private void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3); }
    private void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4); }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
