using System.Numerics;
using Stompville.Engine;

namespace Stompville.Game.Hud;

/// <summary>One body on the minimap: where it is drawn, in the map's frame (see <see cref="Engine.UI.RoundMap"/>).</summary>
/// <param name="OnRim">Farther than the map reaches: held on <see cref="Minimap.Rim"/> in its direction.</param>
public readonly record struct MapMarker(Transform Body, MarkerKind Kind, Vector2 At, bool OnRim);
