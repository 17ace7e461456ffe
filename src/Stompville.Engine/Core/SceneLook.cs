using System.Numerics;

namespace Stompville.Engine;

/// <summary>How the renderer shows a scene: background, fog, sun direction and light levels.</summary>
public sealed class SceneLook
{
    public Color Sky = new(135, 190, 235);
    public Color Fog = new(170, 200, 225);
    /// <summary>Distances between which fog rises from none to full; 0/0 for no fog.</summary>
    public float FogStart = 150f;
    public float FogEnd = 900f;
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor = new(255, 244, 225);
    public float Ambient = 0.45f;
}
