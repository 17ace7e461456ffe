using Stompville.Engine.Rendering;
using Stompville.Game.Hud;

namespace Stompville.Game.Scenes;

/// <summary>What <see cref="GaragePanelBuilder"/> built: the garage and cash handlers on the panel, and the garage
/// camera and turntable in the 3D content.</summary>
public sealed record GarageParts(CarGarageHandler Garage, CashPanelHandler Cash, Camera Camera, GarageTurntable Turntable);
