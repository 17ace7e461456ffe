using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Game.World;

/// <summary>The mission controller (scene singleton).</summary>
public sealed class LevelContrller : Component
{
    public static LevelContrller? instance;

    public string TextTIme = "Reach There In Time";
    public string Killtext = "Destroy That Car";
    public SceneObject? CarSpawner;
    public SceneObject? MarkSpawner;
    public Text? uiLevelText;
    public SceneObject[] LevelSpawner = Array.Empty<SceneObject>();
    public string[] LevelText = Array.Empty<string>();
    public int Levelnumber;

    public void OnLevelComplete() { }
}
