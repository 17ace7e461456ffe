using Stompville.Engine.UI;
using Stompville.Game.Hud;
using Stompville.Game.World;
using Timer = Stompville.Game.World.Timer;

namespace Stompville.Game.Scenes;

/// <summary>What <see cref="HudBuilder"/> built: the mission's singletons and the two HUD groups that a failed level
/// or the roar view hides.</summary>
/// <param name="MainHud">"Mainpanel": the play HUD.</param>
/// <param name="Pointer">"MissionPointer", in the play HUD: the arrow to the mission's target.</param>
/// <param name="Minimap">"Minimap", in the play HUD: the round map of the streets round the Rex.</param>
/// <param name="Controls">"CfcRig": the on-screen controls (stick, jump, and room for the Rex's action buttons).</param>
public sealed record HudParts(UIManager Manager, Timer Countdown, LevelContrller Level, LevelStatics Counters, FireBotton Fire,
    UiRect MainHud, UiRect Controls, MissionPointer Pointer, Minimap Minimap);
