using System.Runtime.InteropServices;

namespace Stompville.Desktop;

/// <summary>
/// The one GL call the window library does not offer: switching a depth texture to comparing lookups, so that a
/// shadow sampler's filtered read is a 2×2 percentage-closer test in one fetch. Taken from the system's GL library
/// (its GL 1.x entry points are exported and act on the current context); absent, the shadow shader compares by
/// hand.
/// </summary>
internal static unsafe class GlCompare
{
    private const int Texture2D = 0x0DE1, TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static bool _looked;

    /// <summary>Whether the call could be found; look once the window (and its GL context) is open.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _texParameteri = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
            }
            return _texParameteri != null;
        }
    }

    /// <summary>Makes the depth texture bound to the active slot answer lookups with "nearer than the reference".</summary>
    public static void CompareBoundTexture()
    {
        if (!Available) return;
        _texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
    }

    private static nint Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var library in libraries)
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
                return address;
        }
        return 0;
    }
}
