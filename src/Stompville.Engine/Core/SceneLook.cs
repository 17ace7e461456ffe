using System.Numerics;

namespace Stompville.Engine;

/// <summary>How the renderer shows a scene: sky, fog, sun direction and light levels.</summary>
public sealed class SceneLook
{
    /// <summary>The sky's colour at the horizon (below it too), and the whole sky's while <see cref="SkyTop"/> is null.</summary>
    public Color Sky = new(135, 190, 235);
    /// <summary>The sky's colour straight overhead; it fades down to <see cref="Sky"/> at the horizon. Null: one colour.</summary>
    public Color? SkyTop;
    /// <summary>What far things fade into; the same colour as <see cref="Sky"/> hides where the ground ends.</summary>
    public Color Fog = new(170, 200, 225);
    /// <summary>Distances between which fog rises from none to full; 0/0 for no fog.</summary>
    public float FogStart = 150f;
    public float FogEnd = 900f;
    /// <summary>The way the sunlight travels (downwards); the sun stands in the opposite direction.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor = new(255, 244, 225);
    /// <summary>Angular radius of the sun's disc in the sky, in degrees; 0 shows none. Drawn only with <see cref="SkyTop"/>.</summary>
    public float SunSize;
    /// <summary>How strongly the sky and the haze round the sun glow in its colour, 0 to 1.</summary>
    public float SunGlow;
    /// <summary>Share of light that comes from all round rather than from the sun, 0 to 1.</summary>
    public float Ambient = 0.45f;
    /// <summary>The colour of that light (the sky's, in the shade); white is grey light.</summary>
    public Color AmbientTint = Color.White;
}
