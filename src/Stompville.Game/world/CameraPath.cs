using Stompville.Engine;

namespace Stompville.Game.World;

/// <summary>Flies a camera along a chain of path points.</summary>
public sealed class CameraPath : Component
{
    public Transform[] Path = Array.Empty<Transform>();
    public int Currentpoint;
    public Transform? Player;
    public bool isnoPlayer;
    public bool iscamforVideo;
    public bool isStopFollow;

    public void Reset() { }
}
