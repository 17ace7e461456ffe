using System.Runtime.CompilerServices;

namespace Stompville.Engine.Ads;

/// <summary>
/// An offline display-ad network: banners, interstitials and rewarded videos that always serve one house
/// advert (<see cref="HouseAdText"/>). One per runtime; its state lasts for the whole run, across scene loads.
/// Loads complete after <see cref="LoadSeconds"/> of unscaled time; every request and show writes a log line.
/// Nothing here waits: every call returns at once and results arrive as state changes and events, raised in a
/// later frame.
/// </summary>
public sealed class DisplayAdNetwork
{
    private static readonly ConditionalWeakTable<Runtime, DisplayAdNetwork> Networks = new();

    /// <summary>Banner size in reference pixels (the standard phone banner).</summary>
    public const float BannerWidth = 320f, BannerHeight = 50f;

    /// <summary>Object name of the close button of a full-screen advert of this network.</summary>
    public const string CloseButtonName = "AdClose";

    private double _startSeconds = 0.5;
    private double _loadSeconds = 1.0;

    private DisplayAdNetwork(Runtime runtime) { Stage = AdStage.Of(runtime); }

    public static DisplayAdNetwork Of(Runtime runtime) =>
        Networks.GetValue(runtime ?? throw new ArgumentNullException(nameof(runtime)), static r => new DisplayAdNetwork(r));

    internal AdStage Stage { get; }

    /// <summary>Unscaled seconds from <see cref="Start"/> to its callback.</summary>
    public double StartSeconds { get => _startSeconds; set => _startSeconds = PositiveDelay(value); }

    /// <summary>Unscaled seconds from a load request to its result.</summary>
    public double LoadSeconds { get => _loadSeconds; set => _loadSeconds = PositiveDelay(value); }

    /// <summary>When true every interstitial load fails (to exercise a game's failure handling offline).</summary>
    public bool FailInterstitialLoads { get; set; }

    /// <summary>What every advert of this network shows.</summary>
    public string HouseAdText { get; set; } = "Advertisement";

    /// <summary>True once <see cref="Start"/> has been called; loads are served from then on.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True once the start callback has run.</summary>
    public bool IsReady { get; private set; }

    /// <summary>
    /// Starts the network; <paramref name="onComplete"/> runs in a later frame. Starting again is allowed (a game
    /// may start it from every scene) and runs the new callback too.
    /// </summary>
    public void Start(Action<AdNetworkStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Stage.Log(IsStarted ? "display ads: start requested (already started)" : "display ads: start requested");
        IsStarted = true;
        Stage.After(_startSeconds, () =>
        {
            IsReady = true;
            onComplete(new AdNetworkStatus(true, "offline: house adverts only"));
        });
    }

    /// <exception cref="ArgumentException"><paramref name="unitId"/> is not an ad-unit identifier (see <see cref="UnitIdProblem"/>).</exception>
    public BannerAd CreateBanner(string unitId, BannerPosition position) => new(this, CheckUnitId(unitId), position);

    /// <exception cref="ArgumentException"><paramref name="unitId"/> is not an ad-unit identifier.</exception>
    public InterstitialAd CreateInterstitial(string unitId) => new(this, CheckUnitId(unitId));

    /// <summary>The run's one rewarded-video handle; made on first use.</summary>
    public RewardedVideoAd RewardedVideo => _rewarded ??= new RewardedVideoAd(this);
    private RewardedVideoAd? _rewarded;

    /// <summary>
    /// Why <paramref name="id"/> is not an ad-unit identifier, or null when it is one: a publisher id (1 to 64
    /// letters, digits, '-', '_' or '.'), a slash, and a unit number of exactly 10 digits.
    /// </summary>
    public static string? UnitIdProblem(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "expected a publisher id, a slash and a 10-digit unit number";
        int slash = id.IndexOf('/');
        if (slash < 0) return "expected a slash between the publisher id and the unit number";
        if (slash == 0 || slash > 64) return "the publisher id must have 1 to 64 characters";
        for (int i = 0; i < slash; i++)
        {
            char c = id[i];
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
                return "the publisher id may hold only letters, digits, '-', '_' and '.'";
        }
        int digits = id.Length - slash - 1;
        if (digits != 10) return "the unit number after the slash must have exactly 10 digits";
        for (int i = slash + 1; i < id.Length; i++)
            if (!char.IsAsciiDigit(id[i])) return "the unit number after the slash must have exactly 10 digits";
        return null;
    }

    internal const string LogPrefix = "display ads: ";

    internal void Log(string line) => Stage.Log(LogPrefix + line);

    /// <summary>A line that already starts with <see cref="LogPrefix"/>.</summary>
    internal void LogLine(string line) => Stage.Log(line);

    private static string CheckUnitId(string unitId)
    {
        var problem = UnitIdProblem(unitId);
        if (problem != null) throw new ArgumentException($"'{unitId}' is not an ad-unit identifier: {problem}", nameof(unitId));
        return unitId;
    }

    internal static double PositiveDelay(double seconds) =>
        seconds > 0 && double.IsFinite(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be finite and above 0");
}
