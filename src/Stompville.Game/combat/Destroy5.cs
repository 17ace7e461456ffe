using Stompville.Engine;

namespace Stompville.Game.Combat;

/// <summary>Removes its object <see cref="delay"/> seconds of scaled time after the object's first frame (at the
/// end of that frame when the delay is 0).</summary>
public sealed class Destroy5 : Component
{
    public float delay;

    protected override void OnFirstFrame() => Scene.Destroy(SceneObject, delay);
}
