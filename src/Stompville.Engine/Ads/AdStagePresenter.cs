namespace Stompville.Engine.Ads;

/// <summary>
/// Carries the ad networks' pending work and overlays into the running scene: it runs the stage's due work in
/// the frame phase and rebuilds the overlays' UI objects, under its own object, when they changed.
/// Made by the stage on demand; it ends with its scene, and the next scene gets a new one.
/// </summary>
internal sealed class AdStagePresenter : Component
{
    public const string ObjectName = "AdOverlays";

    private readonly AdStage _stage;
    private int _builtVersion = -1;

    public AdStagePresenter(AdStage stage) { _stage = stage; }

    protected internal override void OnFrame() => _stage.Tick();

    protected internal override void OnLateFrame()
    {
        if (_builtVersion == _stage.OverlayVersion) return;
        _builtVersion = _stage.OverlayVersion;
        Rebuild();
    }

    protected internal override void OnDestroy() => _stage.PresenterDestroyed(this);

    private void Rebuild()
    {
        // The overlays' UI is built once the engine's UI lands here; the model above is complete without it.
    }
}
