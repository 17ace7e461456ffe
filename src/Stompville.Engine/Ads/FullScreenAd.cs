namespace Stompville.Engine.Ads;

/// <summary>
/// A full-screen advert of <see cref="DisplayAdNetwork"/>. A load makes it loaded (or raises
/// <see cref="LoadFailed"/>) in a later frame; a show takes the loaded advert on screen, where it stays, over
/// whatever scene runs, until the user presses its close button, which raises <see cref="Closed"/>. The game
/// runs on underneath. A new advert may be loaded while one is on screen.
/// </summary>
public abstract class FullScreenAd
{
    private bool _loading;
    private AdOverlay? _overlay;
    private bool _failLoad;
    private readonly Action _loadDone;

    // The lines of the steps a play repeats (a game may ask for an advert at every success), made once per unit.
    private enum Step { LoadRequested, RefusedNothingLoaded, RefusedOnScreen, Shown, Closed }
    private static readonly string[] StepWords =
        ["load requested", "show refused: nothing loaded", "show refused: another advert is on screen", "shown", "closed"];
    private readonly string?[] _lines = new string?[StepWords.Length];
    private string? _linesUnit;

    private protected FullScreenAd(DisplayAdNetwork network, string kind)
    {
        Network = network;
        Kind = kind;
        _loadDone = LoadDone;
    }

    private protected DisplayAdNetwork Network { get; }

    /// <summary>"interstitial" or "rewarded video", for log lines.</summary>
    public string Kind { get; }

    public bool IsLoaded { get; private set; }
    public bool IsShowing => _overlay != null;

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadFailedEventArgs>? LoadFailed;
    public event EventHandler? Closed;

    /// <summary>Unit of the advert being loaded or shown.</summary>
    public string? UnitId { get; private protected set; }

    private protected void BeginLoad(AdRequest request, string unitId, bool fail)
    {
        ArgumentNullException.ThrowIfNull(request);
        Log(Step.LoadRequested, unitId);
        // A load under way or an advert waiting to be shown is kept: asking again is not a reason to drop it.
        if (_loading || IsLoaded) return;
        _loading = true;
        _failLoad = fail;
        UnitId = unitId;
        Network.Stage.After(Network.LoadSeconds, _loadDone);
    }

    private void LoadDone()
    {
        _loading = false;
        if (!Network.IsStarted) { Failed("the network was not started"); return; }
        if (_failLoad) { Failed("no fill (failing loads on purpose)"); return; }
        IsLoaded = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    private void Log(Step step, string? unit)
    {
        if (unit != _linesUnit)
        {
            Array.Clear(_lines);
            _linesUnit = unit;
        }
        Network.LogLine(_lines[(int)step] ??= DisplayAdNetwork.LogPrefix + $"{Kind} {StepWords[(int)step]} (unit {unit})");
    }

    private void Failed(string why)
    {
        Network.Log($"{Kind} load failed: {why} (unit {UnitId})");
        LoadFailed?.Invoke(this, new AdLoadFailedEventArgs(why));
    }

    /// <summary>Shows the loaded advert and returns at once; without one, logs the refusal and does nothing.</summary>
    public void Show()
    {
        if (!IsLoaded)
        {
            Log(Step.RefusedNothingLoaded, UnitId);
            return;
        }
        if (Network.Stage.FullScreenOnScreen)
        {
            Log(Step.RefusedOnScreen, UnitId);
            return;
        }
        Log(Step.Shown, UnitId);
        IsLoaded = false;
        _overlay = new AdOverlay(AdOverlayKind.FullScreen, "Advertisement", Network.HouseAdText)
        {
            CloseButtonName = DisplayAdNetwork.CloseButtonName,
            OnClosed = OnUserClosed,
        };
        Network.Stage.Open(_overlay);
    }

    private void OnUserClosed()
    {
        _overlay = null;
        Log(Step.Closed, UnitId);
        OnClosedByUser();
        Closed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Runs before <see cref="Closed"/> is raised.</summary>
    private protected virtual void OnClosedByUser() { }
}
