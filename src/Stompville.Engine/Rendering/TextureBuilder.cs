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

    /// <summary>
    /// A square of <paramref name="size"/> pixels holding a solid arrowhead of <paramref name="fill"/> ringed by
    /// <paramref name="outline"/>, on a clear ground. At <paramref name="degrees"/> 0 it points up; the angle
    /// turns it clockwise as seen on screen. Edges are smoothed by 4 samples a pixel.
    /// </summary>
    public static TextureData Arrow(int size, float degrees, Color fill, Color outline)
    {
        var px = NewPixels(size, size);
        float radians = degrees * MathUtil.Deg2Rad, cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int inFill = 0, inOutline = 0;
                for (int s = 0; s < 4; s++)
                {
                    // Sample in the unturned arrow's frame: centre at 0, y down, half a texture from centre to edge.
                    float sx = (x + 0.25f + 0.5f * (s & 1)) / size * 2f - 1f, sy = (y + 0.25f + 0.5f * (s >> 1)) / size * 2f - 1f;
                    float ux = cos * sx + sin * sy, uy = -sin * sx + cos * sy;
                    if (InArrowhead(ux, uy, 0.72f)) inFill++;
                    else if (InArrowhead(ux, uy, 1f)) inOutline++;
                }
                if (inFill + inOutline == 0) continue;
                var c = inFill >= inOutline ? fill : outline;
                Put(px, y * size + x, new Color(c.R, c.G, c.B, (byte)(c.A * (inFill + inOutline) / 4)));
            }
        return new TextureData(size, size, px);
    }

    /// <summary>Inside the upward arrowhead scaled by <paramref name="scale"/> about its centre.</summary>
    private static bool InArrowhead(float x, float y, float scale)
    {
        x /= scale;
        y /= scale;
        // Tip at (0, -0.9), base corners at (±0.8, 0.7).
        if (y > 0.7f) return false;
        return MathF.Abs(x) <= (y + 0.9f) * 0.5f;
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
