namespace Stompville.Engine.Rendering;

/// <summary>An RGBA8 image made in code; the desktop program uploads it once and reuses it.</summary>
public sealed class TextureData : IAsset
{
    public TextureData(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Bumped when the pixels were changed in play, so the desktop program uploads them again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}
