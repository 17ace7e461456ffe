using System.Globalization;
using Stompville.Engine;
using Stompville.Engine.UI;
using Stompville.Game.Hud;

namespace Stompville.Game.World;

/// <summary>
/// The mission countdown (scene singleton, <see cref="instance"/> set at creation). Each frame while running it
/// takes the scaled frame time off <see cref="timer"/> and shows "TIME:" with the whole seconds left, truncated
/// toward zero; under 10 seconds the text turns red and stays red. At zero or below it stops
/// (<see cref="isover"/>), raises the time-up panel, clears the fire flag and parks <see cref="timer"/> at 10.
/// </summary>
/// <remarks>The HUD manager adds to <see cref="timer"/> on every success and refills it (300, running again) when
/// time is bought. Adding while over raises the parked value but does not restart the count.</remarks>
public sealed class Timer : Component
{
    public const string Prefix = "TIME:";
    public const float RedBelow = 10f;
    /// <summary>What <see cref="timer"/> is set to once the count has run out.</summary>
    public const float ParkedTime = 10f;
    public static Timer? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<Timer?> s_instance = new();

    /// <summary>Seconds left; the starting value comes from the scene.</summary>
    public float timer;
    public Text? timertext;
    /// <summary>No behaviour depends on it.</summary>
    public int[] arrLoop = { 60, 70, 80, 90, 100, 105, 110, 115, 120, 125 };
    public bool isover;

    // The text changes only when the whole number does, and the texts of the usual range are made once for the
    // whole run, so a running countdown allocates nothing. Every kill adds 50 seconds, so a long hunt climbs far past
    // its start: the range holds some two hundred rewards.
    private const int CachedSeconds = 10_000;
    private static readonly string[] Texts = MakeTexts();
    private int _shown;
    private bool _hasShown;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame() => isover = false;

    protected override void OnFrame()
    {
        if (isover) return;
        timer -= Time.DeltaTime;
        var text = timertext ?? throw new InvalidOperationException($"{this}: timertext is not set");
        int whole = (int)timer;
        if (!_hasShown || whole != _shown)
        {
            text.Value = TextFor(whole);
            _shown = whole;
            _hasShown = true;
        }
        if (timer < RedBelow) text.Color = new Color(255, 0, 0);
        if (timer <= 0f)
        {
            isover = true;
            (UIManager.instance ?? throw new InvalidOperationException($"{this}: no UIManager in the scene")).ShowTimePanel();
            (FireBotton.instance ?? throw new InvalidOperationException($"{this}: no FireBotton in the scene")).FireStop();
            timer = ParkedTime;
        }
    }

    /// <summary>Bound to a scene event: adds <paramref name="time"/> seconds.</summary>
    public void AddTime(float time) => timer += time;

    /// <summary>"TIME:" followed directly by <paramref name="seconds"/> in decimal.</summary>
    public static string TextFor(int seconds) =>
        (uint)seconds < CachedSeconds ? Texts[seconds] : Prefix + seconds.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeTexts()
    {
        var texts = new string[CachedSeconds];
        for (int i = 0; i < texts.Length; i++) texts[i] = Prefix + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
