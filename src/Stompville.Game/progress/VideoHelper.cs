using Stompville.Engine;

namespace Stompville.Game.Progress;

/// <summary>Carried by the menu and play scenes; it has no behaviour.</summary>
public sealed class VideoHelper : Component
{
}
