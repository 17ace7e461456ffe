using System.Runtime.CompilerServices;

namespace Stompville.Engine.Ads;

/// <summary>
/// An offline video-ad network: after <see cref="Start"/> it reports a video ready once
/// <see cref="ReadySeconds"/> of unscaled time have passed; <see cref="Show"/> puts a full-screen video on screen
/// for <see cref="VideoSeconds"/> (or until its close button is pressed), and the next video is ready
/// <see cref="ReadySeconds"/> after that. One per runtime; its state lasts for the whole run. Every call
/// returns at once; the game runs on under the video.
/// </summary>
public sealed class VideoAdNetwork
{
    private static readonly ConditionalWeakTable<Runtime, VideoAdNetwork> Networks = new();

    /// <summary>Object name of the close button of this network's video.</summary>
    public const string CloseButtonName = "VideoAdClose";

    private readonly AdStage _stage;
    private double _readySeconds = 2.0;
    private double _videoSeconds = 5.0;
    private bool _videoReady;
    private AdOverlay? _overlay;

    private VideoAdNetwork(Runtime runtime) { _stage = AdStage.Of(runtime); }

    public static VideoAdNetwork Of(Runtime runtime) =>
        Networks.GetValue(runtime ?? throw new ArgumentNullException(nameof(runtime)), static r => new VideoAdNetwork(r));

    public double ReadySeconds { get => _readySeconds; set => _readySeconds = DisplayAdNetwork.PositiveDelay(value); }
    public double VideoSeconds { get => _videoSeconds; set => _videoSeconds = DisplayAdNetwork.PositiveDelay(value); }

    /// <summary>What the video shows.</summary>
    public string HouseAdText { get; set; } = "Advertisement";

    public bool IsStarted => GameId != null;
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>A video is ready and none is on screen.</summary>
    public bool IsReady => _videoReady && _overlay == null;

    public bool IsShowing => _overlay != null;

    /// <summary>Starts the network for a game. Later starts (a game may start it from every scene) are logged and
    /// change nothing.</summary>
    /// <exception cref="ArgumentException"><paramref name="gameId"/> is not a game identifier (see <see cref="GameIdProblem"/>).</exception>
    public void Start(string gameId, bool testMode)
    {
        var problem = GameIdProblem(gameId);
        if (problem != null) throw new ArgumentException($"'{gameId}' is not a game identifier: {problem}", nameof(gameId));
        if (IsStarted)
        {
            _stage.Log($"video ads: start requested (already started for game {GameId})");
            _stage.Touch();
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        _stage.Log($"video ads: start requested (game {gameId}, test mode {(testMode ? "on" : "off")})");
        _stage.After(_readySeconds, () => _videoReady = true);
    }

    /// <summary>Shows the ready video and returns at once; when none is ready, logs the refusal and does nothing.</summary>
    public void Show()
    {
        if (!IsReady)
        {
            _stage.Log(IsShowing ? "video ads: show refused: a video is on screen" : "video ads: show refused: no video ready");
            return;
        }
        if (_stage.FullScreenOnScreen)
        {
            _stage.Log("video ads: show refused: another advert is on screen");
            return;
        }
        _stage.Log("video ads: video shown");
        _videoReady = false;
        var overlay = new AdOverlay(AdOverlayKind.FullScreen, TestMode ? "Test video" : "Video", HouseAdText)
        {
            CloseButtonName = CloseButtonName,
            OnClosed = Ended,
        };
        _overlay = overlay;
        _stage.Open(overlay);
        _stage.After(_videoSeconds, () =>
        {
            if (_overlay == overlay && _stage.Close(overlay)) Ended();
        });
    }

    private void Ended()
    {
        _overlay = null;
        _stage.Log("video ads: video ended");
        _stage.After(_readySeconds, () => _videoReady = true);
    }

    /// <summary>Why <paramref name="id"/> is not a game identifier (exactly 7 decimal digits), or null when it is one.</summary>
    public static string? GameIdProblem(string? id)
    {
        if (id is not { Length: 7 }) return "expected exactly 7 digits";
        foreach (char c in id)
            if (!char.IsAsciiDigit(c)) return "expected exactly 7 digits";
        return null;
    }
}
