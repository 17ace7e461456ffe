using System.Numerics;
using Raylib_cs;
using Stompville.Engine.Hosting;
using Stompville.Engine.UI;

namespace Stompville.Desktop;

internal sealed partial class RaylibRenderer
{
    private static readonly Raylib_cs.Color ReplayButtonFill = new(235, 120, 30, 230);
    private static readonly Raylib_cs.Color ReplayButtonLit = new(255, 214, 60, 255);
    private static readonly Raylib_cs.Color ReplayBand = new(0, 0, 0, 170);

    /// <summary>Draws the replay's band across the bottom, with its caption (time played of the whole, speed, pause)
    /// and its on-screen buttons, over the replayed scene; <paramref name="scale"/> turns UI reference pixels into
    /// window pixels.</summary>
    public void DrawReplayControls(ReplayViewer viewer, ReplayControls controls, float scale)
    {
        string caption = $"REPLAY   {Clock(viewer.Elapsed)} / {Clock(viewer.Duration)}   {Speed(viewer.Speed)}{(viewer.Paused ? "   PAUSED" : "")}";
        var band = controls.Band.Scaled(scale);
        Raylib.DrawRectangleRec(new Rectangle(band.X, band.Y, band.Width, band.Height), ReplayBand);
        float size = 24f * scale;
        DrawText(caption, new Vector2(band.X + (band.Width - MeasureText(caption, size)) / 2f,
            band.Y + (ReplayControls.CaptionHeight * scale - size) / 2f + 4f * scale), size, Raylib_cs.Color.White);
        foreach (var b in controls.Buttons)
        {
            var r = b.Rect.Scaled(scale);
            var box = new Rectangle(r.X, r.Y, r.Width, r.Height);
            Raylib.DrawRectangleRounded(box, 0.2f, 6, ReplayButtonFill);
            if (b.Lit) Raylib.DrawRectangleRoundedLinesEx(box, 0.2f, 6, 3f * scale, ReplayButtonLit);
            float text = 22f * scale, width = MeasureText(b.Label, text);
            DrawText(b.Label, new Vector2(r.X + (r.Width - width) / 2f, r.Y + (r.Height - text) / 2f), text, Raylib_cs.Color.White);
        }
    }

    private static string Clock(double seconds) => $"{(int)seconds / 60}:{(int)seconds % 60:00}";

    // The UI font is rasterised for the letters the game writes; "x" stands for the multiplication sign.
    private static string Speed(float speed) => speed == 0.5f ? "0.5x" : speed == 2f ? "2x" : "1x";
}
