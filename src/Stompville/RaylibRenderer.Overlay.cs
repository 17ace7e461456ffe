using System.Numerics;
using Raylib_cs;
using Stompville.Engine;
using Stompville.Engine.Rendering;
using Stompville.Engine.UI;

namespace Stompville.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    private Texture2D? _softDot;

    /// <summary>A white disc fading to clear at its rim: what a particle is drawn with, so dust, sparks and blood
    /// read as puffs rather than as boxes.</summary>
    private Texture2D SoftDot()
    {
        if (_softDot is { } made) return made;
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _softDot = texture;
        return texture;
    }

    /// <summary>Particles as quads facing the camera, tested against the depth of the picture but not hiding one
    /// another.</summary>
    private void DrawParticles(Scene scene, Quaternion cameraRotation)
    {
        var all = scene.AllComponents;
        bool any = false;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not ParticleBurst burst || !burst.IsLive) continue;
            var particles = burst.Particles;
            if (particles.Length == 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(SoftDot().Id);
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }
            var c = burst.Color;
            for (int p = 0; p < particles.Length; p++)
            {
                float t = particles[p].LifeFraction;
                // The disc fades toward its rim, so it is drawn larger than the solid size it stands for.
                float half = burst.Size * (1f - 0.5f * t) * 1.4f;
                var at = particles[p].Position;
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, (byte)(c.A * (1f - t)));
                Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(at.X - r.X + u.X, at.Y - r.Y + u.Y, at.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(at.X - r.X - u.X, at.Y - r.Y - u.Y, at.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(at.X + r.X - u.X, at.Y + r.Y - u.Y, at.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(at.X + r.X + u.X, at.Y + r.Y + u.Y, at.Z + r.Z + u.Z);
            }
        }
        if (any)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void DrawDebugLines(DebugLines debug)
    {
        var lines = debug.Lines;
        if (lines.Length == 0) return;
        // Diagnostics show through walls: probes inside a body are the ones worth seeing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var line in lines) Raylib.DrawLine3D(line.From, line.To, ToNative(line.Color));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The colour of <see cref="DrawNotice"/>'s text, a warm yellow that stands out on any scene.</summary>
    public static readonly Raylib_cs.Color NoticeText = new(255, 220, 80, 255);

    /// <summary>
    /// Draws <paramref name="text"/> on a dark band across the top of the window, over the scene and its UI; call
    /// after <see cref="Draw"/>. Not part of the UI, so it never takes a click meant for a button below it.
    /// </summary>
    public void DrawNotice(string text, int width, int height)
    {
        float size = MathF.Max(16f, height / 36f);
        float pad = size * 0.4f;
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, size + 2 * pad), new Raylib_cs.Color(0, 0, 0, 210));
        DrawText(text, new Vector2(pad, pad), size, NoticeText);
    }

    /// <summary>How far towards the camera a world bar is tested against the depth of the picture: its owner's own
    /// head, just under the bar, must not hide it.</summary>
    internal const float WorldBarLift = 1.2f;

    private void DrawUi()
    {
        bool depthTested = false;
        foreach (var cmd in _ui)
        {
            if (cmd.Depth > 0f && _hasCamera && cmd.Kind == UiDrawKind.Rect)
            {
                if (!depthTested)
                {
                    // World bars meet the depth the 3D pass left: what a nearer wall covers is not drawn.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthTest();
                    Rlgl.DisableDepthMask();
                    depthTested = true;
                }
                DrawDepthTestedRect(cmd.Rect, ToNative(cmd.Color), WindowDepth(cmd.Depth - WorldBarLift));
                continue;
            }
            if (depthTested)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.DisableDepthTest();
                depthTested = false;
            }
            var r = cmd.Rect;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            var colour = ToNative(cmd.Color);
            switch (cmd.Kind)
            {
                case UiDrawKind.Rect:
                    Raylib.DrawRectangleRec(rect, colour);
                    break;
                case UiDrawKind.RectOutline:
                    Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, cmd.Thickness), colour);
                    break;
                case UiDrawKind.Circle:
                    Raylib.DrawCircleV(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), r.Width * 0.5f, colour);
                    break;
                case UiDrawKind.Text:
                    if (!string.IsNullOrEmpty(cmd.Text))
                        DrawText(cmd.Text, new Vector2(r.X, r.Y), cmd.FontSize, colour);
                    break;
                case UiDrawKind.Texture:
                    var tex = _resources.Texture(cmd.Texture);
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0f, colour);
                    break;
                case UiDrawKind.Polygon:
                    DrawPolygon(cmd.Points.Span, colour);
                    break;
            }
        }
        if (depthTested)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
        }
    }

    /// <summary>The depth-buffer value (0 near, 1 far) of a point <paramref name="distance"/> in front of this frame's camera.</summary>
    private float WindowDepth(float distance)
    {
        float w = MathF.Max(distance, _near * 1.01f);
        // Clip z over clip w for a point at eye depth −w, from the projection's third column.
        float ndc = (-_projection.M33 * w + _projection.M43) / w;
        return Math.Clamp(0.5f * ndc + 0.5f, 0f, 1f);
    }

    /// <summary>A filled rectangle at window depth <paramref name="depth"/>: the 2D view maps z = −depth onto it.</summary>
    private static void DrawDepthTestedRect(Engine.UI.Rect r, Raylib_cs.Color colour, float depth)
    {
        float z = -depth;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // The corner order of the library's own rectangles, which its culling keeps.
        Rlgl.Vertex3f(r.X, r.Y, z);
        Rlgl.Vertex3f(r.X, r.Y + r.Height, z);
        Rlgl.Vertex3f(r.X + r.Width, r.Y + r.Height, z);
        Rlgl.Vertex3f(r.X + r.Width, r.Y, z);
        Rlgl.End();
    }
}
