using System.Runtime.CompilerServices;

namespace Stompville.Engine.Ads;

/// <summary>
/// What the offline ad networks of one runtime share: their clock (the runtime's unscaled time, so a paused
/// game does not stall an ad), their pending work, and the overlays on screen. Ad state belongs to the run,
/// not to a scene; the overlays' objects are rebuilt in whichever scene is running.
/// </summary>
/// <remarks>
/// Pending work runs in the frame phase of an <see cref="AdStagePresenter"/> that the stage keeps in the
/// active scene: every network call makes sure one is there, and so does every scene load while work is
/// pending or an advert is on screen. Network events are raised only from that
/// frame phase (or from a click on an overlay), never from inside the call that caused them, so a handler
/// that requests again cannot recurse.
/// </remarks>
internal sealed class AdStage
{
    private static readonly ConditionalWeakTable<Runtime, AdStage> Stages = new();

    private readonly List<Job> _jobs = new();
    private readonly List<AdOverlay> _overlays = new();
    private long _nextSeq;
    private AdStagePresenter? _presenter;

    // The scene whose presenter was destroyed while it ran: it is being unloaded (or its ad layer was removed on
    // purpose), and an object made there now would outlive the scene's destruction.
    private Scene? _presenterLostIn;

    private AdStage(Runtime runtime)
    {
        Runtime = runtime;
        // Work under way and adverts on screen follow the player into the next scene.
        runtime.SceneLoaded += _ =>
        {
            // The scene it names is gone; holding it would keep the whole unloaded scene alive.
            _presenterLostIn = null;
            if (_jobs.Count > 0 || _overlays.Count > 0) Touch();
        };
    }

    public static AdStage Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Stages.GetValue(runtime, static r => new AdStage(r));
    }

    public Runtime Runtime { get; }
    public double Now => Runtime.Time.UnscaledTimeAsDouble;

    /// <summary>Overlays on screen, oldest first; the last one is on top.</summary>
    public IReadOnlyList<AdOverlay> Overlays => _overlays;

    /// <summary>Changes whenever an overlay opens or closes, so a presenter knows to rebuild.</summary>
    public int OverlayVersion { get; private set; }

    public int PendingJobs => _jobs.Count;

    /// <summary>True while a full-screen advert is on screen: only one is shown at a time, since a second would
    /// stack on the first and need two closes.</summary>
    public bool FullScreenOnScreen
    {
        get
        {
            foreach (var o in _overlays)
                if (o.Kind == AdOverlayKind.FullScreen) return true;
            return false;
        }
    }

    public void Log(string line) => Runtime.Log.Info(line);

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> (more than 0) of unscaled time have passed.</summary>
    public void After(double seconds, Action action)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be finite and above 0");
        var job = new Job(Now + seconds, _nextSeq++, action);
        int i = _jobs.Count;
        while (i > 0 && _jobs[i - 1].At > job.At) i--;
        _jobs.Insert(i, job);
        Touch();
    }

    public void Open(AdOverlay overlay)
    {
        if (_overlays.Contains(overlay)) return;
        _overlays.Add(overlay);
        OverlayVersion++;
        Touch();
    }

    /// <summary>Takes the overlay off screen; returns false when it was not on screen.</summary>
    public bool Close(AdOverlay overlay)
    {
        if (!_overlays.Remove(overlay)) return false;
        OverlayVersion++;
        Touch();
        return true;
    }

    /// <summary>Closes the overlay as its close button does: off screen, then its close action.</summary>
    public void CloseByUser(AdOverlay overlay)
    {
        if (Close(overlay)) overlay.OnClosed?.Invoke();
    }

    /// <summary>Makes sure the active scene holds this stage's presenter.</summary>
    public void Touch()
    {
        var scene = Runtime.ActiveScene;
        if (scene == null || scene.IsUnloaded) return;
        if (_presenter is { IsDestroyed: false } p && p.Scene == scene) return;
        if (scene == _presenterLostIn) return;
        _presenter = AdStagePresenter.Create(scene, this);
        _presenterLostIn = null;
    }

    internal void PresenterDestroyed(AdStagePresenter presenter)
    {
        if (!ReferenceEquals(_presenter, presenter)) return;
        _presenter = null;
        _presenterLostIn = presenter.Scene;
    }

    /// <summary>Runs the work that is due, in the order it is due (ties in the order scheduled). Work scheduled
    /// meanwhile is never due yet, since every delay is above 0 and the clock stands still within a frame.</summary>
    internal void Tick()
    {
        double now = Now;
        while (_jobs.Count > 0 && _jobs[0].At <= now + 1e-9)
        {
            var job = _jobs[0];
            _jobs.RemoveAt(0);
            job.Run();
        }
    }

    private readonly record struct Job(double At, long Seq, Action Run);
}
