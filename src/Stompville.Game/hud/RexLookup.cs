using Stompville.Engine;

namespace Stompville.Game.Hud;

/// <summary>The scene's playable dinosaur, found by its tag and kept until it leaves play, so HUD elements that follow
/// it every frame do not search the scene every frame.</summary>
internal struct RexLookup
{
    private SceneObject? _rex;

    public SceneObject? Find(Scene scene)
    {
        if (_rex is { ActiveInHierarchy: true } && !_rex.IsDestroyed) return _rex;
        return _rex = scene.FindWithTag(Content.RexBody.PlayerTag);
    }
}
