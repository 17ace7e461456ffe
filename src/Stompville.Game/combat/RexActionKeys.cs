using Stompville.Engine;
using Stompville.Engine.Input;

namespace Stompville.Game.Combat;

/// <summary>
/// The keyboard, mouse and pad way to the Rex's buttons and the siren, through the input actions: Bite (J, a
/// left-button press that does not begin on the HUD, or the pad's X) attacks, Boast held boasts, Roar starts the
/// roar view, Siren toggles the siren. Nothing happens to the Rex before one is bound, and Roar does nothing while
/// the roar view runs (its on-screen button is hidden then too).
/// </summary>
public sealed class RexActionKeys : Component
{
    /// <summary>The default keyboard bindings (see <see cref="GameActions"/>).</summary>
    public const Key AttackKey = Key.J;
    public const Key BoastKey = Key.LeftShift;
    public const Key RoarKey = Key.R;

    protected override void OnCreate() => GameActions.Install(Input.Actions);

    protected override void OnFrame()
    {
        var input = Input;
        if (input.GetActionDown(GameActions.Siren) && Hud.SoundManager.instance is { IsLive: true } siren)
            siren.PoliceButtonController(0);

        var buttons = TrexButtonController.instance;
        if (buttons?.Player == null || buttons.Player.IsDestroyed) return;

        if (input.GetActionDown(GameActions.Bite)) buttons.OnAttackButtonEnter();
        if (input.GetActionDown(GameActions.Boast)) buttons.OnBoastButtonEnter();
        if (input.GetActionUp(GameActions.Boast)) buttons.OnBoastButtonExit();
        if (input.GetActionDown(GameActions.Roar) && buttons.RoarCam is { ActiveInHierarchy: false }) buttons.OnRoarButtonEnter();
    }
}
