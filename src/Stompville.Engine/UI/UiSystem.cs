using System.Numerics;

namespace Stompville.Engine.UI;

/// <summary>
/// The on-screen UI of the running scene: layout, pointer events, access to buttons by name and the draw list.
/// </summary>
/// <remarks>
/// Layout is in reference pixels: the reference screen is <see cref="ReferenceHeight"/> pixels high and as wide
/// as the window's aspect gives (1280 for 16:9); <see cref="Scale"/> maps reference pixels to window pixels.
/// So anchored elements keep to their edges, and everything grows with the window's height.
/// Pointer events are dispatched first in every frame, before the frame's input is taken (see
/// <see cref="DispatchInput"/>), so handlers and the joystick feed input that the same frame reads.
/// </remarks>
public sealed partial class UiSystem
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public const string VerbClick = "click";
    public const string VerbDown = "down";
    public const string VerbUp = "up";
    public const string VerbEnter = "enter";
    public const string VerbExit = "exit";

    private static readonly Func<string, float, float> DefaultMeasureText = static (text, fontSize) => text.Length * 0.55f * fontSize;

    private readonly List<Canvas> _canvases = new();
    private readonly List<WorldBar> _worldBars = new();
    private Func<string, float, float> _measureText = DefaultMeasureText;

    public UiSystem(Runtime runtime) { Runtime = runtime; }

    public Runtime Runtime { get; }

    public int ScreenWidth { get; private set; } = (int)ReferenceWidth;
    public int ScreenHeight { get; private set; } = (int)ReferenceHeight;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => ScreenHeight / ReferenceHeight;

    /// <summary>The screen in reference pixels: (window width / <see cref="Scale"/>, 720).</summary>
    public Vector2 ReferenceSize => new(ScreenWidth / Scale, ReferenceHeight);

    internal Rect ReferenceScreen => new(0f, 0f, ScreenWidth / Scale, ReferenceHeight);

    /// <summary>
    /// Tells the UI the window's size in pixels (headless runs keep 1280×720). A size of 0 on either axis, as
    /// a minimised window reports, is ignored and the last layout kept.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative size.</exception>
    public void SetScreenSize(int width, int height)
    {
        if (width < 0) throw new ArgumentOutOfRangeException(nameof(width), width, "a screen size cannot be negative");
        if (height < 0) throw new ArgumentOutOfRangeException(nameof(height), height, "a screen size cannot be negative");
        if (width == 0 || height == 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>
    /// Width in window pixels of a line of text at a font size in window pixels. The host sets its font's
    /// metric; the default guesses 0.55 × font size per character.
    /// </summary>
    public Func<string, float, float> MeasureText
    {
        get => _measureText;
        set => _measureText = value ?? throw new ArgumentNullException(nameof(value), "a text measure is required");
    }

    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);
    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);
    internal void AddWorldBar(WorldBar bar) => _worldBars.Add(bar);
    internal void RemoveWorldBar(WorldBar bar) => _worldBars.Remove(bar);
}
