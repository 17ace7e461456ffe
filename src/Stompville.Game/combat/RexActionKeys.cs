using Stompville.Engine;
using Stompville.Engine.Input;

namespace Stompville.Game.Combat;

/// <summary>
/// The keyboard and mouse way to the Rex's buttons: J or a left-button press that does not begin on the HUD
/// attacks, Left Shift held boasts, R starts the roar view. Nothing happens before a Rex is bound, and R does
/// nothing while the roar view runs (its on-screen button is hidden then too).
/// </summary>
public sealed class RexActionKeys : Component
{
    public const Key AttackKey = Key.J;
    public const Key BoastKey = Key.LeftShift;
    public const Key RoarKey = Key.R;

    private bool _pointerWasHeld;

    protected override void OnFrame()
    {
        var input = Input;
        bool held = input.PointerHeld;
        // A press over a button or the stick belongs to the HUD.
        bool click = held && !_pointerWasHeld && !Runtime.Ui.PointerOverUi;
        _pointerWasHeld = held;

        var buttons = TrexButtonController.instance;
        if (buttons?.Player == null || buttons.Player.IsDestroyed) return;

        if (input.GetKeyDown(AttackKey) || click) buttons.OnAttackButtonEnter();
        if (input.GetKeyDown(BoastKey)) buttons.OnBoastButtonEnter();
        if (input.GetKeyUp(BoastKey)) buttons.OnBoastButtonExit();
        if (input.GetKeyDown(RoarKey) && buttons.RoarCam is { ActiveInHierarchy: false }) buttons.OnRoarButtonEnter();
    }
}
