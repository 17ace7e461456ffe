using Raylib_cs;

namespace Stompville.Desktop;

/// <summary>
/// One outline font rasterised at a ladder of pixel sizes, so text of any size is drawn from the nearest size at
/// or above it, shrunk by at most one rung: sharp from the smallest label to a title on a 4K screen, where one
/// bitmap font scaled up blurs. The glyphs of the common sizes are rasterised on workers from the start (the
/// processor's work: outlines to pixels, packed into an atlas); a size goes to the graphics driver the first time it
/// is drawn, on the window's thread.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    /// <summary>The rungs, in pixels: about a sixth apart, so no text is drawn at less than 0.84 of its glyphs' size.</summary>
    public static readonly int[] Sizes = [10, 12, 14, 16, 19, 22, 26, 30, 35, 41, 48, 56, 65, 76, 89, 104, 121, 141, 165, 192, 224, 261];

    /// <summary>Space between letters as a share of the size: the outlines carry their own side bearings.</summary>
    public const float SpacingShare = 0.01f;

    private const int GlyphCount = 95; // printable ASCII, as the native library loads by default
    private const int Padding = 4;

    private sealed class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
    }

    /// <summary>Sizes up to this are rasterised from the start and handed to the driver while the window waits; the
    /// larger ones, for titles on large screens, when first drawn: their atlases take megabytes each.</summary>
    public const int EagerUpTo = 80;

    private readonly Task<Rasterised?>?[] _pending;
    private readonly Font?[] _fonts;
    private readonly byte[] _file;
    private readonly Action<string> _log;
    private bool _disposed;

    private FontSet(byte[] file, Action<string> log)
    {
        _file = file;
        _log = log;
        _fonts = new Font?[Sizes.Length];
        _pending = new Task<Rasterised?>[Sizes.Length];
        for (int i = 0; i < Sizes.Length && Sizes[i] <= EagerUpTo; i++) Pending(i);
    }

    /// <summary>Starts rasterising the font in <paramref name="path"/>; null (after a log line) when it cannot be read.</summary>
    public static FontSet? Start(string path, Action<string> log)
    {
        try
        {
            return new FontSet(File.ReadAllBytes(path), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"the UI font '{path}' cannot be read ({e.Message}); text is drawn in the built-in font");
            return null;
        }
    }

    /// <summary>The rung text of <paramref name="fontSize"/> pixels is drawn from: the smallest at least as large,
    /// else the largest.</summary>
    public static int RungFor(float fontSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= fontSize) return i;
        return Sizes.Length - 1;
    }

    /// <summary>The font to draw text of <paramref name="fontSize"/> pixels with, or null when its size could not be
    /// made (the built-in font stands in). Call on the window's thread.</summary>
    public Font? For(float fontSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int rung = RungFor(fontSize);
        if (_fonts[rung] is Font ready) return ready;
        var made = Pending(rung).GetAwaiter().GetResult();
        if (made == null) return null;
        var texture = Raylib.LoadTextureFromImage(made.Atlas);
        Raylib.UnloadImage(made.Atlas);
        // Shrinking by up to one rung samples between texels; bilinear keeps the edges smooth without mipmaps' blur.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = Sizes[rung], GlyphCount = GlyphCount, GlyphPadding = Padding,
            Texture = texture, Recs = made.Recs, Glyphs = made.Glyphs,
        };
        _fonts[rung] = font;
        return font;
    }

    private Task<Rasterised?> Pending(int rung)
    {
        int size = Sizes[rung];
        return _pending[rung] ??= Task.Run(() => Rasterise(size));
    }

    /// <summary>Hands the next size already rasterised but not yet drawn to the driver, smallest first, so a window
    /// that waits for its scene uses the time; false when there is none ready.</summary>
    public bool PrepareNext()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (_fonts[i] != null) continue;
            if (_pending[i] is not { IsCompleted: true }) return false;
            For(Sizes[i]);
            return true;
        }
        return false;
    }

    private Rasterised? Rasterise(int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = _file) glyphs = Raylib.LoadFontData(data, _file.Length, size, null, GlyphCount, FontType.Default);
        if (glyphs == null)
        {
            _log($"the UI font could not be rasterised at {size} px; text of that size is drawn in the built-in font");
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, Padding, 0);
        return new Rasterised(glyphs, recs, atlas);
    }

    /// <summary>Frees every size, drawn or not; waits for the rasterising still under way.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (_fonts[i] is Font font)
            {
                Raylib.UnloadFont(font);
                continue;
            }
            var made = _pending[i]?.GetAwaiter().GetResult();
            if (made == null) continue;
            Raylib.UnloadImage(made.Atlas);
            Raylib.UnloadFontData(made.Glyphs, GlyphCount);
            Raylib.MemFree(made.Recs);
        }
    }
}
