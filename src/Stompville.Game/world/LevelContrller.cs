using Stompville.Engine;
using Stompville.Engine.UI;

namespace Stompville.Game.World;

/// <summary>
/// The mission controller (scene singleton, <see cref="instance"/> set on its first frame). It has one mission:
/// on its first frame and after every hunt reward it switches on <see cref="LevelSpawner"/>[0], whose spawner
/// creates the target and switches itself off again, and shows <see cref="LevelText"/>[0] as the mission title.
/// </summary>
public sealed class LevelContrller : Component
{
    public static LevelContrller? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RunLocal<LevelContrller?> s_instance = new();

    /// <summary>No behaviour depends on it.</summary>
    public string TextTIme = "Reach There In Time";
    /// <summary>No behaviour depends on it.</summary>
    public string Killtext = "Destroy That Car";
    /// <summary>The car spawner's object; no behaviour depends on it.</summary>
    public SceneObject? CarSpawner;
    /// <summary>The mark spawner's object; no behaviour depends on it.</summary>
    public SceneObject? MarkSpawner;
    public Text? uiLevelText;
    /// <summary>The mission spawners' objects; only the first is used.</summary>
    public SceneObject[] LevelSpawner = Array.Empty<SceneObject>();
    /// <summary>The mission titles; only the first is used.</summary>
    public string[] LevelText = Array.Empty<string>();
    /// <summary>Always 0 once the controller has started.</summary>
    public int Levelnumber;

    protected override void OnFirstFrame()
    {
        instance = this;
        OnLevelComplete();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Re-arms the first mission spawner (switching on one that is already on does nothing) and shows
    /// its title.</summary>
    /// <exception cref="IndexOutOfRangeException"><see cref="LevelSpawner"/> or <see cref="LevelText"/> is empty.</exception>
    public void OnLevelComplete()
    {
        Levelnumber = 0;
        LevelSpawner[0].SetActive(true);
        (uiLevelText ?? throw new InvalidOperationException($"{this}: uiLevelText is not set")).Value = LevelText[Levelnumber];
    }
}
