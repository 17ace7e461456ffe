using System.Numerics;
using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;
using Camera = Stompville.Engine.Rendering.Camera;
using EngineColor = Stompville.Engine.Color;

namespace Stompville.Desktop;

/// <summary>
/// Draws the running scene into the window: the sun's shadow map when the shadows ask for one, every visible mesh
/// from the active camera, the sky behind them, particles, contact shadows and see-through meshes, diagnostic lines,
/// then the UI on top (world bars only where no nearer surface hides them). Call <see cref="Draw"/> between the native
/// begin- and end-drawing calls, once per frame.
/// <para>
/// The engine's frame is left-handed and GL's right-handed: the view matrix (<see cref="Projection.View(Vector3, Quaternion)"/>)
/// mirrors z, model matrices stay as the engine has them, and meshes are uploaded with reversed winding, so
/// the picture is not mirrored and back faces are still the ones culled. Matrices are transposed on the
/// way to the native library, which reads them column by column.
/// </para>
/// </summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    /// <summary>Renderers sharing a mesh and a material are drawn in one instanced call from this many on.</summary>
    public const int InstancingThreshold = 4;

    // The lighting shaders of this frame, out of those compiled so far: one pair per count of shadow taps.
    private LightingShader _single;
    private LightingShader? _instanced;
    private readonly Dictionary<int, (LightingShader Single, LightingShader? Instanced)> _lighting = new();
    private readonly bool _comparingShadows;
    private Raylib_cs.Material _singleMaterial;
    private Raylib_cs.Material _instancedMaterial;
    private readonly RaylibResources _resources = new();
    private readonly Font _builtInFont;
    private readonly FontSet? _fonts;
    private readonly Func<Vector3, Vector3?> _worldToScreen;
    private readonly List<UiDrawCommand> _ui = new();
    private readonly Action<string> _log;
    private readonly SkyDome? _sky;

    private Matrix4x4 _viewProjection, _projection;
    private float _near;
    private Vector2 _screen;
    private bool _hasCamera;
    private (Vector3 Position, Quaternion Rotation)? _view;

    private RaylibRenderer(LightingShader single, LightingShader? instanced, bool comparingShadows, FontSet? fonts, SkyDome? sky,
        Action<string> log)
    {
        _log = log;
        _sky = sky;
        _fonts = fonts;
        _comparingShadows = comparingShadows;
        _single = single;
        _instanced = instanced;
        _lighting[0] = (single, instanced);
        _singleMaterial = Raylib.LoadMaterialDefault();
        _singleMaterial.Shader = single.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        if (instanced != null) _instancedMaterial.Shader = instanced.Shader;
        _builtInFont = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(_builtInFont.Texture, TextureFilter.Bilinear);
        _worldToScreen = WorldToScreen;
    }

    /// <summary>Compiles the shaders; the window must be open. Text is drawn in <paramref name="fonts"/>, which the
    /// renderer owns from now on; without them, in the native library's built-in font.</summary>
    /// <exception cref="InvalidOperationException">The driver refused the lighting shader (the log says why).</exception>
    public static RaylibRenderer Create(Action<string> log, FontSet? fonts)
    {
        var single = LightingShader.Load(instanced: false, shadowTaps: 0, comparingShadows: false)
            ?? throw new InvalidOperationException("the lighting shader did not compile; the log above has the driver's reason");
        var instanced = LightingShader.Load(instanced: true, shadowTaps: 0, comparingShadows: false);
        if (instanced == null) log("the instanced lighting shader did not compile; every mesh is drawn on its own");
        return new RaylibRenderer(single, instanced, GlCompare.Available, fonts, SkyDome.Create(log), log);
    }

    /// <summary>Draws the coming frames with the lighting shaders for <paramref name="shadowTaps"/> reads of the shadow
    /// map, compiling them the first time; false (and no shadows) when the driver refuses them.</summary>
    private bool UseLighting(int shadowTaps)
    {
        if (!_lighting.TryGetValue(shadowTaps, out var pair))
        {
            var single = LightingShader.Load(instanced: false, shadowTaps, _comparingShadows);
            var instanced = single == null ? null : LightingShader.Load(instanced: true, shadowTaps, _comparingShadows);
            if (single == null) _log($"the lighting shader with {shadowTaps} shadow reads did not compile; shadows are off");
            else if (instanced == null) _log("the instanced lighting shader did not compile; every mesh is drawn on its own");
            pair = single == null ? _lighting[0] : (single, instanced);
            _lighting[shadowTaps] = pair;
        }
        _single = pair.Single;
        _instanced = pair.Instanced;
        _singleMaterial.Shader = _single.Shader;
        if (_instanced != null) _instancedMaterial.Shader = _instanced.Shader;
        return _single.ShadowTaps == shadowTaps;
    }

    /// <summary>Width in pixels of a line of the UI's font, for <see cref="UiSystem.MeasureText"/>.</summary>
    public float MeasureText(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var (font, spacing) = Face(fontSize);
        return Raylib.MeasureTextEx(font, text, fontSize, spacing).X;
    }

    /// <summary>The font that text of <paramref name="fontSize"/> pixels is drawn in, and the space between its letters.</summary>
    private (Font Font, float Spacing) Face(float fontSize) => _fonts?.For(fontSize) is Font font
        ? (font, fontSize * FontSet.SpacingShare)
        : (_builtInFont, fontSize / 10f); // the built-in font is drawn 10 pixels high, a pixel apart

    private void DrawText(string text, Vector2 at, float fontSize, Raylib_cs.Color colour)
    {
        var (font, spacing) = Face(fontSize);
        // On whole pixels, so the glyphs' edges fall where they were rasterised.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), fontSize, spacing, colour);
    }

    private int _warmStep;

    /// <summary>
    /// Does one piece of the work the first frame would otherwise do, for a window waiting for its scene; false when
    /// nothing is left. A software driver compiles its drawing code at the first draw of each shader in each state, so
    /// the lighting shaders of the chosen shadows, the shadow map's, the sky's, the contact shadows and the depth-tested
    /// world bars each draw a little into the back buffer, which the first frame clears; then the UI font's sizes go to
    /// the driver.
    /// </summary>
    public bool WarmUpStep()
    {
        switch (_warmStep++)
        {
            case 0:
                WarmUpWorld();
                return true;
            case 1:
                // A world bar's rectangle, tested against the depth the world left.
                Rlgl.EnableDepthTest();
                Rlgl.DisableDepthMask();
                DrawDepthTestedRect(new Engine.UI.Rect(0, 0, 2, 2), Raylib_cs.Color.Red, 0.5f);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.DisableDepthTest();
                return true;
        }
        return _fonts?.PrepareNext() ?? false;
    }

    private void WarmUpWorld()
    {
        var triangle = new Engine.Rendering.Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
        var gpu = _resources.Mesh(triangle);
        var material = new Engine.Rendering.Material(EngineColor.White);
        var transforms = new Matrix4x4[InstancingThreshold];
        Array.Fill(transforms, Matrix4x4.Identity);
        var look = new SceneLook { SkyTop = EngineColor.White, SunSize = 1f, SunGlow = 0.5f };

        var (_, taps, _) = ShadowSettings.Of(Shadows);
        ShadowMap? shadows = null;
        if (taps > 0)
        {
            shadows = FitShadows(look, Vector3.UnitZ, Quaternion.Identity, 60f, _screen.X > 0 ? _screen.X / MathF.Max(_screen.Y, 1f) : 16f / 9f);
            if (shadows != null)
            {
                shadows.Begin();
                fixed (Matrix4x4* t = transforms)
                {
                    foreach (var part in gpu.Pieces)
                    {
                        shadows.Draw(part, Matrix4x4.Identity);
                        shadows.DrawInstanced(part, t, transforms.Length);
                    }
                }
                shadows.End();
            }
        }
        if (!UseLighting(shadows == null ? 0 : taps)) shadows = null;

        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        SetFrame(_single, ref _singleMaterial, look, Vector3.UnitZ, shadows);
        if (_instanced != null) SetFrame(_instanced, ref _instancedMaterial, look, Vector3.UnitZ, shadows);
        Prepare(ref _singleMaterial, _single, material);
        foreach (var part in gpu.Pieces) Raylib.DrawMesh(part, _singleMaterial, Matrix4x4.Identity);
        if (_instanced != null)
        {
            Prepare(ref _instancedMaterial, _instanced, material);
            fixed (Matrix4x4* t = transforms)
                foreach (var part in gpu.Pieces) Raylib.DrawMeshInstanced(part, _instancedMaterial, t, transforms.Length);
        }
        _sky?.Draw(look, Quaternion.Identity, 60f, 16f / 9f);
        // The see-through pass: the contact shadows' instanced draw without depth writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_instanced != null)
        {
            Prepare(ref _instancedMaterial, _instanced, ContactMaterial);
            fixed (Matrix4x4* t = transforms)
                foreach (var part in _resources.Mesh(ContactMesh).Pieces) Raylib.DrawMeshInstanced(part, _instancedMaterial, t, 1);
        }
        Prepare(ref _singleMaterial, _single, ContactMaterial);
        foreach (var part in _resources.Mesh(ContactMesh).Pieces) Raylib.DrawMesh(part, _singleMaterial, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>Draws <paramref name="scene"/> (null: only a blank window) into a window of the given size, seen
    /// from its active camera or from <paramref name="view"/> when given (a replay's orbit camera).</summary>
    public void Draw(Runtime runtime, Scene? scene, int width, int height, (Vector3 Position, Quaternion Rotation)? view = null)
    {
        _view = view;
        _screen = new Vector2(Math.Max(width, 1), Math.Max(height, 1));
        var camera = scene == null ? null : Camera.Active(scene);
        _hasCamera = camera != null;
        Raylib.ClearBackground(scene == null ? Raylib_cs.Color.Black : ToNative(scene.Look.Sky));

        if (scene != null && camera != null) DrawWorld(runtime, scene, camera);
        if (scene != null)
        {
            runtime.Ui.CollectDrawCommands(scene, _ui, _hasCamera ? _worldToScreen : null);
            DrawUi();
        }
        _resources.EndFrame();
    }

    private Vector3? WorldToScreen(Vector3 world) =>
        Projection.WorldToScreen(_viewProjection, world, _screen, out var s) ? s : null;

    internal static Raylib_cs.Color ToNative(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _resources.Dispose();
        // The materials' shaders are ours and unloaded below; only their map arrays are the native library's.
        Raylib.MemFree(_singleMaterial.Maps);
        Raylib.MemFree(_instancedMaterial.Maps);
        foreach (var shader in _lighting.Values.SelectMany(p => new[] { p.Single, p.Instanced }).OfType<LightingShader>().Distinct())
            shader.Dispose();
        _sky?.Dispose();
        _shadowMap?.Dispose();
        if (_softDot is { } dot) Raylib.UnloadTexture(dot);
        _fonts?.Dispose();
    }
}
