namespace Stompville.Engine.Rendering;

/// <summary>
/// Textures made in code. A pattern whose size is a whole number of its periods (two cells of a checker or
/// stripe, one cell of noise) tiles without seams under <see cref="Material.TextureTiling"/>. Noise is
/// repeatable: the same seed gives the same pixels on every machine.
/// </summary>
public static class TextureBuilder
{
    public static TextureData Solid(int width, int height, Color color)
    {
        var px = NewPixels(width, height);
        for (int i = 0; i < width * height; i++) Put(px, i, color);
        return new TextureData(width, height, px);
    }

    /// <summary>Squares of <paramref name="cell"/> pixels, <paramref name="a"/> in the top-left one.</summary>
    public static TextureData Checker(int width, int height, int cell, Color a, Color b)
    {
        RequireCell(cell);
        var px = NewPixels(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Put(px, y * width + x, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return new TextureData(width, height, px);
    }

    /// <summary>Bands <paramref name="stripe"/> pixels wide, alternating <paramref name="a"/> and
    /// <paramref name="b"/>; the bands run up and down when <paramref name="vertical"/>, else across.</summary>
    public static TextureData Stripes(int width, int height, int stripe, Color a, Color b, bool vertical = false)
    {
        RequireCell(stripe);
        var px = NewPixels(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                Put(px, y * width + x, ((vertical ? x : y) / stripe) % 2 == 0 ? a : b);
        return new TextureData(width, height, px);
    }

    /// <summary>
    /// Smooth value noise blending <paramref name="a"/> into <paramref name="b"/>: random levels on a grid of
    /// <paramref name="cell"/> pixels (1 for plain per-pixel noise), interpolated between. The grid wraps, so
    /// the size should be a multiple of the cell for a seamless tile.
    /// </summary>
    public static TextureData Noise(int width, int height, Color a, Color b, int seed, int cell = 8)
    {
        RequireCell(cell);
        var px = NewPixels(width, height);
        int gw = Math.Max(1, (width + cell - 1) / cell), gh = Math.Max(1, (height + cell - 1) / cell);
        var rng = new Rng(seed);
        var grid = new float[gw * gh];
        for (int i = 0; i < grid.Length; i++) grid[i] = rng.Value();
        for (int y = 0; y < height; y++)
        {
            float fy = (float)y / cell;
            int y0 = (int)fy;
            float ty = Smooth(fy - y0);
            for (int x = 0; x < width; x++)
            {
                float fx = (float)x / cell;
                int x0 = (int)fx;
                float tx = Smooth(fx - x0);
                float top = Lerp(grid[(y0 % gh) * gw + x0 % gw], grid[(y0 % gh) * gw + (x0 + 1) % gw], tx);
                float bottom = Lerp(grid[((y0 + 1) % gh) * gw + x0 % gw], grid[((y0 + 1) % gh) * gw + (x0 + 1) % gw], tx);
                Put(px, y * width + x, Color.Lerp(a, b, Lerp(top, bottom, ty)));
            }
        }
        return new TextureData(width, height, px);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte[] NewPixels(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a size, got {width}x{height}");
        return new byte[width * height * 4];
    }

    private static void RequireCell(int cell)
    {
        if (cell < 1) throw new ArgumentOutOfRangeException(nameof(cell), cell, "at least one pixel");
    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[i * 4] = c.R;
        px[i * 4 + 1] = c.G;
        px[i * 4 + 2] = c.B;
        px[i * 4 + 3] = c.A;
    }
}
