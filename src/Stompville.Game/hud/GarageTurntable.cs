using System.Numerics;
using Stompville.Engine;

namespace Stompville.Game.Hud;

/// <summary>Turns its object about the vertical axis, so the dinosaur standing on it is seen from every side.</summary>
public sealed class GarageTurntable : Component
{
    /// <summary>Degrees per second of scaled time; positive turns clockwise seen from above.</summary>
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
