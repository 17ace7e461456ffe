namespace Stompville.Engine.Ads;

/// <summary>
/// A banner of <see cref="DisplayAdNetwork"/>: a strip of the standard size at one edge of the screen. It is on
/// screen while it is both loaded and shown. A banner stays on screen until hidden, also across scene loads.
/// </summary>
public sealed class BannerAd
{
    private readonly DisplayAdNetwork _network;
    private bool _loading;
    private AdOverlay? _overlay;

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
        if (_loading) return;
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
        bool wanted = IsShown && IsLoaded;
        if (wanted && _overlay == null)
        {
            _overlay = new AdOverlay(AdOverlayKind.Banner, "Ad", _network.HouseAdText) { Position = Position };
            _network.Stage.Open(_overlay);
        }
        else if (!wanted && _overlay != null)
        {
            _network.Stage.Close(_overlay);
            _overlay = null;
        }
    }
}
