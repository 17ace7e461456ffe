using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Content;

/// <summary>
/// Skin textures made in code, 64 pixels square: stripes across the body, spots, scales and glowing cracks, each
/// over a soft noise so no two patches look alike, seamless from left to right. The bottom rows are a white swatch
/// that a body's plain parts (eyes, teeth, claws, belly) take their texture from, so their vertex colours show
/// as they are and the whole body draws in one material. The same seed gives the same pixels everywhere.
/// </summary>
public static class DinoSkins
{
    public const int Size = 64;
    /// <summary>Rows of the white swatch at the bottom of every skin.</summary>
    public const int SwatchRows = 8;

    /// <summary>The band of the texture's height a body's pattern may use: clear of the swatch by four rows on
    /// either side (the texture wraps, so its top row borders the swatch too), so the filtering does not blend the
    /// two.</summary>
    public const float PatternFrom = 4f / Size, PatternTo = (Size - SwatchRows - 4) / (float)Size;

    /// <summary>Where a plain part samples the texture: the middle of the swatch.</summary>
    public static readonly System.Numerics.Vector2 PlainUv = new(0.5f, 1f - SwatchRows / 2f / Size);

    /// <summary>Wavy bands of <paramref name="stripe"/> over <paramref name="ground"/>, <paramref name="bands"/> per
    /// tile, running down the texture: a body lays its length along the texture's width, so they cross the body.</summary>
    public static TextureData Striped(Color ground, Color stripe, int bands, int seed) => Paint(seed, ground, (x, y, n) =>
    {
        float wave = MathF.Sin((y / (float)Size) * MathF.Tau) * 0.05f + (n - 0.5f) * 0.1f;
        float v = (x / (float)Size + wave) * bands;
        float f = v - MathF.Floor(v);
        return f < 0.35f ? 1f : 0f;
    }, stripe);

    /// <summary>Round spots of <paramref name="spot"/> on <paramref name="ground"/>, one per cell of a 4×4 grid, jittered.</summary>
    public static TextureData Spotted(Color ground, Color spot, int seed)
    {
        var rng = new Rng(seed);
        const int cells = 4;
        var centres = new (float X, float Y, float R)[cells * cells];
        for (int i = 0; i < centres.Length; i++)
        {
            float cx = (i % cells + 0.2f + 0.6f * rng.Value()) * Size / cells;
            float cy = (i / cells + 0.2f + 0.6f * rng.Value()) * Size / cells;
            centres[i] = (cx, cy, Size / cells * (0.18f + 0.17f * rng.Value()));
        }
        return Paint(seed, ground, (x, y, _) =>
        {
            float best = 0f;
            foreach (var c in centres)
            {
                // Distances wrap, so the spots tile across the seams.
                float dx = Wrap(x - c.X), dy = Wrap(y - c.Y);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                best = MathF.Max(best, Math.Clamp((c.R - d) / 1.5f, 0f, 1f));
            }
            return best;
        }, spot);
    }

    /// <summary>Rows of overlapping scales with <paramref name="edge"/> rims on <paramref name="ground"/>, the rows
    /// running down the texture, so on a body they ring it as a lizard's do.</summary>
    public static TextureData Scaled(Color ground, Color edge, int seed) => Paint(seed, ground, (x, y, _) =>
    {
        const int cell = 8;
        int row = x / cell;
        float oy = (row & 1) == 0 ? 0f : cell / 2f;
        float fy = ((y + oy) % cell) - cell / 2f + 0.5f;
        float fx = (x % cell) - cell * 0.2f;
        float d = MathF.Sqrt(fx * fx + fy * fy) / (cell * 0.62f);
        return d > 0.78f ? 1f : 0f;
    }, edge);

    /// <summary>A dark crust <paramref name="ground"/> split by bright <paramref name="glow"/> cracks.</summary>
    public static TextureData Cracked(Color ground, Color glow, int seed)
    {
        var rng = new Rng(seed);
        var sites = new (float X, float Y)[12];
        for (int i = 0; i < sites.Length; i++) sites[i] = (rng.Value() * Size, rng.Value() * Size);
        return Paint(seed, ground, (x, y, _) =>
        {
            // Cracks run where the two nearest sites are nearly as near as each other.
            float first = float.MaxValue, second = float.MaxValue;
            foreach (var s in sites)
            {
                float dx = Wrap(x - s.X), dy = Wrap(y - s.Y);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < first) (first, second) = (d, first);
                else if (d < second) second = d;
            }
            return Math.Clamp(1f - (second - first) / 2.2f, 0f, 1f);
        }, glow);
    }

    private static float Wrap(float d)
    {
        if (d > Size / 2f) return d - Size;
        if (d < -Size / 2f) return d + Size;
        return d;
    }

    /// <summary>Blends <paramref name="mark"/> into a noisy <paramref name="ground"/> by the pattern's weight per pixel.</summary>
    private static TextureData Paint(int seed, Color ground, Func<int, int, float, float> pattern, Color mark)
    {
        var noise = TextureBuilder.Noise(Size, Size, Color.Lerp(ground, Color.Black, 0.12f), Color.Lerp(ground, Color.White, 0.1f), seed, 8);
        var px = noise.Rgba;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                var here = new Color(px[i], px[i + 1], px[i + 2]);
                float n = px[i + 1] / 255f;
                var c = y >= Size - SwatchRows ? Color.White : Color.Lerp(here, mark, pattern(x, y, n));
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, (byte)255);
            }
        }
        return noise;
    }
}
