using System.Numerics;
using Stompville.Engine;
using Stompville.Engine.Input;
using Stompville.Engine.UI;
using Stompville.Game.Progress;

namespace Stompville.Tests.Support;

/// <summary>
/// A player who presses anything: sticks and look axes, the jump button, every key the game reads, the pointer
/// moved, pressed and dragged anywhere, and the live on-screen buttons of whatever panel is up, by the pointer or
/// by name. Everything it does comes from its seed and from what the scene shows, so the same seed and the same
/// game play the same frames.
/// </summary>
public sealed class SoakPlayer
{
    /// <summary>The keys the game reads: the keyboard axes, Space (jump), the Rex's action keys, the probe switch,
    /// the pause and back keys.</summary>
    public static readonly Key[] BoundKeys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.Space, Key.J, Key.LeftShift, Key.LeftControl, Key.R, Key.F3, Key.P, Key.Escape,
    ];

    // Chances per frame. Escape is rarer than the other keys, and the quit button than the other buttons, because
    // in the main menu they end the game.
    private const float AxisChange = 1f / 40f;
    private const float LookChange = 1f / 90f;
    private const float JumpToggle = 1f / 25f;
    private const float KeyAction = 1f / 12f;
    private const float EscapeShare = 0.15f;
    private const float MenuKeyShare = 0.1f;
    private const float PointerMove = 1f / 20f;
    private const float PointerToggle = 1f / 45f;
    private const float QuitKept = 0.25f;
    /// <summary>How often a player presses an on-screen button, one rate a run: one who hurries through the menus
    /// every second or so, one who plays a while between presses, one who stays long enough in play for the
    /// countdown to run out and the predators to empty the health bar.</summary>
    private static readonly float[] ButtonRates = [1f / 60f, 1f / 250f, 1f / 1500f];

    private static readonly Key[] KeysButEscape = BoundKeys.Where(k => k != Key.Escape).ToArray();
    private static readonly string[] MoveAxes = [InputSystem.Horizontal, InputSystem.Vertical];
    private static readonly string[] LookAxes = [InputSystem.LookX, InputSystem.LookY];

    private readonly Rng _rng;
    private readonly float _buttonPress;
    private readonly List<Button> _buttons = new();
    private Vector2? _pointer;
    private bool _held;
    private bool _pressNext;
    private int _liftIn;

    public SoakPlayer(int seed)
    {
        _rng = new Rng(seed);
        _buttonPress = ButtonRates[_rng.Range(0, ButtonRates.Length)];
    }

    /// <summary>Gives the input of the next frame of <paramref name="run"/>.</summary>
    public void Act(GameRun run)
    {
        var input = run.Input;
        foreach (var axis in MoveAxes)
            if (Chance(AxisChange)) run.Axis(axis, AxisValue());
        foreach (var axis in LookAxes)
            if (Chance(LookChange)) run.Axis(axis, AxisValue());
        // In a menu the keys and the pad's A confirm, go back and move the focus: at play's rate they would close
        // every panel before a button of it is ever pressed, and the runs would never get past the pause menu.
        float keys = run.Runtime.Ui.ActiveScope == null ? 1f : MenuKeyShare;
        if (Chance(JumpToggle * keys)) input.SetButton(InputSystem.Jump, AxisSource.Gamepad, _rng.Value() < 0.5f);
        if (Chance(KeyAction * keys)) ActOnKey(run);
        MovePointer(run);
    }

    private void ActOnKey(GameRun run)
    {
        // Escape comes up at EscapeShare of the rate of any other key.
        var key = Chance(EscapeShare / BoundKeys.Length) ? Key.Escape : KeysButEscape[_rng.Range(0, KeysButEscape.Length)];
        switch (_rng.Range(0, 3))
        {
            case 0: run.Press(key); break;
            case 1: run.Hold(key); break;
            default: run.Release(key); break;
        }
    }

    private void MovePointer(GameRun run)
    {
        var input = run.Input;
        if (_pressNext)
        {
            _pressNext = false;
            HoldOnButton();
        }
        else if (_liftIn > 0 && --_liftIn == 0) _held = false;
        else if (Chance(_buttonPress)) PressAButton(run);
        else
        {
            if (Chance(PointerMove)) _pointer = PointerSpot(run);
            if (Chance(PointerToggle)) _held = !_held;
        }
        input.PointerPosition = _pointer;
        input.PointerHeld = _held;
    }

    /// <summary>A live button of the scene: half the time clicked by name, half the time pressed by the pointer at
    /// its centre and let go some frames later (long enough, now and then, to hold a boost).</summary>
    private void PressAButton(GameRun run)
    {
        run.LiveButtons(_buttons);
        if (_buttons.Count == 0) return;
        var button = _buttons[_rng.Range(0, _buttons.Count)];
        if (button.Name == nameof(MenuManager.Quit) && !Chance(QuitKept)) button = _buttons[_rng.Range(0, _buttons.Count)];
        if (_rng.Value() < 0.5f)
        {
            // Another button of the same name may be on top; whichever the name reaches is the one pressed.
            run.Runtime.MakeCurrent();
            run.Runtime.Ui.Click(button.Name);
            return;
        }
        _pointer = button.GetComponent<UiRect>()!.ScreenRect.Center;
        // A press begins only on a frame whose pointer was up before it: one held elsewhere is lifted first.
        if (_held)
        {
            _held = false;
            _pressNext = true;
        }
        else HoldOnButton();
    }

    private void HoldOnButton()
    {
        _held = true;
        _liftIn = 1 + (_rng.Value() < 0.2f ? _rng.Range(10, 120) : _rng.Range(0, 6));
    }

    private Vector2? PointerSpot(GameRun run)
    {
        var size = run.Runtime.Ui.ReferenceSize * run.Runtime.Ui.Scale;
        float roll = _rng.Value();
        if (roll < 0.05f) return null;
        // A little beyond the window's edges too: a mouse dragged out keeps reporting where it is.
        if (roll < 0.15f) return new Vector2(_rng.Range(-50f, size.X + 50f), _rng.Range(-50f, size.Y + 50f));
        return new Vector2(_rng.Range(0f, size.X), _rng.Range(0f, size.Y));
    }

    private float AxisValue()
    {
        float roll = _rng.Value();
        if (roll < 0.25f) return 0f;
        if (roll < 0.5f) return _rng.Value() < 0.5f ? -1f : 1f;
        return _rng.Range(-1f, 1f);
    }

    private bool Chance(float p) => _rng.Value() < p;
}
