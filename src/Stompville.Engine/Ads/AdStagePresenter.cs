using System.Numerics;
using Stompville.Engine.UI;

namespace Stompville.Engine.Ads;

/// <summary>
/// Carries the ad networks' pending work and overlays into the running scene: it runs the stage's due work in
/// the frame phase and, late in a frame in which the overlays changed, rebuilds their UI under its own canvas,
/// which draws over every game canvas. Made by the stage on demand; it ends with its scene, and the next scene
/// gets a new one that shows the same overlays.
/// </summary>
internal sealed class AdStagePresenter : Component
{
    public const string ObjectName = "AdOverlays";

    /// <summary>Above any canvas of the game.</summary>
    public const int CanvasOrder = 10_000;

    private static readonly Color Backdrop = new(12, 16, 24, 235);
    private static readonly Color Strip = new(24, 30, 44);
    private static readonly Color Accent = new(250, 200, 40);

    private readonly AdStage _stage;
    private readonly List<SceneObject> _built = new();
    private int _builtVersion = -1;

    private AdStagePresenter(AdStage stage) { _stage = stage; }

    public static AdStagePresenter Create(Scene scene, AdStage stage)
    {
        var canvas = Ui.Canvas(scene, ObjectName, CanvasOrder);
        var presenter = new AdStagePresenter(stage);
        canvas.SceneObject.AddComponent(presenter);
        return presenter;
    }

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
        foreach (var o in _built) Scene.DestroyNow(o);
        _built.Clear();

        var overlays = _stage.Overlays;
        // Banners at one edge lie exactly on top of each other: only the newest can be seen.
        AdOverlay? top = null, bottom = null;
        foreach (var o in overlays)
        {
            if (o.Kind != AdOverlayKind.Banner) continue;
            if (o.Position == BannerPosition.Top) top = o;
            else bottom = o;
        }
        if (top != null) BuildBanner(top);
        if (bottom != null) BuildBanner(bottom);
        foreach (var o in overlays)
            if (o.Kind == AdOverlayKind.FullScreen) BuildFullScreen(o);
    }

    private void BuildBanner(AdOverlay overlay)
    {
        var anchor = overlay.Position == BannerPosition.Top ? Anchor.Top : Anchor.Bottom;
        var strip = Ui.Panel(this, "AdBanner", anchor, Vector2.Zero,
            new Vector2(DisplayAdNetwork.BannerWidth, DisplayAdNetwork.BannerHeight), Strip);
        strip.Outline = Accent;
        Ui.Text(strip, "AdMark", overlay.Label, Anchor.TopLeft, new Vector2(4, 2), new Vector2(24, 14), 11f, Accent, TextAlign.Left);
        Ui.Text(strip, "AdText", overlay.Text, Anchor.Center, new Vector2(0, 4), new Vector2(DisplayAdNetwork.BannerWidth - 16, 30),
            15f, Color.White);
        _built.Add(strip.SceneObject);
    }

    private void BuildFullScreen(AdOverlay overlay)
    {
        var page = Ui.Panel(this, "AdFullScreen", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Backdrop);
        Ui.Text(page, "AdMark", overlay.Label, Anchor.TopLeft, new Vector2(24, 20), new Vector2(300, 30), 22f, Accent, TextAlign.Left);
        Ui.Text(page, "AdText", overlay.Text, Anchor.Center, Vector2.Zero, new Vector2(1000, 80), 40f, Color.White);
        // A menu even without a close button: while the page covers the screen, play's keys must not reach the game.
        var scope = page.SceneObject.AddComponent<FocusScope>();
        if (overlay.CloseButtonName is { } closeName)
        {
            var close = Ui.Button(page, closeName, "X", Anchor.TopRight, new Vector2(-20, 20), new Vector2(56, 56), Accent, 30f, Color.Black);
            close.OnClick.Add(() => _stage.CloseByUser(overlay));
            scope.Default = close;
            scope.BackButton = close;
        }
        _built.Add(page.SceneObject);
    }
}
