using Stompville.Engine.Input;
using Stompville.Game.Combat;

namespace Stompville.Game;

/// <summary>
/// The game's own input actions, added to the engine's (moving, looking, jumping, the menus, full screen).
/// Each is named as it appears under <c>bindings</c> in <c>settings.json</c>.
/// </summary>
public static class GameActions
{
    public const string Bite = "Bite";
    /// <summary>Held: the Rex runs faster while it lasts.</summary>
    public const string Boast = "Boast";
    public const string Roar = "Roar";
    public const string Siren = "Siren";
    public const string Pause = "Pause";
    public const string ProbeLines = "ProbeLines";
    /// <summary>The test weapon, fired every frame while held.</summary>
    public const string Shoot = "Shoot";

    /// <summary>
    /// Adds the game's actions with their default bindings, unless they are there already: the scenes' own
    /// components call it too, so a scene built on its own (a test's) reads the same actions.
    /// </summary>
    public static void Install(ActionMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.TryGet(Bite, out _)) return;
        map.Define(Bite, InputContext.Play, [RexActionKeys.AttackKey, Key.MouseLeft], [PadButton.X]);
        map.Define(Boast, InputContext.Play, [RexActionKeys.BoastKey], [PadButton.RB, PadButton.RT]);
        map.Define(Roar, InputContext.Play, [RexActionKeys.RoarKey], [PadButton.Y]);
        map.Define(Siren, InputContext.Play, [Key.H], [PadButton.LB]);
        map.Define(Pause, InputContext.Play, [Key.Escape, Key.P], [PadButton.Start]);
        map.Define(ProbeLines, InputContext.Play, [Key.F3], []);
        map.Define(Shoot, InputContext.Play, [Key.LeftControl], []);
    }
}
