/*
 * Samples single pixels of generated textures through Pixel and compares them with what the
 * pattern must show at that spot. The arrow is probed at its tip, back, centre and corner, the
 * checker on both sides of cell borders, and the noise for repeatability and for a smooth join
 * where the tile wraps.
 */
using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Tests.Rendering;

public class TextureBuilderTests
{
    private static Color Pixel(TextureData t, int x, int y)
    {
        // Four bytes to a pixel, row after row: (16, 4) in a 32-wide texture starts at (4 * 32 +
        // 16) * 4 = 576.
        int i = (y * t.Width + x) * 4;
        return new Color(t.Rgba[i], t.Rgba[i + 1], t.Rgba[i + 2], t.Rgba[i + 3]);
    }

    /// <summary>Turned clockwise on screen (y down): the tip is filled, the point opposite it clear, the centre filled.</summary>
    [Theory]
    [InlineData(0f, 16, 4, 16, 29)]
    [InlineData(90f, 28, 16, 3, 16)]
    [InlineData(180f, 16, 28, 16, 3)]
    [InlineData(270f, 4, 16, 29, 16)]
    [InlineData(45f, 25, 7, 5, 27)]
    public void Arrow_PointsUpAtZero_AndTurnsClockwise(float degrees, int tipX, int tipY, int backX, int backY)
    {
        var fill = new Color(255, 200, 40);
        var t = TextureBuilder.Arrow(32, degrees, fill, Color.Black);
        Assert.Equal(fill, Pixel(t, 16, 16));
        Assert.True(Pixel(t, tipX, tipY).A > 0, "no arrow at its tip");
        Assert.Equal(0, Pixel(t, backX, backY).A);
        Assert.Equal(0, Pixel(t, 0, 0).A);
    }

    [Fact]
    public void Checker_AlternatesByCell()
    {
        var t = TextureBuilder.Checker(8, 8, 2, Color.White, Color.Black);
        Assert.Equal(Color.White, Pixel(t, 0, 0));
        Assert.Equal(Color.White, Pixel(t, 1, 1));
        Assert.Equal(Color.Black, Pixel(t, 2, 0));
        Assert.Equal(Color.Black, Pixel(t, 0, 2));
        // Cell (3, 3): the indices sum to 6, an even number, so it is white like cell (0, 0).
        Assert.Equal(Color.White, Pixel(t, 7, 7));
    }

    [Fact]
    public void Noise_RepeatsWithItsSeed_AndWrapsAtTheEdges()
    {
        var a = TextureBuilder.Noise(32, 32, Color.Black, Color.White, seed: 5, cell: 8);
        Assert.Equal(a.Rgba, TextureBuilder.Noise(32, 32, Color.Black, Color.White, seed: 5, cell: 8).Rgba);
        Assert.NotEqual(a.Rgba, TextureBuilder.Noise(32, 32, Color.Black, Color.White, seed: 6, cell: 8).Rgba);
        // Neighbours across the wrap differ no more than neighbours inside the tile do.
        int seam = 0, inner = 0;
        for (int y = 0; y < 32; y++)
        {
            // Columns 31 and 0 become neighbours when the tile repeats; 15 and 16 serve as the
            // yardstick.
            seam = Math.Max(seam, Math.Abs(Pixel(a, 31, y).R - Pixel(a, 0, y).R));
            inner = Math.Max(inner, Math.Abs(Pixel(a, 15, y).R - Pixel(a, 16, y).R));
        }
        // The floor of 1 still allows a step of 2 if the inner columns happen to be equal.
        Assert.True(seam <= Math.Max(inner, 1) * 2, $"seam step {seam}, inner step {inner}");
    }
}
