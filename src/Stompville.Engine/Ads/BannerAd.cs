namespace Stompville.Engine.Ads;

/// <summary>
/// A banner of <see cref="DisplayAdNetwork"/>: a strip of the standard size at one edge of the screen. It is on
/// screen while it is both loaded and shown. A banner stays on screen until hidden, also across scene loads.
/// </summary>
public sealed class BannerAd
{
    private readonly DisplayAdNetwork _network;
    private bool _loading;
    private bool _destroyed;
    private AdOverlay? _overlay;
    // The banner this one takes the place of, left on screen until this one is there to be seen.
    private BannerAd? _replaces;

    internal BannerAd(DisplayAdNetwork network, string unitId, BannerPosition position)
    {
        _network = network;
        UnitId = unitId;
        Position = position;
    }

    public string UnitId { get; }
    public BannerPosition Position { get; }
    public bool IsLoaded { get; private set; }

    /// <summary>Shown by the caller; it appears once it is also loaded.</summary>
    public bool IsShown { get; private set; }

    public bool IsOnScreen => _overlay != null;

    /// <summary>Requests an advert; a load already under way is not started again. A loaded banner keeps its
    /// advert until the new one arrives.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _network.Log($"banner load requested (unit {UnitId})");
        if (_loading || _destroyed) return;
        _loading = true;
        _network.Stage.After(_network.LoadSeconds, () =>
        {
            _loading = false;
            if (!_network.IsStarted)
            {
                _network.Log($"banner load failed: the network was not started (unit {UnitId})");
                return;
            }
            IsLoaded = true;
            Refresh();
        });
    }

    /// <summary>Takes the banner off screen for good: a load under way ends without showing it, and later shows
    /// do nothing. A banner that is replaced must be destroyed, or it stays on screen under the new one.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        _network.Log($"banner destroyed (unit {UnitId})");
        _destroyed = true;
        IsShown = false;
        Refresh();
        RetireReplaced();
    }

    public bool IsDestroyed => _destroyed;

    /// <summary>Takes the place of <paramref name="old"/>: an old banner on screen stays there until this one comes
    /// on screen and is then destroyed; one off screen is destroyed at once. So there is never more than one
    /// banner per slot, and the strip does not go blank while the new advert loads.</summary>
    public void Replace(BannerAd? old)
    {
        if (old == null || old == this) return;
        if (old.IsOnScreen)
        {
            _replaces = old;
            old._replaces?.Destroy();
        }
        else
        {
            _replaces = old._replaces;
            old.Destroy();
        }
        old._replaces = null;
        if (IsOnScreen) RetireReplaced();
    }

    private void RetireReplaced()
    {
        var old = _replaces;
        _replaces = null;
        old?.Destroy();
    }

    public void Show()
    {
        _network.Log($"banner shown (unit {UnitId})");
        IsShown = true;
        Refresh();
    }

    public void Hide()
    {
        _network.Log($"banner hidden (unit {UnitId})");
        IsShown = false;
        Refresh();
    }

    private void Refresh()
    {
        bool wanted = IsShown && IsLoaded && !_destroyed;
        if (wanted && _overlay == null)
        {
            _overlay = new AdOverlay(AdOverlayKind.Banner, "Ad", _network.HouseAdText) { Position = Position };
            _network.Stage.Open(_overlay);
            RetireReplaced();
        }
        else if (!wanted && _overlay != null)
        {
            _network.Stage.Close(_overlay);
            _overlay = null;
        }
    }
}
