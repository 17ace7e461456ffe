using Stompville.Engine;

namespace Stompville.Game.Scenes;

/// <summary>How a play scene looks: its sky (the horizon's colour, which the fog shares so the hills fade into it
/// wherever the ground ends, and the colour overhead), its sun in the sky, the colour of the light in the shade, and
/// the colour of its ground. The sun's direction and strength come with the city's
/// plan.</summary>
public sealed record PlayLook(Color Sky, Color SkyTop, Color Ground, float SunSize, float SunGlow, Color AmbientTint)
{
    /// <summary>Scene 1: a clear day on grass, a small white sun high in a blue sky.</summary>
    public static readonly PlayLook Day = new(new Color(186, 212, 232), new Color(70, 126, 204), new Color(88, 142, 72),
        SunSize: 1.6f, SunGlow: 0.45f, AmbientTint: new Color(226, 232, 240));

    /// <summary>Scene 2: an evening over dry ground: a large low sun in an orange haze under a violet sky; the shade
    /// takes the sky's blue.</summary>
    public static readonly PlayLook Dusk = new(new Color(234, 152, 110), new Color(72, 66, 122), new Color(168, 138, 92),
        SunSize: 2.6f, SunGlow: 0.9f, AmbientTint: new Color(186, 172, 230));

    /// <summary>The colour far things fade into.</summary>
    public Color Fog => Sky;

    public void ApplyTo(Scene scene)
    {
        scene.Look.Sky = Sky;
        scene.Look.SkyTop = SkyTop;
        scene.Look.Fog = Fog;
        scene.Look.SunSize = SunSize;
        scene.Look.SunGlow = SunGlow;
        scene.Look.AmbientTint = AmbientTint;
    }
}
