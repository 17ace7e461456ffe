using Stompville.Engine;

namespace Stompville.Game.Scenes;

/// <summary>How a play scene looks: its sky and fog and the colour of its ground.</summary>
public sealed record PlayLook(Color Sky, Color Fog, Color Ground)
{
    /// <summary>Scene 1: a clear day on grass.</summary>
    public static readonly PlayLook Day = new(new Color(135, 190, 235), new Color(170, 200, 225), new Color(88, 142, 72));

    /// <summary>Scene 2: an evening over dry ground.</summary>
    public static readonly PlayLook Dusk = new(new Color(236, 150, 104), new Color(214, 160, 130), new Color(168, 138, 92));

    public void ApplyTo(Scene scene)
    {
        scene.Look.Sky = Sky;
        scene.Look.Fog = Fog;
    }
}
