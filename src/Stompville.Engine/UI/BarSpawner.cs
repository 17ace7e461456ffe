namespace Stompville.Engine.UI;

/// <summary>Creates the world-space life bar of its object.</summary>
public sealed class BarSpawner : Component
{
    /// <summary>The bar this spawner created.</summary>
    public WorldBar? Bar;
}
