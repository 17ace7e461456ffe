using Stompville.Engine;
using Stompville.Engine.Rendering;

namespace Stompville.Game.Combat;

/// <summary>
/// Removes its object in the first frame in which none of the particle bursts on it and its descendants is alive
/// (no live particles, none still to be emitted); bursts under inactive objects do not count. An object without any
/// burst is left alone.
/// </summary>
public sealed class AutoDestroyParticleSystem : Component
{
    private readonly List<ParticleBurst> _bursts = new();

    protected override void OnFirstFrame()
    {
        _bursts.Clear();
        // An inactive burst never plays, so it would keep the object forever.
        SceneObject.GetComponentsInChildren(_bursts);
    }

    protected override void OnFrame()
    {
        if (_bursts.Count == 0) return;
        for (int i = 0; i < _bursts.Count; i++)
            if (_bursts[i].IsAlive) return;
        Scene.Destroy(SceneObject);
    }
}
