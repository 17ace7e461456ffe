using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Game.World;

/// <summary>The mission's kill and save counters (scene singleton).</summary>
public sealed class LevelStatics : Component
{
    public static LevelStatics? instance;

    public Text? Killtext;
    public Text? MarkText;
    public int Kill;
    public int Saves;

    public void AddKills(int amount) { }
    public void AddSave(int amount) { }
}
