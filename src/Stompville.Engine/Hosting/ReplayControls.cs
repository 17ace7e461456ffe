using System.Numerics;
using Stompville.Engine.Input;
using Stompville.Engine.UI;

namespace Stompville.Engine.Hosting;

/// <summary>
/// How a player steers a replay being watched: keys, the pad, and a row of on-screen buttons the host draws
/// (<see cref="Buttons"/>, laid out in UI reference pixels along the bottom of the screen). Read from an input of
/// its own, so nothing reaches the replay's run or the live one.
/// </summary>
/// <remarks>Pause: Space, Enter, P, pad A or Start. Speed: 1, 2, 3 (0.5x, 1x, 2x), pad LB slower, RB faster. Orbit:
/// arrows or WASD, either stick, or drag with the right mouse button. Closer and farther: Q and E, pad RT and LT.
/// Back to the panel: Escape, Backspace, pad B.</remarks>
public sealed class ReplayControls
{
    public enum Command { PauseOrPlay, Half, Normal, Double, Back }

    /// <summary>An on-screen button: what it does, its label now, where it is (UI reference pixels) and whether it
    /// shows the state in force (the speed playing, the pause).</summary>
    public readonly record struct ReplayButton(Command Command, string Label, Rect Rect, bool Lit);

    public static readonly Vector2 ButtonSize = new(128, 52);
    public const float ButtonGap = 14f, BottomMargin = 18f, CaptionHeight = 40f;

    private static readonly Command[] Order = [Command.PauseOrPlay, Command.Half, Command.Normal, Command.Double, Command.Back];
    private readonly ReplayButton[] _buttons = new ReplayButton[Order.Length];
    private bool _pointerWasHeld;

    public IReadOnlyList<ReplayButton> Buttons => _buttons;

    /// <summary>The band across the bottom that holds the caption (centred in its top <see cref="CaptionHeight"/>)
    /// and the buttons, dimming the replayed HUD's on-screen controls beneath them.</summary>
    public Rect Band { get; private set; }

    /// <summary>Lays the buttons out for a screen <paramref name="referenceWidth"/> UI pixels wide, with labels for
    /// <paramref name="viewer"/>'s state.</summary>
    public void Layout(float referenceWidth, ReplayViewer viewer)
    {
        float width = Order.Length * ButtonSize.X + (Order.Length - 1) * ButtonGap;
        float x = (referenceWidth - width) / 2f, y = UiSystem.ReferenceHeight - BottomMargin - ButtonSize.Y;
        float top = y - CaptionHeight - 6f;
        Band = new Rect(0f, top, referenceWidth, UiSystem.ReferenceHeight - top);
        for (int i = 0; i < Order.Length; i++)
        {
            var c = Order[i];
            string label = c switch
            {
                Command.PauseOrPlay => viewer.Paused ? "PLAY" : "PAUSE",
                Command.Half => "0.5x",
                Command.Normal => "1x",
                Command.Double => "2x",
                _ => "BACK",
            };
            bool lit = c switch
            {
                Command.PauseOrPlay => viewer.Paused,
                Command.Half => viewer.Speed == 0.5f,
                Command.Normal => viewer.Speed == 1f,
                Command.Double => viewer.Speed == 2f,
                _ => false,
            };
            _buttons[i] = new ReplayButton(c, label, new Rect(x + i * (ButtonSize.X + ButtonGap), y, ButtonSize.X, ButtonSize.Y), lit);
        }
    }

    /// <summary>Carries out <paramref name="command"/> on <paramref name="viewer"/>.</summary>
    public static void Do(Command command, ReplayViewer viewer)
    {
        switch (command)
        {
            case Command.PauseOrPlay: viewer.Paused = !viewer.Paused; break;
            case Command.Half: viewer.SetSpeed(0.5f); break;
            case Command.Normal: viewer.SetSpeed(1f); break;
            case Command.Double: viewer.SetSpeed(2f); break;
            case Command.Back: viewer.Leave(); break;
        }
    }

    /// <summary>Reads one frame of <paramref name="input"/> (already begun) and steers <paramref name="viewer"/>;
    /// <paramref name="uiScale"/> turns window pixels into UI reference pixels for the buttons.</summary>
    public void Apply(InputSystem input, ReplayViewer viewer, float uiScale, float seconds)
    {
        bool pressed = input.PointerHeld && !_pointerWasHeld;
        _pointerWasHeld = input.PointerHeld;
        if (pressed && input.PointerPosition is Vector2 p)
            foreach (var b in _buttons)
                if (b.Rect.Contains(p / uiScale)) Do(b.Command, viewer);

        if (input.GetActionDown(ActionMap.Confirm, anyContext: true) || input.GetKeyDown(Key.P) || input.GetPadDown(PadButton.Start))
            Do(Command.PauseOrPlay, viewer);
        if (input.GetKeyDown(Key.D1)) Do(Command.Half, viewer);
        if (input.GetKeyDown(Key.D2)) Do(Command.Normal, viewer);
        if (input.GetKeyDown(Key.D3)) Do(Command.Double, viewer);
        if (input.GetPadDown(PadButton.LB)) viewer.ChangeSpeed(-1);
        if (input.GetPadDown(PadButton.RB)) viewer.ChangeSpeed(+1);
        if (input.GetActionDown(ActionMap.Back, anyContext: true)) Do(Command.Back, viewer);

        var turn = new Vector2(input.GetAxisRaw(InputSystem.Horizontal) + input.GetAxisRaw(InputSystem.LookX),
            input.GetAxisRaw(InputSystem.Vertical) + input.GetAxisRaw(InputSystem.LookY));
        float zoom = (input.GetKey(Key.Q) || input.GetPad(PadButton.RT) ? 1f : 0f) - (input.GetKey(Key.E) || input.GetPad(PadButton.LT) ? 1f : 0f);
        viewer.Orbit.Move(Vector2.Clamp(turn, -Vector2.One, Vector2.One), zoom, seconds);
    }
}
